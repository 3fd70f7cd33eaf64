using LibraryTolm.Currency;

namespace Kickstride.Economy.Currency;

/// <summary>A plain counter of coins, such as the win screen's earned amount.</summary>
public class CurrencyCounterView : AbstractCurrencyCounterView
{
    public override int FeedbackId => CurrencyView.CurrencyCountFeedbackId;

    public int Amount
    {
        get => TargetAmount;
        set => TargetAmount = value;
    }
}
