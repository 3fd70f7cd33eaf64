namespace LibraryTolm.Currency;

/// <summary>
/// A balance display that counts up as coins arrive. Every reset raises its stamp, so coins launched before a
/// purchase reset it cannot raise it again afterwards.
/// </summary>
public abstract class AbstractCurrencyView : AbstractCurrencyCounterView, ICurrencyReceivable
{
    protected int currencyCreationStamp;

    public int CurrencyCreationStamp => currencyCreationStamp;

    public override void SetAmount(int value)
    {
        base.SetAmount(value);
        currencyCreationStamp++;
    }

    public void Receive(ICurrency currency)
    {
        if (currency.CurrencyCreationStamp >= currencyCreationStamp)
        {
            TargetAmount = CurrencyArithmetic.Add(TargetAmount, currency.Value);
        }
    }
}
