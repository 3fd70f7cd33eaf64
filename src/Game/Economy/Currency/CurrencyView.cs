using LibraryTolm.Currency;

namespace Kickstride.Economy.Currency;

/// <summary>
/// The balance on the currency screen. It is set at start and after purchases, and otherwise counts up only as
/// flying coins land on it, so what the player sees arrives with the coins.
/// </summary>
public class CurrencyView : AbstractCurrencyView
{
    public const int CurrencyCountFeedbackId = 10;

    public override int FeedbackId => CurrencyCountFeedbackId;

    /// <summary>The number's label.</summary>
    public new Kickstride.Engine.UI.Text? Label
    {
        get => text;
        set => text = value;
    }

    /// <summary>The shown value (it may still be counting up to <see cref="LibraryTolm.View.AbstractCounterView.TargetAmount"/>).</summary>
    public int Value => ShowAmount;

    /// <summary>Shows <paramref name="value"/> at once; coins in flight before it no longer count.</summary>
    public void SetValue(int value) => SetAmount(value);
}
