/*
 * Feeds `Repeat` for int and float with ranges and values where plain modulo arithmetic would
 * divide by zero, overflow or give NaN.
 */
using Camber.Game.Common;

namespace Camber.Game.Tests.Common;

/// <summary>The wrap helpers at the edges: empty and degenerate ranges, values that are not finite, overflow.</summary>
public sealed class MathExtentionsTests
{
    /// <summary>
    /// The int range includes max: 0 to 4 has five values, and int.MaxValue leaves 2 when divided
    /// by 5. An empty range gives min.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 4, 5)]
    [InlineData(-7, 2, -3, 2)]
    [InlineData(int.MaxValue, 0, 4, 2)]
    [InlineData(int.MinValue, 0, 2, 1)]
    [InlineData(-1, int.MinValue, int.MaxValue, -1)]
    [InlineData(int.MaxValue, -1, int.MaxValue, int.MaxValue)]
    public void IntRepeat_IsDefined_ForEmptyAndExtremeRanges(int value, int min, int max, int expected) =>
        Assert.Equal(expected, value.Repeat(min, max));

    /// <summary>
    /// A usable min is the answer for an empty range or a value that is not finite. When min itself
    /// is NaN or infinite, the answer is 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f, 1f)]
    [InlineData(0.5f, 2f, 1f, 2f)]
    [InlineData(0.5f, 0f, float.NaN, 0f)]
    [InlineData(0.5f, float.NaN, 1f, 0f)]
    [InlineData(0.5f, float.NegativeInfinity, 1f, 0f)]
    [InlineData(0.5f, 0f, float.PositiveInfinity, 0f)]
    [InlineData(float.NaN, 2f, 3f, 2f)]
    [InlineData(float.PositiveInfinity, 2f, 3f, 2f)]
    [InlineData(float.NegativeInfinity, 2f, 3f, 2f)]
    public void FloatRepeat_GivesMin_WhenThereIsNothingToWrapInto(float value, float min, float max, float expected) =>
        Assert.Equal(expected, value.Repeat(min, max));

    [Fact]
    public void FloatRepeat_NeverReturnsMax_WhenRoundingLandsOnIt()
    {
        const float Min = 0.1f, Max = 0.3f;
        for (int i = -200; i <= 200; i++)
        {
            // Each value lies one float step below min plus whole widths, so it wraps to just
            // under max, where rounding can reach max itself.
            float value = MathF.BitDecrement(Min + i * (Max - Min));
            float r = value.Repeat(Min, Max);
            Assert.True(r >= Min && r < Max, $"Repeat({value}, {Min}, {Max}) = {r}");
        }
    }
}
