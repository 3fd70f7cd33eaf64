namespace Kickstride.Economy.Currency;

/// <summary>
/// Earning and spending that never wraps a balance around: a sum past the ends of an int stops at the end.
/// The stored balance itself is not checked; a negative one set on purpose by the testers stays negative.
/// </summary>
public static class CurrencyArithmetic
{
    public static int Add(int balance, int amount) => Clamp((long)balance + amount);

    public static int Subtract(int balance, int amount) => Clamp((long)balance - amount);

    /// <summary>An amount times a reward multiplier, saturated the same way.</summary>
    public static int Multiply(int amount, int factor) => Clamp((long)amount * factor);

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
