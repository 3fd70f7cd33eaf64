using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.Currency;

namespace Kickstride.Economy.Currency;

/// <summary>Where the bonus sequence's coins fly: the bonus counter, or the balance when the screen has none.</summary>
public sealed class BonusCoinTarget : Behaviour, ICoinTarget
{
    [Inject(Optional = true)]
    private BonusCurrencyView? _bonusCurrencyView = null;

    [Inject(Optional = true)]
    private CurrencyView? _currencyView = null;

    public BonusCurrencyView? BonusCurrencyView
    {
        get => _bonusCurrencyView;
        set => _bonusCurrencyView = value;
    }

    public ICurrencyReceivable CurrencyReceiver =>
        (ICurrencyReceivable?)(_bonusCurrencyView.IsAlive() ? _bonusCurrencyView : null) ?? _currencyView
        ?? throw new InvalidOperationException("The bonus coin target has no counter to land on.");
}
