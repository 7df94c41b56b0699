/*
 * Checks curve evaluation at keys, outside their range, and for curves with no key or a single
 * one. Times before the first key or after the last give that key's value.
 */
using Camber.Engine.Services;

namespace Camber.Engine.Tests.Services;

public sealed class CurveTests
{
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 20f)]
    [InlineData(9f, 20f)]
    public void Curve_InterpolatesAndClamps(float t, float expected)
    {
        var curve = new Curve(new CurveKey(0f, 0f, 10f, 10f), new CurveKey(1f, 10f, 10f, 10f), new CurveKey(2f, 20f, 10f, 10f));
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void Curve_EmptyIsZero_SingleIsConstant_SmoothDoesNotOvershoot()
    {
        Assert.Equal(0f, new Curve().Evaluate(3f));
        Assert.Equal(4f, new Curve(new CurveKey(1f, 4f)).Evaluate(-3f));
        var smooth = Curve.Smooth((0f, 0f), (1f, 1f), (2f, 1f), (3f, 0.2f));
        // Between the equal keys at 1 and 2 the curve must stay flat; carrying the rising slope
        // through would lift it above 1.
        for (float t = 0f; t <= 3f; t += 0.01f) Assert.InRange(smooth.Evaluate(t), -1e-4f, 1.0001f);
    }
}
