/*
 * Checks the function that turns tyre slip into grip: its key points, its smoothness, its
 * behaviour with unusual parameters and its answer to NaN. The tests call Evaluate directly and
 * need no physics world. The same set of curves feeds both shape tests, so a curve added there
 * must satisfy both.
 */
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.Wheels;

public sealed class TyreCurveTests
{
    /// <summary>
    /// The third curve ends higher than its extremum, 2.5 against 2, so the tests also cover a
    /// curve that keeps rising after its first key point.
    /// </summary>
    public static TheoryData<TyreCurve> Curves => new()
    {
        TyreCurve.DefaultForward,
        TyreCurve.DefaultSideways,
        new TyreCurve(0.1f, 2f, 0.3f, 2.5f, 1f),
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Curve_PassesThroughItsKeyPoints_AndIsFlatBeyondTheAsymptote(TyreCurve curve)
    {
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(curve.ExtremumValue, curve.Evaluate(curve.ExtremumSlip), 5);
        Assert.Equal(curve.AsymptoteValue, curve.Evaluate(curve.AsymptoteSlip), 5);
        Assert.Equal(curve.AsymptoteValue, curve.Evaluate(curve.AsymptoteSlip * 1.5f), 5);
        Assert.Equal(curve.AsymptoteValue, curve.Evaluate(1e6f), 5);
        Assert.Equal(curve.Evaluate(0.7f * curve.ExtremumSlip), curve.Evaluate(-0.7f * curve.ExtremumSlip));
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void Curve_HasAContinuousSlope_SteepestAtZeroAndFlatAtTheKeyPoints(TyreCurve curve)
    {
        const float h = 1e-3f;
        float Slope(float s) => (curve.Evaluate(s + h) - curve.Evaluate(s - h)) / (2f * h);
        // Grip depends on the size of the slip and not on its sign, so a central difference at
        // zero would always give 0. The slope there is taken from one side.
        float initial = (curve.Evaluate(h) - curve.Evaluate(0f)) / h;
        float scale = curve.ExtremumValue / curve.ExtremumSlip;

        // The curve must leave zero twice as steep as the straight line to the extremum. For the
        // third curve that line has slope 2 / 0.1 = 20, so 40 is expected.
        Assert.Equal(2f * scale, initial, 2f * scale * 0.02f);
        Assert.Equal(0f, Slope(curve.ExtremumSlip), scale * 0.02f);
        Assert.Equal(0f, Slope(curve.AsymptoteSlip), scale * 0.02f);

        float previous = Slope(h);
        for (float s = 2f * h; s < curve.AsymptoteSlip * 1.2f; s += h)
        {
            float slope = Slope(s);
            Assert.True(MathF.Abs(slope - previous) < scale * 0.05f, $"slope jumps at s = {s}: {previous} → {slope}");
            Assert.True(slope <= initial * 1.001f, $"slope at s = {s} is steeper than at 0");
            previous = slope;
        }
    }

    /// <summary>
    /// With an extremum slip of zero or less, the peak value applies at once. With an asymptote
    /// slip at or below the extremum slip, the curve drops straight to 0.5 past the extremum, yet
    /// still gives 1 exactly at it. Zero slip gives zero in each case.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f, 0.3f, 1f)]
    [InlineData(-1f, 0.8f, 0.3f, 1f)]
    [InlineData(0.4f, 0.4f, 0.5f, 0.5f)]
    [InlineData(0.4f, 0.2f, 0.5f, 0.5f)]
    [InlineData(0.4f, 0.2f, 0.4f, 1f)]
    public void DegenerateCurve_JumpsToItsPlateaus(float extremumSlip, float asymptoteSlip, float slip, float expected)
    {
        var curve = new TyreCurve(extremumSlip, 1f, asymptoteSlip, 0.5f, 1f);
        Assert.Equal(expected, curve.Evaluate(slip), 5);
        Assert.Equal(0f, curve.Evaluate(0f));
    }

    /// <summary>
    /// Comparisons with NaN are false, so it can pass through range checks unnoticed; the curve
    /// must return 0 instead of spreading it into the forces.
    /// </summary>
    [Fact]
    public void Curve_GivesZero_ForNaNSlip()
    {
        Assert.Equal(0f, TyreCurve.DefaultForward.Evaluate(float.NaN));
    }
}
