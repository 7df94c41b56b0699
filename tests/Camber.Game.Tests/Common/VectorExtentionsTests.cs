using System.Numerics;
using Camber.Game.Common;

namespace Camber.Game.Tests.Common;

/// <summary>The smooth follow for steps too small or too large for its closed form to be evaluated directly.</summary>
public sealed class VectorExtentionsTests
{
    private static readonly Vector3 Current = new(0f, 1f, -2f);
    private static readonly Vector3 TargetOld = new(100f, 1f, 50f);
    private static readonly Vector3 TargetNow = new(100.5f, 1f, 49f);

    [Theory]
    [InlineData(1e-13f)]
    [InlineData(1e-9f)]
    [InlineData(1e-6f)]
    [InlineData(1e-4f)]
    [InlineData(2e-3f)]
    public void SuperSmoothLerp_TinyStep_MovesByTheFirstOrderAmount(float kt)
    {
        // To first order in k·t the follower moves k·t of the way towards the middle of the target's step.
        var expected = Current + kt * ((TargetOld + TargetNow) * 0.5f - Current);
        var result = Current.SuperSmoothLerp(TargetOld, TargetNow, kt, 1f);
        Assert.True(Vector3.Distance(expected, result) < 1e-3f, $"k·t {kt}: {result}, expected {expected}");
    }

    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(0.02f, 0f)]
    [InlineData(-0.02f, 5f)]
    [InlineData(float.NaN, 5f)]
    [InlineData(0.02f, -1e30f)]
    public void SuperSmoothLerp_WithoutTimeOrSpeed_StaysWhereItIs(float time, float speed) =>
        Assert.Equal(Current, Current.SuperSmoothLerp(TargetOld, TargetNow, time, speed));

    [Theory]
    [InlineData(1e5f)]
    [InlineData(1e30f)]
    [InlineData(float.PositiveInfinity)]
    public void SuperSmoothLerp_HugeStep_LandsOnTheTarget(float speed)
    {
        var result = Current.SuperSmoothLerp(TargetOld, TargetNow, 1f, speed);
        Assert.True(Vector3.Distance(TargetNow, result) < 1e-3f, $"speed {speed}: {result}");
    }
}
