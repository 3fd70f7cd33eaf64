namespace LibraryTolm.Currency;

/// <summary>Sums of currency that stop at the ends of the integer range instead of wrapping round.</summary>
public static class CurrencyArithmetic
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Subtract(int a, int b) => (int)Math.Clamp((long)a - b, int.MinValue, int.MaxValue);
}
