using System.Numerics;
using Kickstride.Economy.Persistence;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using LibraryTolm.Miscellaneous;

namespace Kickstride.Economy.Currency;

/// <summary>Flies earned gems to the currency counter; busy while a flight is under way.</summary>
public sealed class CurrencyEarnView : Behaviour
{
    [Inject(Optional = true)]
    private CurrencyView? _currencyView = null;

    [Inject]
    private DataModel _dataModel = null!;

    public bool IsBusy { get; private set; }

    public IPromise PlayFromScreenPosition(int amount, Vector2 screenPosition)
    {
        IsBusy = true;
        return PromiseTools.Duration(Engine, 0.5f, scaledTime: false).Then(() =>
        {
            IsBusy = false;
            _currencyView?.SetValue(_dataModel.Currency);
        });
    }
}
