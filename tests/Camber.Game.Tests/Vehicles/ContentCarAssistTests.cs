using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Game.Ground;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Vehicles;

/// <summary>
/// Each shipped car's driver aids and its hold at rest: traction control from a standing start, anti-lock
/// against locked wheels, standing still on the flat and on the hand brake on a 20 % grade, nose up or across.
/// </summary>
public sealed class ContentCarAssistTests(ITestOutputHelper output)
{
    private const float Grade = 0.2f;

    // Steering input while braking: after the speed limit about 1.5° of lock at 100 km/h, a firm bend.
    private const float SteerWhileBraking = 0.15f;

    // Twice that: the lock grows as the car slows, to about 10° at 30 km/h.
    private const float SteerInAFirmBend = 0.3f;

    // Steering input of a brisk lane change at 100 km/h.
    private const float LaneChangeSteer = 0.15f;

    private static readonly CarCatalog Catalog = CarCatalog.Load(ContentData.Folder);

    public static TheoryData<string> Codes => [.. Catalog.Cars.Select(c => c.Code)];

    public static TheoryData<string> WithTractionControl => [.. Catalog.Cars.Where(c => c.Steer.TCS > 0f).Select(c => c.Code)];

    public static TheoryData<string> FrontDriveWithAntiLock =>
        [.. Catalog.Cars.Where(c => c.Steer.ABS > 0f && c.Drive == DriveLayout.FWD).Select(c => c.Code)];

    public static TheoryData<string> WithAntiLock => [.. Catalog.Cars.Where(c => c.Steer.ABS > 0f).Select(c => c.Code)];

    // Where the ramp lies: at the origin, and as far out as the fidelity tool's, where a car whose body never fell
    // asleep drifted across the grade by a centimetre and a half a minute.
    private static readonly Vector3[] RampPlaces = [Vector3.Zero, new(300f, 0f, 500f)];

    public static TheoryData<string, float, int> OnTheGrade
    {
        get
        {
            var cases = new TheoryData<string, float, int>();
            foreach (var car in Catalog.Cars)
            {
                for (int place = 0; place < RampPlaces.Length; place++)
                {
                    cases.Add(car.Code, 0f, place);
                    cases.Add(car.Code, 90f, place);
                }
            }
            return cases;
        }
    }

    private static TestCar Spawn(HeadlessHost host, string code, Action<Scene> track, Vector3 at, float yawDeg = 0f, Action<CarController>? tune = null)
    {
        host.LoadScene("track", track);
        var template = CarTemplate.Build(Catalog.ByCode(code)!, new ContentContext(Catalog.Tables));
        if (tune is not null) tune(template.Find<CarController>()!);
        return ManualShifter.FitWhereManual(Cars.Spawn(host.Scene, template, at, yawDeg));
    }

    [Theory]
    [MemberData(nameof(WithTractionControl))]
    public void TractionControl_FromRest_HoldsTheSlipUnderTheAntiLockThreshold_WithoutSwitchingTheDriveOffAndOn(string code)
    {
        var data = Catalog.ByCode(code)!;
        float threshold = CarController.AbsThreshold(data.Steer.ABS > 0f ? data.Steer.ABS : 1f);
        using var host = GameHosts.Create();
        var car = Spawn(host, code, Tracks.FlatStraight(400f), new Vector3(0f, 0.05f, 0f));
        host.RunFor(1f);
        car.Pedals.Acceleration = 1f;
        // Below walking pace a slip is a slip speed over the 1 m/s floor, so the first few centimetres of
        // tread slip read as several units; the hold is judged once the car rolls.
        float peak = 0f, swing = 0f, last = 1f, offAt = float.NaN;
        int offAndOn = 0;
        var trace = new List<string>();
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            float t = i * host.Time.FixedStep;
            float slip = car.Car.DriveWheels.Max(w => w.ForwardSlipNormalized);
            // The axle held back hardest: on all-wheel drive the engine's factor can stay at 1 while one axle is cut.
            float factor = Enumerable.Range(0, car.Car.DriveWheels.Length).Min(car.Car.AxleTCSMultiplayer);
            if (car.Car.CurrentSpeed > 1f) peak = MathF.Max(peak, slip);
            swing += MathF.Abs(factor - last);
            last = factor;
            if (factor < 0.1f) offAt = t;
            if (factor > 0.9f && t - offAt < 0.5f)
            {
                offAndOn++;
                offAt = float.NaN;
            }
            if (i % 10 == 0) trace.Add($"{t:F1}s {slip:F2}/{factor:F2}");
        }
        output.WriteLine($"{code}: peak slip {peak:F2} (threshold {threshold:F2}), factor swing {swing:F2}, off and on {offAndOn}; slip/factor {string.Join(" ", trace)}");

