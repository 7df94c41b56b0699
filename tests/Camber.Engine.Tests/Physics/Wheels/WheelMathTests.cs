/*
 * Checks the pure formulas in WheelMath against worked numbers, with no world, body or stepping
 * involved. The rows cover slip, suspension, wheel spin, the force that holds a parked wheel, and
 * the cap on sideways impulse. Many rows sit at a limit, such as zero speed, a torque big enough
 * to overshoot, or a force beyond the grip, because that is where a sign or clamping mistake would
 * show.
 */
using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.Wheels;

public sealed class WheelMathTests
{
    private const float Inertia = 2.5f;
    private const float Radius = 0.5f;
    /// <summary>
    /// One eighth of a 0.02 s step. H / Inertia is 0.001, so a torque of 1000 changes the spin by 1
    /// rad/s in the rows below.
    /// </summary>
    private const float H = 0.02f / 8f;

    [Theory]
    [InlineData(40f, 20f, 0f)]
    [InlineData(0f, 20f, -1f)]
    [InlineData(0f, -20f, 1f)]
    [InlineData(120f, 20f, 2f)]
    [InlineData(4f, 0f, 2f)]
    [InlineData(0f, 0.5f, -0.5f)]
    [InlineData(-40f, -20f, 0f)]
    public void ForwardSlip_FollowsTheSignConvention(float omega, float vx, float expected)
    {
        // The rows fit (omega * radius - vx) / max(|vx|, 1). For omega 120 and vx 20 that is (60 -
        // 20) / 20 = 2; at vx 0 the floor of 1 avoids a division by zero.
        Assert.Equal(expected, WheelMath.ForwardSlip(omega, Radius, vx), 5);
    }

    [Theory]
    [InlineData(1f, 10f, 0.0996687f)]
    [InlineData(-1f, 10f, -0.0996687f)]
    [InlineData(1f, -10f, 0.0996687f)]
    [InlineData(0.5f, 0f, 0.4636476f)]
    [InlineData(1e6f, 0f, 1.5707953f)]
    public void SidewaysSlip_IsTheSlipAngleWithAFloor(float vy, float vx, float expected)
    {
        // The rows fit atan(vy / max(|vx|, 1)), so reversing keeps the sign of vy, and a
        // standstill with vy 0.5 gives atan(0.5).
        Assert.Equal(expected, WheelMath.SidewaysSlip(vy, vx), 5);
    }

