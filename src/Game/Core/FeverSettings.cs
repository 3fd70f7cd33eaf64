/*
 * Carries the tuning numbers for fever and its bonus, which Validate checks and corrects in place.
 * Until it has run, the fields may hold negative or non-finite numbers.
 */
namespace Kickstride.Core;

/// <summary>Fever and bonus tuning; the <c>feverSettings</c> field of <see cref="Settings"/>.</summary>
public sealed class FeverSettings
{
    public float FeverMaxDuration;
    public float FeverPunchIntervalMin;
    public float FeverPunchIntervalMax;
    public int CurrencyPerPunch;
    public float minimumPercentage = 0.8f;

    internal void Validate(ContentErrors errors)
    {
        errors.NonNegative(nameof(FeverMaxDuration), ref FeverMaxDuration, 0f);
        errors.NonNegative(nameof(FeverPunchIntervalMin), ref FeverPunchIntervalMin, 0f);
        errors.NonNegative(nameof(FeverPunchIntervalMax), ref FeverPunchIntervalMax, 0f);
        if (CurrencyPerPunch < 0)
        {
            errors.Add(nameof(CurrencyPerPunch), $"must be 0 or more, not {CurrencyPerPunch}");
            CurrencyPerPunch = 0;
        }
        // NaN fails both range comparisons, so only the IsFinite test catches it. The error is
        // added before the reset so that its text shows the rejected value.
        if (minimumPercentage is < 0f or > 1f || !float.IsFinite(minimumPercentage))
        {
            errors.Add(nameof(minimumPercentage), $"must be between 0 and 1, not {minimumPercentage}");
            minimumPercentage = 0.8f;
        }
    }
}
