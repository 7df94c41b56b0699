using Camber.Game.Ai;

namespace Camber.Game.Tests.Ai;

public sealed class DrivingStepTests
{
    // Defaults: MinSpeed 6, factor 30; upper speed 40. Past the factor the speed stays at MinSpeed: the old
    // |1 − a / f| rose again, giving a hairpin full speed and 45° the speed of 15°.
    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(15f, 23f)]
    [InlineData(-15f, 23f)]
    [InlineData(30f, 6f)]
    [InlineData(45f, 6f)]
    [InlineData(60f, 6f)]
    [InlineData(-90f, 6f)]
    [InlineData(180f, 6f)]
    public void SpeedFromLookAngle_FallsToMinSpeedAtTheFactorAndStays(float angle, float expected)
    {
        Assert.Equal(expected, BaseAIControl.SpeedFromLookAngle(angle, 40f, 6f, 80f, 30f), 4);
    }

    [Theory]
    [InlineData(100f, 6f, 80f, 80f)]   // the upper speed is capped by MaxSpeed
    [InlineData(2f, 6f, 80f, 6f)]      // and never below MinSpeed
    public void SpeedFromLookAngle_ClampsIntoMinMax(float top, float min, float max, float expected)
    {
        Assert.Equal(expected, BaseAIControl.SpeedFromLookAngle(0f, top, min, max, 30f), 4);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]       // at rest and told to stay: 0/0 once made NaN pedals
    [InlineData(10f, 0f, 1f)]      // at rest and told to go
    [InlineData(0f, 1e-5f, 0f)]
    [InlineData(20f, 10f, 1f)]
    [InlineData(10f, 20f, -0.5f)]
    [InlineData(10f, 10f, 0f)]
    [InlineData(float.NaN, 10f, 0f)]
    [InlineData(float.PositiveInfinity, 10f, 0f)]
    public void PedalRatio_IsFiniteEverywhere(float desired, float speed, float expected)
    {
        Assert.Equal(expected, BaseAIControl.PedalRatio(desired, speed), 4);
    }

    [Theory]
    [InlineData(0f, 30f, 0f, 5f, 6f)]             // standing car 5 m ahead: 3/15 of the way up from 0
    [InlineData(10f, 30f, 0f, 10f, 20.66667f)]    // 10 m: 10 + 20 × 8/15
    [InlineData(10f, 30f, 1f, 3f, 30f)]           // aggressiveness 1 never slows
    [InlineData(10f, 30f, 0f, 2f, 10f)]           // at 2 m the cap is the other's speed
    [InlineData(10f, 30f, 0.5f, 2f, 20f)]         // half aggressive: halfway to the desired speed
    [InlineData(10f, 30f, 0f, 17f, 30f)]          // from 2 + 15 m on no cap
    [InlineData(40f, 30f, 0f, 5f, 30f)]           // a faster body ahead never raises the speed
    public void AheadCap_RisesLinearlyFromTheOthersSpeed(float aheadSpeed, float desired, float aggressiveness, float distance, float expected)
    {
        Assert.Equal(expected, RaceAIControl.AheadCap(desired, aheadSpeed, distance, aggressiveness, 15f), 3);
    }

    public static IEnumerable<object[]> Offsets =>
    [
        // name, left, leftD, right, rightD, nose, leftSide, rightSide, cur, offsetToTarget, expected (ZL 4, ZR 3)
        ["both corners, left nearer", true, 5f, true, 8f, false, false, false, 0f, 5f, 3f],
        ["both corners, equal: left", true, 5f, true, 5f, false, false, false, 0f, 5f, -4f],
        ["both corners, no look-ahead", true, 5f, true, 8f, false, false, false, 0f, 0f, -4f],
        ["left corner only: right", true, 5f, false, 0f, false, false, false, 0f, 5f, 3f],
        ["right corner only: left", false, 0f, true, 5f, false, false, false, 0f, 5f, -4f],
        ["nose, on the right: keep right", false, 0f, false, 0f, true, false, false, 1f, 5f, 3f],
        ["nose, centred: left", false, 0f, false, 0f, true, false, false, 0f, 5f, -4f],
        ["clear, right, left side clear: back", false, 0f, false, 0f, false, false, true, 1f, 5f, 0f],
        ["clear, left, right side clear: back", false, 0f, false, 0f, false, true, false, -1f, 5f, 0f],
        ["clear, right, left side blocked: hold", false, 0f, false, 0f, false, true, false, 1.5f, 5f, 1.5f],
        ["clear, left, right side blocked: hold", false, 0f, false, 0f, false, false, true, -1.5f, 5f, -1.5f],
    ];

    [Theory]
    [MemberData(nameof(Offsets))]
    public void ChooseOffset_FirstMatchingRowWins(string name, bool left, float leftD, bool right, float rightD, bool nose,
        bool leftSide, bool rightSide, float cur, float offsetToTarget, float expected)
    {
        Assert.True(expected == RaceAIControl.ChooseOffset(left, leftD, right, rightD, nose, leftSide, rightSide, 4f, 3f, cur, offsetToTarget), name);
    }

    // r, look angle, velocity angle → pedal, hand brake (factor 30). The slide test is on |velocity angle|: the
    // signed test kept a car sliding through a right-hand bend (negative angle) in the no-brake case for good.
    [Theory]
    [InlineData(-0.2f, 40f, 5f, 0f, true)]     // sharp bend, not sliding, 20 % too fast: hand brake, no pedal brake
    [InlineData(-0.05f, 40f, 5f, 0f, false)]   // only 5 % too fast: no hand brake
    [InlineData(0.6f, 40f, 5f, 0.6f, false)]
    [InlineData(-0.2f, 40f, 20f, -0.2f, false)] // sliding: normal pedal rules
    [InlineData(-0.2f, -40f, -20f, -0.2f, false)] // sliding in a right-hand bend too
    [InlineData(-0.2f, 20f, 5f, -0.2f, false)] // gentle bend
    [InlineData(-3f, 10f, 0f, -1f, false)]
    public void DriftPedals(float r, float angle, float velocityAngle, float vertical, bool handBrake)
    {
        Assert.Equal((vertical, handBrake), DriftAIControl.Pedals(r, angle, 30f, velocityAngle));
    }
}
