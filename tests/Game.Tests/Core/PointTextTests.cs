/*
 * Checks that PointText.Of rounds to the given decimals, drops trailing zeros and prints -0.0004
 * as 0 rather than -0.
 */
using System.Numerics;
using Kickstride.Core;

namespace Kickstride.Game.Tests.Core;

public sealed class PointTextTests
{
    [Theory]
    [InlineData(1.25f, -0.0004f, 3f, 3, "(1.25, 0, 3)")]
    [InlineData(-0.004f, 12.3456f, -7.5f, 2, "(0, 12.35, -7.5)")]
    public void A_position_prints_rounded_and_a_tiny_negative_value_as_plain_zero(float x, float y, float z, int decimals, string expected) =>
        Assert.Equal(expected, PointText.Of(new Vector3(x, y, z), decimals));
}