    public static TheoryData<string, Vector3, Vector3, Vector3, float> Compressions
    {
        get
        {
            float lean = 2f * MathF.PI / 180f, slope = 10f * MathF.PI / 180f;
            var pitched = new Vector3(0f, MathF.Cos(lean), MathF.Sin(lean));
            // Perpendicular to the uphill direction (0, sin, cos), so driving along the slope has
            // no part along the normal.
            var slopeNormal = new Vector3(0f, MathF.Cos(slope), -MathF.Sin(slope));
            return new()
            {
                { "upright, sinking", new Vector3(0f, -1f, 0f), Vector3.UnitY, Vector3.UnitY, 1f },
                { "upright, rolling", new Vector3(0f, 0f, 30f), Vector3.UnitY, Vector3.UnitY, 0f },
                { "pitched, rolling", new Vector3(0f, 0f, 30f), pitched, Vector3.UnitY, 0f },
                { "pitched, rising while rolling", new Vector3(0f, 0.5f, 30f), pitched, Vector3.UnitY, -0.5f / MathF.Cos(lean) },
                { "along a slope", new Vector3(0f, MathF.Sin(slope), MathF.Cos(slope)) * 20f, slopeNormal, slopeNormal, 0f },
                { "axis across the normal", new Vector3(0f, -1f, 0f), Vector3.UnitZ, Vector3.UnitY, 1f / WheelMath.MinAxisOnNormal },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Compressions))]
    public void CompressionSpeed_IsTheApproachAlongTheGroundNormal_NotAlongTheLeaningAxis(string name, Vector3 velocity, Vector3 up, Vector3 normal, float expected)
    {
        // Rolling at 30 m/s with a 2 degree lean would read as about 1 m/s of travel if speed were
        // taken along the axis; along the normal it is 0. Dividing by the axis's share of the
        // normal, with a minimum, converts the result to strut travel.
        Assert.True(MathF.Abs(expected - WheelMath.CompressionSpeed(velocity, up, normal)) < 1e-4f, name);
    }

    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(0.3f, 0f, 0f, 5250f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.15f, 1f, 0f, 4500f)]
    [InlineData(0.15f, -1f, 0f, 0f)]
    [InlineData(0.3f, 0f, 0.01f, 8750f)]
    public void SuspensionForce_AddsSpringDamperAndBumpStop_NeverPulls(float c, float cdot, float overshoot, float expected)
    {
        // The spring rests at 0.5 * 0.3 = 0.15 m. Full travel gives 35000 * 0.15 = 5250, and 0.01
        // m of overshoot adds 3500 at ten times the stiffness. Negative sums become 0.
        Assert.Equal(expected, WheelMath.SuspensionForce(35000f, 4500f, 0.5f, 0.3f, c, cdot, overshoot), 2);
    }

    [Theory]
    [InlineData(40f, 0f, 0f, 0f, 0f, 0f, 40f)]
    [InlineData(40f, 0.25f, 0f, 0f, 0f, 0f, 39.99f)]
    [InlineData(40f, 0f, 0f, 1e6f, 0f, 0f, 0f)]
    [InlineData(40f, 0f, 0f, 3000f, 0f, 0f, 37f)]
    [InlineData(-40f, 0f, 0f, 3000f, 0f, 0f, -37f)]
    [InlineData(0f, 0f, 500f, 1000f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 1000f, 500f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, -3000f, 20f, 1.5f)]
    [InlineData(0f, 0f, 0f, 0f, -1e6f, 20f, 40f)]
    [InlineData(100f, 0f, 0f, 0f, 1e6f, 10f, 20f)]
    [InlineData(-100f, 0f, 0f, 0f, -1e6f, -10f, -20f)]
    [InlineData(5e-5f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(10f, 0f, 0f, 2000f, -6000f, 6f, 11f)]
    [InlineData(-10f, 0f, 0f, 2000f, 6000f, -6f, -11f)]
    public void Spin_StepsTorques_WithoutSlipReversalOrBrakeReversal(float omega, float damping, float motor, float brake,
        float tyreForce, float vx, float expected)
    {
        // Tyre torque may bring the spin to vx / radius but not past it, and a brake stops at
        // zero. In the row with vx 6, 10 + 3 - 2 = 11 stays below the limit of 12; limiting before
        // braking would give 10 instead.
        Assert.Equal(expected, WheelMath.IntegrateSpin(omega, H, Inertia, motor, brake, damping, tyreForce, Radius, vx), 4);
    }

    [Theory]
    [InlineData(0f, 0f, false, 0f)]
    [InlineData(0.001f, 0f, false, -120f)]
    [InlineData(0f, 0.01f, false, -120f)]
    [InlineData(-0.001f, -0.01f, false, 240f)]
    [InlineData(1f, 0f, true, -3000f)]
    [InlineData(-1f, 0f, true, 3000f)]
    public void Hold_IsACriticallyDampedSpringLimitedByGrip(float displacement, float speed, bool saturates, float expected)
    {
        const float load = 2943f;
        // The load is that of 300 kg, and the rows imply a stiffness of 120000 and a damping of
        // 12000, which is 2 * sqrt(120000 * 300), hence critical. Grip caps the force at 2943 *
        // 1.0193679, about 3000.
        float force = WheelMath.HoldForce(displacement, speed, load, 1.0193679f, out bool saturated);
        Assert.Equal(saturates, saturated);
        Assert.Equal(expected, force, expected == 0f ? 1e-3f : MathF.Abs(expected) * 1e-3f);
    }

    [Theory]
    [InlineData(-50f, 1f, 300f, -50f)]
    [InlineData(-500f, 1f, 300f, -300f)]
    [InlineData(500f, -1f, 300f, 300f)]
    [InlineData(-500f, 0f, 300f, 0f)]
    public void LateralImpulse_NeverExceedsWhatStopsTheSlide(float impulse, float vy, float massShare, float expected)
    {
        // The cap is |vy| * massShare, the impulse that just stops the slide: 300 at 1 m/s, and
        // nothing at rest.
        Assert.Equal(expected, WheelMath.LimitLateralImpulse(impulse, vy, massShare), 4);
    }
}
