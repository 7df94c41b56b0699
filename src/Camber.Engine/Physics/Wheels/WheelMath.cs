using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>The tyre and suspension formulas of the wheel pass, free of any scene state so they can be checked alone.</summary>
internal static class WheelMath
{
    /// <summary>Speed floor (m/s) of the slip denominators: keeps slips finite near standstill.</summary>
    internal const float SlipSpeedFloor = 1f;

    /// <summary>Spin below this (rad/s) snaps to exactly 0 so a wheel at rest reports 0 rpm.</summary>
    internal const float SpinSnap = 1e-4f;

    /// <summary>Bump-stop stiffness as a multiple of the spring rate.</summary>
    internal const float BumpStopFactor = 10f;

    /// <summary>Natural frequency (rad/s) of the low-speed holds.</summary>
    internal const float HoldFrequency = 20f;

    /// <summary>Gravity (m/s²) that turns a wheel's load into the mass the holds act on.</summary>
    internal const float HoldGravity = 9.81f;

    /// <summary>Longitudinal slip: + when the tread runs faster than the ground, −1 locked while rolling forward.</summary>
    internal static float ForwardSlip(float omega, float radius, float vx) =>
        (omega * radius - vx) / MathF.Max(MathF.Abs(vx), SlipSpeedFloor);

    /// <summary>Slip angle (rad): + when the contact patch slides to the wheel's right.</summary>
    internal static float SidewaysSlip(float vy, float vx) => MathF.Atan(vy / MathF.Max(MathF.Abs(vx), SlipSpeedFloor));

    /// <summary>Smallest cosine between the suspension axis and the ground normal that the compression speed divides by.</summary>
    internal const float MinAxisOnNormal = 0.25f;

    /// <summary>
    /// Compression speed (m/s, + compressing) of a suspension along <paramref name="up"/> whose contact point moves at
    /// <paramref name="contactVelocity"/> over ground of normal <paramref name="normal"/>: the rate at which the ray
    /// along −up shortens, −(v · n) / (up · n). Motion along the ground does not shorten it, so a car pitched under
    /// braking or by its load rolls on without its dampers reading its forward speed as travel.
    /// </summary>
    internal static float CompressionSpeed(Vector3 contactVelocity, Vector3 up, Vector3 normal) =>
        -Vector3.Dot(contactVelocity, normal) / MathF.Max(Vector3.Dot(up, normal), MinAxisOnNormal);

    /// <summary>
    /// Suspension force (N, ≥ 0) along the wheel's up axis from compression c (m), compression speed (m/s, +
    /// compressing) and the overshoot past full compression (m) that the bump stop resists.
    /// </summary>
    internal static float SuspensionForce(float spring, float damper, float targetPosition, float travel,
        float compression, float compressionSpeed, float overshoot) =>
        MathF.Max(0f, spring * (compression - targetPosition * travel) + damper * compressionSpeed + BumpStopFactor * spring * overshoot);

    /// <summary>Tyre force (N) of one direction: the sign of the slip times the scaled curve value times the load.</summary>
    internal static float TyreForce(in TyreCurve curve, float slip, float load) =>
        MathF.Sign(slip) * curve.Evaluate(slip) * curve.Stiffness * load;

    /// <summary>
    /// The spin (rad/s) a wheel would have after <paramref name="h"/> seconds of motor, damping and brake without
    /// the tyre: the brake slows it but never reverses it. The tyre force is limited, and the spin guarded, so the
    /// tyre cannot carry the tread past the ground within a sub-step. Measured from the spin before the brake, both
    /// ignored the slip the brake itself adds: a braked wheel the tyre spun back up was stopped at ground speed
    /// before the brake acted, so the wheel took less of the exchange than the body, and at low speed, where the
    /// slip speed is small, the force was cut to 0.6 of the curve's while anti-lock eased a wheel back to rolling.
    /// </summary>
    internal static float TreadSpeedBeforeTyre(float omega, float h, float inertia, float motorTorque, float brakeTorque, float dampingRate)
    {
        float driven = omega + h * (motorTorque - dampingRate * omega) / inertia;
        float brake = h * MathF.Max(0f, brakeTorque) / inertia;
        return MathF.Abs(driven) <= brake ? 0f : driven - MathF.Sign(driven) * brake;
    }

