namespace LibraryTolm.Currency;

/// <summary>An amount of currency on its way to a receiver, stamped with the receiver's stamp when it was created.</summary>
public interface ICurrency
{
    int Value { get; }

    int CurrencyCreationStamp { get; }
}
