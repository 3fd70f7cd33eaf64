namespace LibraryTolm.Currency;

/// <summary>Timings of a flying coin, in seconds of real time.</summary>
public sealed class CurrencySettings
{
    public float rotateOutDuration = 0.5f;
    public float scaleDuration = 0.3f;
    public float moveDuration = 0.5f;
}
