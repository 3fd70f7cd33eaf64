using Kickstride.Core;
using Kickstride.Economy.Persistence;
using Kickstride.Engine.Core;
using Kickstride.Engine.Haptics;
using Kickstride.Engine.Injection;
using LibraryTolm.Currency;
using LibraryTolm.Miscellaneous;

namespace Kickstride.Economy.Upgrades;

/// <summary>
/// Punch power bought with coins, one level at a time. Each level costs the first price times the growth factor per
/// level, rounded with halves up; the level sets the force multiplier of every strike.
/// </summary>
public sealed class UpgradeController : Behaviour, Player.IPunchPower
{
    public const int UpgradeFeedbackId = 9;

    [Inject]
    private DataModel _dataModel = null!;

    [Inject]
    private Settings _settings = null!;

    [Inject(Optional = true)]
    private AbstractCurrencyView? _currencyView = null;

    [Inject(Optional = true)]
    private IFeedbackService? _feedbackController = null;

    [Inject(Optional = true)]
    private IUpgradeAudience? _audience = null;

    public int Level => _dataModel.PunchLevel;

    public int CurrentCost => GetUpgradeCost(Level);

    /// <summary>A balance equal to the price is enough.</summary>
    public bool CanUpgrade => _dataModel.Currency >= CurrentCost;

    public float CurrentPowerMultiplier => _settings.punchLevelForceCurve.Evaluate(Level);

    /// <summary>Prices past the integer range stay at its top instead of turning negative.</summary>
    public int GetUpgradeCost(int level)
    {
        var cost = _settings.upgradeInitialCost * Math.Pow(_settings.upgradeBase, Math.Max(0, level - 1));
        if (!double.IsFinite(cost) || cost >= int.MaxValue)
        {
            return int.MaxValue;
        }
        return MathHelper.RealRoundToInt((float)cost);
    }

    /// <summary>Pays the current price and raises the level; the button lets it be called only while affordable.</summary>
    public void Upgrade()
    {
        _dataModel.Currency = CurrencyArithmetic.Subtract(_dataModel.Currency, CurrentCost);
        _dataModel.PunchLevel = CurrencyArithmetic.Add(_dataModel.PunchLevel, 1);
        _feedbackController?.Feedback(this, HapticKind.HeavyImpact, UpgradeFeedbackId);
        _audience?.OnUpgraded();
        _currencyView?.SetAmount(_dataModel.Currency);
    }
}
