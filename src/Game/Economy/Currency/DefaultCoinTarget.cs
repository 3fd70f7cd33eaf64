using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using LibraryTolm.Currency;

namespace Kickstride.Economy.Currency;

/// <summary>The balance counter's coin target: coins fly to this spot and land on the main balance display.</summary>
public sealed class DefaultCoinTarget : Behaviour, ICoinTarget
{
    [Inject]
    private CurrencyView _currencyView = null!;

    public CurrencyView CurrencyView
    {
        get => _currencyView;
        set => _currencyView = value;
    }

    public ICurrencyReceivable CurrencyReceiver => _currencyView;
}
