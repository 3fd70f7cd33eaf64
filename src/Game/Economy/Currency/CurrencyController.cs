using System.Numerics;
using Kickstride.Core;
using Kickstride.Economy.Persistence;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.Currency;

namespace Kickstride.Economy.Currency;

/// <summary>
/// Changes the saved balance. Awards change it at once and launch coins that raise the display when they land;
/// spending resets the display to the new balance. Sums stop at the ends of the integer range.
/// </summary>
public sealed class CurrencyController : Behaviour
{
    [Inject]
    private DataModel _dataModel = null!;

    [Inject(Optional = true)]
    private AbstractCurrencyEarnView? _currencyEarnView = null;

    [Inject(Optional = true)]
    private AbstractCurrencyView? _currencyView = null;

    [Inject(Optional = true)]
    private SignalBus? _signalBus = null;

    public int Currency => _dataModel.Currency;

    /// <summary>A collected gem: one coin flies from where it was, and the balance rises by one before it lands.</summary>
    public void AwardCurrencyForGem(LevelObjects.GemController gem) => AwardCurrencyForGem(gem.Transform.Position);

    /// <summary>One gem's worth, flying from a world position.</summary>
    public void AwardCurrencyForGem(Vector3 gemPosition)
    {
        _currencyEarnView?.Play(1, gemPosition);
        _dataModel.Currency = CurrencyArithmetic.Add(_dataModel.Currency, 1);
        _signalBus?.TryFire(new CurrencyAwardedSignal(1));
    }

    /// <summary>One coin of the finish sequence.</summary>
    public void AwardBonusCurrency(Vector3 position)
    {
        _currencyEarnView?.Play(1, position);
        _dataModel.Currency = CurrencyArithmetic.Add(_dataModel.Currency, 1);
    }

    /// <summary>The end-of-level reward: the balance only; its coins are launched by the screen that shows it.</summary>
    public void AddCurrency(int amount)
    {
        if (amount <= 0)
        {
            return;
        }
        _dataModel.Currency = CurrencyArithmetic.Add(_dataModel.Currency, amount);
    }

    /// <summary>A purchase: the balance falls and the display jumps to it, ignoring coins still in flight.</summary>
    public void RemoveCurrency(int amount)
    {
        if (amount <= 0)
        {
            return;
        }
        _dataModel.Currency = CurrencyArithmetic.Subtract(_dataModel.Currency, amount);
        _currencyView?.SetAmount(_dataModel.Currency);
    }
}
