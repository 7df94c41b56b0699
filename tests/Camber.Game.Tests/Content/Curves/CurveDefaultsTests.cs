/*
 * Checks the built-in default curves for valid keys, signs, symmetry and end values, then checks
 * the steering limit of each shipped car at speed. Shape tests turn CurveData into a curve with
 * ToCurve and sample it, because the values between keys depend on the slopes as well as on the
 * keys.
 */
using Camber.Content.Cars;
using Camber.Content.Curves;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Content.Curves;

public sealed class CurveDefaultsTests
{
    public static TheoryData<string, CurveData> Defaults => new()
    {
        { "steer limit", CurveDefaults.SteerLimit() },
        { "steer toward velocity", CurveDefaults.SteerChangeSpeedToVelocity() },
        { "steer from velocity", CurveDefaults.SteerChangeSpeedFromVelocity() },
        { "handbrake help", CurveDefaults.HandBrakeAngularHelp() },
        { "drift resistance", CurveDefaults.DriftResistance() },
        { "damage distance", CurveDefaults.DamageDistance() },
        { "speed roll angle", CurveDefaults.SpeedRollAngle() },
        { "roll rate limit", CurveDefaults.RollAngularLimit() },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void DefaultCurve_HasStrictlyIncreasingFiniteKeys(string what, CurveData curve)
    {
        // Problem returns null for a valid curve and otherwise a description, which becomes the
        // failure message.
        Assert.True(curve.Problem() is null, $"{what}: {curve.Problem()}");
    }

    [Fact]
    public void SignedCurves_HaveTheRightSymmetryAndLimits()
    {
        var roll = CurveDefaults.SpeedRollAngle().ToCurve();
        foreach (float x in new[] { 2f, 7f, 15f, 30f, 60f })
        {
            // Mirrored inputs must give mirrored outputs, to three decimals.
            Assert.Equal(-roll.Evaluate(x), roll.Evaluate(-x), 3);
            Assert.True(roll.Evaluate(x) < 0f, $"steering right at {x} must lean right");
        }
        var drift = CurveDefaults.DriftResistance().ToCurve();
        foreach (float w in new[] { -1.5f, -0.3f, 0.3f, 1.5f }) Assert.Equal(MathF.Sign(w), MathF.Sign(drift.Evaluate(w)));
        var help = CurveDefaults.HandBrakeAngularHelp().ToCurve();
        // For zero and negative input the help must stay almost nil and never turn negative.
        for (float w = -3f; w <= 0f; w += 0.05f) Assert.InRange(help.Evaluate(w), 0f, 0.03f);
        // The curve must give 0.4 at 2.5, since 5 × 0.4 = 2.
        Assert.Equal(2f, 5f * help.Evaluate(2.5f), 3);
    }

    [Fact]
    public void DamageDistance_FadesToZero_WithAFlatEnd()
    {
        var data = CurveDefaults.DamageDistance();
        var curve = data.ToCurve();
        var last = data.Keys[^1];

        // An incoming slope of zero makes the curve level out at its last key instead of meeting
        // zero at an angle.
        Assert.Equal((1f, 0f, 0f), (last.T, last.Value, last.SlopeIn));
        Assert.Equal(1f, curve.Evaluate(0f));
        // Each sample is compared with the one before; the small allowance absorbs float rounding.
        for (float x = 0.02f; x <= 1f; x += 0.02f) Assert.True(curve.Evaluate(x) <= curve.Evaluate(x - 0.02f) + 1e-5f, $"rises at {x}");
        Assert.True(curve.Evaluate(0.98f) < 0.01f);
    }

    [Fact]
    public void EveryShippedCar_LimitsItsLockNearTheTyreSlipAngle_At40MetresPerSecond()
    {
        // Misfits are collected so that one failure lists every car at fault.
        var outside = new List<string>();
        foreach (var car in CarCatalog.Load(ContentData.Folder).Cars)
        {
            // The curve gives a share of the full lock: 0.25 of a 36° lock leaves 9°.
            float degrees = car.Steer.SteerLimitCurve.Evaluate(40f) * car.Steer.MaxSteerAngle;
            // A drift car holds a slide at angles a road car never reaches and needs the lock to catch it, so it
            // keeps more at speed; its limit must still take away at least half the lock.
            bool drift = car.Steer.HelpDriftIntensity >= 1f;
            // A road car must keep 7° to 11°. A drift car with a 60° lock may keep anything from
            // 7° to 30°.
            bool fits = drift ? degrees >= 7f && degrees <= 0.5f * car.Steer.MaxSteerAngle : degrees is >= 7f and <= 11f;
            if (!fits) outside.Add($"{car.Code}: {degrees}° at 40 m/s{(drift ? " (drift car)" : "")}");
        }
        Assert.Empty(outside);
    }
}
