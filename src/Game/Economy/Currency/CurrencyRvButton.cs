using Kickstride.Engine.Core;
using LibraryTolm.Currency;

namespace Kickstride.Economy.Currency;

/// <summary>The win screen's "x2"/"x3" video button; its count-down lasts a second in steps of a hundredth.</summary>
public sealed class CurrencyRvButton : AbstractCurrencyRvButton
{
    public Kickstride.Engine.UI.Text? multiplier;

    public override float CurrencyReduceInterval => 0.01f;

    public override float CurrencyReduceTotalDuration => 1f;

    public int Multiplier
    {
        set
        {
            if (multiplier.IsAlive())
            {
                multiplier!.Value = "x" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }
}
