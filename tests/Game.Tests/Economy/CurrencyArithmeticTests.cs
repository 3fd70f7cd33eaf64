/*
 * Checks that currency sums stop at the ends of the int range instead of wrapping round. Balances
 * below zero are allowed and stay exact, as in -5 + 3 = -2.
 */
using Kickstride.Economy.Currency;

namespace Kickstride.Game.Tests.Economy;

public class CurrencyArithmeticTests
{
    [Theory]
    [InlineData(5, 10, 15)]
    [InlineData(int.MaxValue - 7, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-5, 3, -2)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void Earning_saturates_and_keeps_a_negative_balance_negative(int balance, int amount, int expected) =>
        Assert.Equal(expected, CurrencyArithmetic.Add(balance, amount));

    /// <summary>
    /// A negative price can overflow upwards: 0 - int.MinValue is 2147483648, one more than
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(15, 10, 5)]
    [InlineData(int.MinValue + 2, 10, int.MinValue)]
    [InlineData(0, int.MinValue, int.MaxValue)]
    public void Spending_saturates(int balance, int price, int expected) =>
        Assert.Equal(expected, CurrencyArithmetic.Subtract(balance, price));

    /// <summary>
    /// 1073741823 * 3 = 3221225469, which is beyond int.
    /// </summary>
    [Fact]
    public void A_multiplied_reward_saturates() =>
        Assert.Equal(int.MaxValue, CurrencyArithmetic.Multiply(int.MaxValue / 2, 3));
}
