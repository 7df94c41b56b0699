using System.Globalization;
using System.Numerics;
using Camber.Engine;
using Camber.Game.Tests.TestKit;

namespace Camber.Benchmarks.Fidelity;

/// <summary>
/// Drives a car clockwise round an unmarked circle and finds the steady lateral acceleration it holds there. The
/// steering is a pure-pursuit aim at a point on the circle a little ahead, turned into pedal input through the
/// car's own steering lock and speed limit, with a slow integral on the radius error for what the tyres' slip
/// angles take away. The speed creeps up from half the expected grip until the car can no longer hold the radius;
/// the figure is the best 2 s mean of speed × turn rate of the velocity while the car stayed within 1 m of the circle.
/// </summary>
internal static class SkidPadDriver
{
    private const float RampKmhPerSecond = 0.6f;
    private const float SettleSeconds = 8f;
    private const float WindowSeconds = 2f;
    private const float HeldMetres = 1f;
    private const float LostMetres = 4f;

    public static (float G, string? Note) Drive(HeadlessHost host, TestCar car, Vector3 centre, float radius, float wheelbase, float expectedG)
    {
        float grip = float.IsFinite(expectedG) && expectedG > 0f ? expectedG : 1f;
        float startKmh = MathF.Sqrt(0.5f * grip * 9.81f * radius) * 3.6f;
        float endKmh = MathF.Sqrt(1.4f * grip * 9.81f * radius) * 3.6f;
        float dt = host.Time.FixedStep;
        int window = (int)(WindowSeconds / dt);
        var samples = new Queue<(float G, float Error)>();
        float integral = 0f, lost = 0f, best = float.NaN, t = 0f;
        var steer = car.Car.Steer;
        while (t < 150f)
        {
            float target = t < SettleSeconds ? startKmh : MathF.Min(endKmh, startKmh + (t - SettleSeconds) * RampKmhPerSecond);
            var p = car.Body.Position;
            var rel = new Vector3(p.X - centre.X, 0f, p.Z - centre.Z);
            float r = rel.Length();
            float error = r - radius;
            var forward = Flat(car.Object.Forward);
            var right = Flat(car.Object.Right);
            var radial = rel / MathF.Max(r, 0.01f);
            var tangent = new Vector3(-radial.Z, 0f, radial.X);
            if (Vector3.Dot(tangent, forward) < 0f) tangent = -tangent;
            float lookAhead = MathF.Max(6f, 0.6f * car.Car.CurrentSpeed);
            float phi = lookAhead / radius;
            var aim = centre + radius * (radial * MathF.Cos(phi) + tangent * MathF.Sin(phi)) - p;
            aim.Y = 0f;
            float alpha = MathF.Atan2(Vector3.Dot(aim, right), Vector3.Dot(aim, forward));
            float curvature = 2f * MathF.Sin(alpha) / MathF.Max(aim.Length(), 0.5f);
            integral = Math.Clamp(integral + 0.8f * error * dt, -10f, 10f);
            float angle = MathF.Atan(wheelbase * curvature) * 180f / MathF.PI + integral;
            float limit = steer.EnableSteerLimit ? steer.SteerLimitCurve.Evaluate(car.Car.CurrentSpeed) : 1f;
            car.Pedals.Horizontal = Math.Clamp(angle / MathF.Max(0.1f, limit * steer.MaxSteerAngle), -1f, 1f);
            car.Pedals.Acceleration = Math.Clamp(0.2f * (target - car.Kmh), 0f, 1f);

            float course = Course(car);
            host.Step();
            t += dt;
            if (!float.IsFinite(car.Kmh)) return (float.NaN, "speed became NaN on the circle");
            float turned = MathF.IEEERemainder(Course(car) - course, 2f * MathF.PI);
            samples.Enqueue((MathF.Abs(turned) / dt * car.Car.CurrentSpeed / 9.81f, error));
            if (samples.Count > window) samples.Dequeue();
            if (t > SettleSeconds && samples.Count == window && samples.All(s => MathF.Abs(s.Error) < HeldMetres))
            {
                float mean = samples.Average(s => s.G);
                if (!(mean <= best)) best = mean;
            }
            lost = MathF.Abs(error) > LostMetres ? lost + dt : 0f;
            if (t > SettleSeconds && lost > 2f) break;
            if (car.Car.CurrentSpeed > 5f && MathF.Abs(car.Car.VelocityAngle) > 30f) return (best, Note("spun on the circle", car.Kmh));
            if (target >= endKmh && t > SettleSeconds + 10f + (endKmh - startKmh) / RampKmhPerSecond) break;
        }
        return float.IsNaN(best) ? (best, Note("never held the circle", car.Kmh)) : (best, null);
    }

    /// <summary>Heading of the horizontal velocity (rad): its rate times speed is the lateral acceleration, whatever the body's yaw does in a slide.</summary>
    private static float Course(TestCar car) => MathF.Atan2(car.Body.Velocity.X, car.Body.Velocity.Z);

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    private static string Note(string what, float kmh) => string.Create(CultureInfo.InvariantCulture, $"{what} at {kmh:F0} km/h");
}
