/*
 * Checks that Repeat wraps a value into the range from 0 up to but not including the length, and
 * gives 0 when the value or length allows no such range.
 */
using Camber.Engine.Maths;

namespace Camber.Engine.Tests.Maths;

public sealed class MathUtilTests
{
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-90f, 360f, 270f)]
    [InlineData(360f, 360f, 0f)]
    [InlineData(-1e-10f, 360f, 0f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(5f, -2f, 0f)]
    [InlineData(5f, float.NaN, 0f)]
    [InlineData(5f, float.PositiveInfinity, 0f)]
    [InlineData(float.PositiveInfinity, 360f, 0f)]
    [InlineData(float.NegativeInfinity, 360f, 0f)]
    [InlineData(float.NaN, 360f, 0f)]
    public void Repeat_StaysInsideTheHalfOpenRange_AndIsZeroWithoutOne(float t, float length, float expected)
    {
        float r = MathUtil.Repeat(t, length);
        Assert.Equal(expected, r, 4);
        // The rounded comparison alone is too loose at the ends, so the bounds are tested exactly;
        // a NaN result fails here too.
        Assert.True(r >= 0f && (length > 0f && float.IsFinite(length) ? r < length : r == 0f), $"Repeat({t}, {length}) = {r}");
    }

    [Fact]
    public void Repeat_NeverReturnsTheLength_JustBelowAWholeTurn()
    {
        // At k = 0 the value is a tiny negative number, and adding 360 to it rounds to 360 itself.
        for (int k = -50; k <= 50; k++)
        {
            float t = MathF.BitDecrement(k * 360f);
            float r = MathUtil.Repeat(t, 360f);
            Assert.True(r >= 0f && r < 360f, $"Repeat({t}, 360) = {r}");
        }
    }
}
