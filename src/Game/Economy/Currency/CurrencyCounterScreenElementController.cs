/*
 * Holds a screen element's show open until its counter has run up. The pre-toggle step zeroes the
 * counter; the post-toggle step gives it the target and waits.
 */
using Kickstride.Engine.Injection;
using Kickstride.Engine.Promises;
using LibraryTolm.Miscellaneous;
using LibraryTolm.Screens;

namespace Kickstride.Economy.Currency;

/// <summary>A screen element whose show ends when its counter has counted up from 0 to <see cref="Amount"/>.</summary>
public sealed class CurrencyCounterScreenElementController : ScreenElementController
{
    [Inject(Optional = true)]
    private CurrencyCounterView? _currencyCounterView = null;

    /// <summary>
    /// Read once, when the post-toggle step starts, so it must be set before then; a later change
    /// does not move a count already running.
    /// </summary>
    public int Amount { get; set; }

    public CurrencyCounterView? CurrencyCounterView
    {
        get => _currencyCounterView;
        set => _currencyCounterView = value;
    }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle)
        {
            _currencyCounterView?.SetAmount(0);
        }
        return base.OnPreToggle(toggle, instantly);
    }

    protected override IPromise OnPostToggle(bool toggle, bool instantly)
    {
        if (!toggle || _currencyCounterView is null)
        {
            return base.OnPostToggle(toggle, instantly);
        }
        // A local copy, so the wait keeps watching the same counter if the property is replaced
        // meanwhile.
        var counter = _currencyCounterView;
        counter.TargetAmount = Amount;
        return PromiseTools.WaitFrame(this)
            .Then(() => PromiseTools.WaitUntil(this, () => !counter.IsAnimating && counter.ShowAmount >= counter.TargetAmount))
            .Then(() => base.OnPostToggle(toggle, instantly));
    }
}