        Assert.True(peak < threshold, $"{code} reached a normalised slip of {peak:F2}; anti-lock releases from {threshold:F2}");
        Assert.True(offAndOn == 0 && swing < 6f, $"{code} switched the drive off and on {offAndOn} times, the factor swung {swing:F2} in 3 s");
    }

    [Theory]
    [MemberData(nameof(WithAntiLock))]
    public void AntiLock_StopsNoLongerThanLockedWheels_AndSteersWhileBraking(string code)
    {
        var (withAbs, _, _) = BrakeFrom100(code, true, 0f);
        var (locked, _, _) = BrakeFrom100(code, false, 0f);
        var (_, steered, slide) = BrakeFrom100(code, true, SteerWhileBraking);
        var (_, lockedSteered, lockedSlide) = BrakeFrom100(code, false, SteerWhileBraking);
        output.WriteLine($"{code}: 100-0 {withAbs:F1} m with anti-lock, {locked:F1} m locked; steering turns {steered:F0}° (slide {slide:F0}°) with, {lockedSteered:F0}° (slide {lockedSlide:F0}°) without");

        Assert.True(withAbs <= locked, $"{code} stopped in {withAbs:F1} m with anti-lock and {locked:F1} m locked");
        Assert.True(steered > 10f && steered >= lockedSteered && slide < 10f,
            $"{code} turned {steered:F0}° (slide {slide:F0}°) braking with anti-lock, {lockedSteered:F0}° locked");
    }

    /// <summary>
    /// A full stop in a firm bend, where braking leaves the rear of a nose-heavy car with the least side grip: with
    /// the front tyres held at their peak the rear stepped out and nearly every front-drive car spun round.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrontDriveWithAntiLock))]
    public void AntiLock_BrakingInAFirmBend_KeepsTheRearInLine(string code)
    {
        var (_, turned, slide) = BrakeFrom100(code, true, SteerInAFirmBend);
        var (_, lockedTurned, _) = BrakeFrom100(code, false, SteerInAFirmBend);
        output.WriteLine($"{code}: turns {turned:F0}° (slide {slide:F0}°) with anti-lock, {lockedTurned:F0}° locked");

        Assert.True(slide < 10f, $"{code} slid {slide:F0}° braking in a bend with anti-lock (turned {turned:F0}°)");
        Assert.True(turned >= lockedTurned, $"{code} turned {turned:F0}° with anti-lock and {lockedTurned:F0}° locked");
    }

    // From 100 km/h, full brake with anti-lock on or off and a held steer: the distance, the heading turned (degrees)
    // and the largest slide angle above 5 m/s.
    private static (float Metres, float Turned, float Slide) BrakeFrom100(string code, bool antiLock, float steer)
    {
        using var host = GameHosts.Create();
        var car = Spawn(host, code, Tracks.Pad(3000f), new Vector3(0f, 0.05f, -1000f), tune: c => c.Steer.ABS = antiLock ? c.Steer.ABS : 0f);
        host.RunFor(1f);
        car.Pedals.Acceleration = 1f;
        host.RunUntil(() => car.Kmh > 100f, 40f, $"{code} at 100 km/h");
        car.Pedals.Acceleration = 0f;
        car.Pedals.BrakeReverse = 1f;
        car.Pedals.Horizontal = steer;
        var start = car.Body.Position;
        float heading = car.Object.Euler.Y;
        float slide = 0f;
        // Below 1 m/s a held brake pedal selects reverse, so the stop ends there.
        host.RunUntil(() =>
        {
            if (car.Car.CurrentSpeed > 5f) slide = MathF.Max(slide, MathF.Abs(car.Car.VelocityAngle));
            return car.Car.CurrentSpeed < 1f;
        }, 15f, $"{code} stopped");
        return (Vector3.Distance(start, car.Body.Position), MathF.Abs(Angles.Wrap180(car.Object.Euler.Y - heading)), slide);
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void LaneChangeAt100_Settles_WithoutGrowingOscillation(string code)
    {
        using var host = GameHosts.Create();
        var car = Spawn(host, code, Tracks.Pad(3000f), new Vector3(0f, 0.05f, -1000f));
        host.RunFor(1f);
        car.Pedals.Acceleration = 1f;
        host.RunUntil(() => car.Kmh > 100f, 40f, $"{code} at 100 km/h");
        car.Pedals.Acceleration = 0.3f;
        float heading = car.Object.Euler.Y;
        // Over to the next lane and back to the first heading: a second each way, then hands off.
        foreach (var (steer, seconds) in new[] { (LaneChangeSteer, 0.6f), (-LaneChangeSteer, 0.6f), (0f, 0f) })
        {
            car.Pedals.Horizontal = steer;
            host.RunFor(seconds);
        }
        var swings = new List<float>();
        float sign = 0f, peak = 0f, slide = 0f;
        for (int i = 0; i < 250; i++)
        {
            host.Step();
            float yaw = car.Body.AngularVelocity.Y;
            slide = MathF.Max(slide, MathF.Abs(car.Car.VelocityAngle));
            if (MathF.Sign(yaw) != sign && MathF.Abs(yaw) > 0.01f)
            {
                if (sign != 0f) swings.Add(peak);
                sign = MathF.Sign(yaw);
                peak = 0f;
            }
            peak = MathF.Max(peak, MathF.Abs(yaw));
        }
        swings.Add(peak);
        float turned = Angles.Wrap180(car.Object.Euler.Y - heading);
        output.WriteLine($"{code}: yaw swings {string.Join(" ", swings.Select(p => p.ToString("F3")))} rad/s, then {car.Body.AngularVelocity.Y:F4}, slide {slide:F1}°, heading off {turned:F1}°");

        Assert.True(slide < 10f, $"{code} slid {slide:F1}° after a lane change");
        float left = MathF.Abs(car.Body.AngularVelocity.Y);
        Assert.True(left < 0.01f, $"{code} still yaws at {left:F3} rad/s 5 s after the lane change");
        for (int i = 1; i < swings.Count; i++) Assert.True(swings[i] <= swings[i - 1] + 0.005f, $"{code}'s yaw swings grew: {string.Join(" ", swings)}");
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void ParkedOnTheFlat_StandsStill_WithoutSuspensionJitter(string code)
    {
        using var host = GameHosts.Create();
        var car = Spawn(host, code, Tracks.Pad(100f), new Vector3(0f, 0.05f, 0f));
        host.RunFor(2f);
        float fastest = 0f, travel = 0f;
        var low = car.Car.Wheels.Select(w => w.SuspensionPos).ToArray();
        var high = low.ToArray();
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            fastest = MathF.Max(fastest, car.Body.Velocity.Length());
            for (int w = 0; w < low.Length; w++)
            {
                low[w] = MathF.Min(low[w], car.Car.Wheels[w].SuspensionPos);
                high[w] = MathF.Max(high[w], car.Car.Wheels[w].SuspensionPos);
                travel = MathF.Max(travel, high[w] - low[w]);
            }
        }
        output.WriteLine($"{code}: fastest {fastest:E2} m/s, suspension range {travel:E2}");

        Assert.True(fastest < 0.01f, $"{code} moved at {fastest:F4} m/s at rest");
        Assert.True(travel < 1e-3f, $"{code}'s suspension moved over {travel:F4} of its travel at rest");
    }

    [Theory]
    [MemberData(nameof(OnTheGrade))]
    public void HandBrake_OnATwentyPercentGrade_HoldsTheCarWithinACentimetreAMinute(string code, float acrossDeg, int place)
    {
        using var host = GameHosts.Create();
        float pitch = MathF.Atan(Grade) * (180f / MathF.PI);
        var origin = RampPlaces[place];
        var car = Spawn(host, code, Ramp(pitch, origin), origin + RampPoint(pitch, 0f), acrossDeg);
        car.Object.Rotation = Angles.FromEuler(-pitch, 0f, 0f) * Angles.FromEuler(0f, acrossDeg, 0f);
        float creep = Drives.HandBrakeCreep(host, car);
        output.WriteLine($"{code} {acrossDeg:F0}° across at {origin}: creep {creep * 1000f:F2} mm in 60 s, asleep {car.Body.IsAsleep}");

        Assert.True(creep < 0.01f, $"{code} crept {creep * 100f:F2} cm in 60 s on the hand brake, {acrossDeg:F0}° across the grade at {origin}");
    }

    /// <summary>
    /// A steep street, past what the foot brake's rear share holds (about 26 % on most cars): the hand brake's own
    /// torque must hold the car nose up, where the rear tyres carry the least, without a centimetre of creep.
    /// </summary>
    [Theory]
    [MemberData(nameof(Codes))]
    public void HandBrake_OnAThirtyPercentGrade_HoldsTheCarNoseUp(string code)
    {
        using var host = GameHosts.Create();
        float pitch = MathF.Atan(0.3f) * (180f / MathF.PI);
        var car = Spawn(host, code, Ramp(pitch, Vector3.Zero), RampPoint(pitch, 0f));
        car.Object.Rotation = Angles.FromEuler(-pitch, 0f, 0f);
        float creep = Drives.HandBrakeCreep(host, car);
        output.WriteLine($"{code}: creep {creep * 1000f:F2} mm in 60 s on 30 %");

        Assert.True(creep < 0.01f, $"{code} crept {creep * 100f:F2} cm in 60 s on the hand brake on a 30 % grade");
    }

    // A 200 m slab tilted so that +z climbs at the grade, its top surface through origin.
    private static Action<Scene> Ramp(float pitchDeg, Vector3 origin) => scene =>
    {
        scene.CreateObject("GroundDetection").Add<GroundDetection>().DefaultGroundConfig = GameHosts.Asphalt;
        var slab = scene.CreateObject("Ramp");
        slab.Layer = Tracks.RoadLayer;
        slab.LocalRotation = Angles.FromEuler(-pitchDeg, 0f, 0f);
        slab.LocalPosition = origin + Vector3.Transform(new Vector3(0f, -0.5f, 0f), slab.LocalRotation);
        slab.Add<Collider>().SetBox(Vector3.Zero, new Vector3(200f, 1f, 200f));
        slab.Add<ObjectGroundEntity>().GroundConfig = GameHosts.Asphalt;
    };

    private static Vector3 RampPoint(float pitchDeg, float along) =>
        Vector3.Transform(new Vector3(0f, 0.05f, along), Angles.FromEuler(-pitchDeg, 0f, 0f));
}
