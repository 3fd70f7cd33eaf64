namespace Kickstride.Economy.Currency;

/// <summary>The counter of the bonus sequence's coins, on the bonus earn screen.</summary>
public sealed class BonusCurrencyView : CurrencyView
{
}