    /// <summary>
    /// One explicit spin step (rad/s, + rolling forward) over <paramref name="h"/> seconds. The tyre reaction
    /// (<paramref name="tyreForce"/>, N along the forward direction) may not carry the tread speed past the ground
    /// speed <paramref name="vx"/>; the brake opposes rotation but never reverses it and locks the wheel when it
    /// can; tiny spin snaps to 0. Returns the new spin.
    /// </summary>
    internal static float IntegrateSpin(float omega, float h, float inertia, float motorTorque, float brakeTorque,
        float dampingRate, float tyreForce, float radius, float vx)
    {
        float driven = omega + h * (motorTorque - dampingRate * omega) / inertia;
        float free = driven - h * tyreForce * radius / inertia;
        float brake = h * MathF.Max(0f, brakeTorque) / inertia;
        float next = MathF.Abs(free) <= brake ? 0f : free - MathF.Sign(free) * brake;
        // The tyre may not carry the tread past the ground: measured against the spin the wheel would have without
        // it, brake included, as the force limit measures it.
        float without = TreadSpeedBeforeTyre(omega, h, inertia, motorTorque, brakeTorque, dampingRate);
        if (tyreForce != 0f && (without * radius - vx) * (next * radius - vx) < 0f) next = vx / radius;
        return MathF.Abs(next) < SpinSnap ? 0f : next;
    }

    /// <summary>
    /// Force (N) of a low-speed hold: a spring-damper on the contact displacement <paramref name="displacement"/>
    /// (m) and speed <paramref name="speed"/> (m/s) with 20 rad/s natural frequency and critical damping on the
    /// wheel's share of mass (load / g), limited to ±<paramref name="grip"/>·load. <paramref name="saturated"/>
    /// tells that the demand reached the limit, i.e. the tyre breaks loose.
    /// </summary>
    internal static float HoldForce(float displacement, float speed, float load, float grip, out bool saturated)
    {
        float massShare = load / HoldGravity;
        float demand = -massShare * HoldFrequency * HoldFrequency * displacement - 2f * massShare * HoldFrequency * speed;
        float limit = MathF.Max(0f, grip * load);
        saturated = MathF.Abs(demand) >= limit;
        return Math.Clamp(demand, -limit, limit);
    }

    /// <summary>
    /// The longitudinal tyre force (N) actually applied: <paramref name="force"/> limited so that, together with the
    /// reaction on a freely spinning wheel, it cannot carry the tread speed past the ground speed within one
    /// sub-step. Without it, the spin guard would clip the wheel's share of the exchange while the body kept its
    /// full share, and a parked car would gain momentum from nothing.
    /// </summary>
    /// <param name="force">Curve force (N, + forward).</param>
    /// <param name="treadSpeed">ω·r after motor and damping (m/s).</param>
    /// <param name="vx">Ground speed of the contact along the forward direction (m/s).</param>
    /// <param name="h">Sub-step (s).</param>
    /// <param name="radius">Tyre radius (m).</param>
    /// <param name="inertia">Spin inertia (kg·m²).</param>
    /// <param name="massShare">The wheel's share of the body mass (kg).</param>
    /// <param name="spareBrakeSpin">Spin (rad/s) the brake can still take out within the sub-step (<see cref="SpareBrakeSpin"/>).</param>
    /// <remarks>
    /// A brake with torque to spare holds the wheel against the tyre's reaction up to that torque, so only the
    /// excess turns the tread; limited as if the wheel spun freely, a locked wheel sliding slowly gave a fraction of
    /// its grip, and a car whose hand brake locked after it had begun to roll slid down a grade it could hold.
    /// </remarks>
    internal static float LimitLongitudinalForce(float force, float treadSpeed, float vx, float h, float radius, float inertia, float massShare,
        float spareBrakeSpin)
    {
        float slipSpeed = MathF.Abs(treadSpeed - vx);
        // Up to the brake's spare force the wheel stands and only the body's speed closes on the tread's.
        float held = spareBrakeSpin * inertia / (h * radius);
        float bodyOnly = slipSpeed * massShare / h;
        float limit = bodyOnly <= held
            ? bodyOnly
            : (slipSpeed + spareBrakeSpin * radius) / (h * (radius * radius / inertia + 1f / massShare));
        return Math.Clamp(force, -limit, limit);
    }

    /// <summary>
    /// The spin (rad/s) the brake could still take out over <paramref name="h"/> seconds after stopping the wheel's
    /// own spin from motor and damping: what it has left to resist the tyre's reaction with, 0 while it is still
    /// slowing the wheel.
    /// </summary>
    internal static float SpareBrakeSpin(float omega, float h, float inertia, float motorTorque, float brakeTorque, float dampingRate)
    {
        float driven = omega + h * (motorTorque - dampingRate * omega) / inertia;
        return MathF.Max(0f, h * MathF.Max(0f, brakeTorque) / inertia - MathF.Abs(driven));
    }

    /// <summary>
    /// The lateral impulse (N·s) actually applied: <paramref name="impulse"/> limited so it cannot do more than stop
    /// the sideways speed <paramref name="vy"/> of the wheel's share of mass (kg).
    /// </summary>
    internal static float LimitLateralImpulse(float impulse, float vy, float massShare)
    {
        float stop = massShare * MathF.Abs(vy);
        return Math.Clamp(impulse, -stop, stop);
    }
}
