namespace LibraryTolm.Currency;

/// <summary>An amount delivered without a flight, stamped like a coin would be.</summary>
public sealed class SimpleCurrencyModel : ICurrency
{
    public SimpleCurrencyModel(int value, ICoinTarget coinTarget)
    {
        Value = value;
        CurrencyCreationStamp = coinTarget.CurrencyReceiver.CurrencyCreationStamp;
    }

    public int Value { get; }

    public int CurrencyCreationStamp { get; }
}
