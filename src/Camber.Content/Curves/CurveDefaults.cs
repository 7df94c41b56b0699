namespace Camber.Content.Curves;

/// <summary>
/// The default shape of every curve the vehicle code reads. Archetypes scale some of them; car files may override
/// any of them. The yaw-help curves are added once per 50 Hz physics step, so their keys assume that step.
/// </summary>
public static class CurveDefaults
{
    /// <summary>
    /// Speed (m/s) → share of the full lock. Full lock for parking; above about 20 m/s a front tyre saturates near
    /// 8–10° of slip, so the limit falls toward that angle and a keyboard's all-or-nothing steering cannot spin the
    /// car. Because the steer rate acts on the limited angle, the wheel also moves more slowly at speed.
    /// </summary>
    public static CurveData SteerLimit() =>
        CurveData.Smooth((0f, 1f), (8f, 0.9f), (15f, 0.6f), (25f, 0.35f), (40f, 0.26f), (60f, 0.22f), (90f, 0.18f));

    /// <summary>
    /// |velocity angle − steer| (°) → steer rate (°/s) toward the direction of travel. Used in normal driving and
    /// while the wheels swing into a slide: the larger the mismatch, the faster the catch.
    /// </summary>
    public static CurveData SteerChangeSpeedToVelocity() =>
        CurveData.Smooth((0f, 80f), (5f, 140f), (20f, 260f), (60f, 380f), (120f, 420f));

    /// <summary>
    /// Same argument → steer rate (°/s) away from the direction of travel with the assist on. Slower than the catch,
    /// so releasing a counter-steer does not snap the car back into a fishtail.
    /// </summary>
    public static CurveData SteerChangeSpeedFromVelocity() =>
        CurveData.Smooth((0f, 40f), (10f, 60f), (30f, 90f), (90f, 120f));

    /// <summary>
    /// Yaw rate (rad/s) → yaw added per step. The negative half (−|ω| in a handbrake drift) adds at most 0.03 rad/s
    /// per step (1.5 rad/s² at 50 Hz) and fades to 0 near 2.5 rad/s, so the car rotates into the turn but does not
    /// spin for ever. The positive half drives the spin on the spot: 5 × curve(ω) ≈ ω + 0.15 ramps the rate by
    /// about 0.15 rad/s per step to a steady 2 rad/s (5 × 0.4).
    /// </summary>
    public static CurveData HandBrakeAngularHelp() =>
        CurveData.Linear((-2.5f, 0f), (-1.5f, 0.01f), (-0.75f, 0.025f), (0f, 0.03f), (0.5f, 0.13f), (1f, 0.23f), (2f, 0.4f), (3f, 0.4f));

    /// <summary>
    /// Yaw rate signed against the slide (positive = rotating further out) → yaw added per step against it. While
    /// counter-steering it acts as a damper in proportion to the spin rate; the small negative side calms the
    /// snap-back as the car straightens. Linear segments keep it free of overshoot around zero.
    /// </summary>
    public static CurveData DriftResistance() =>
        CurveData.Linear((-2f, -0.01f), (-0.5f, -0.005f), (0f, 0f), (0.5f, 0.015f), (1f, 0.03f), (2f, 0.05f), (3f, 0.06f));

    /// <summary>
    /// d²/radius² → dent weight: a full dent at the contact with a smooth rim that ends at zero with a flat tangent,
    /// so no crease shows at the dent radius.
    /// </summary>
    public static CurveData DamageDistance() =>
        new(CurveMode.Explicit, [new(0f, 1f, -0.8f, -0.8f), new(0.3f, 0.75f, -1.2f, -1.2f), new(0.7f, 0.2f, -0.9f, -0.9f), new(1f, 0f, 0f, 0f)]);

    /// <summary>
    /// Bike speed × steer fraction (m/s) → lean (°, positive = left). Odd and decreasing: steering right leans right,
    /// more with speed, capped near 50°.
    /// </summary>
    public static CurveData SpeedRollAngle() =>
        CurveData.Smooth((-40f, 50f), (-20f, 38f), (-10f, 22f), (-4f, 9f), (0f, 0f), (4f, -9f), (10f, -22f), (20f, -38f), (40f, -50f));

    /// <summary>
    /// |lean error| (°) → maximum roll rate (rad/s). Small errors settle gently and a 10° error is corrected at
    /// about 2 rad/s.
    /// </summary>
    public static CurveData RollAngularLimit() =>
        CurveData.Smooth((0f, 0f), (3f, 1.5f), (15f, 2.5f), (45f, 3.5f), (90f, 4f));
}
