namespace LibraryTolm.Currency;

/// <summary>A counter that takes arriving currency, unless the amount was created before its last reset.</summary>
public interface ICurrencyReceivable
{
    int CurrencyCreationStamp { get; }

    void Receive(ICurrency currency);
}
