using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Vehicles;

/// <summary>
/// Each shipped car driven headless against its data sheet: launch, top speed and shifting, braking from
/// 100 km/h with its anti-lock setting, and steady cornering on a skid pad. The tolerances allow for what the
/// sheet's straight-line estimate leaves out (wheelspin, spin damping, brake build-up) and catch cars that cannot
/// reach their speed, never shift, spin under throttle or brake poorly.
/// </summary>
public sealed class ContentCarDrivingTests(ITestOutputHelper output)
{
    private static readonly CarCatalog Catalog = CarCatalog.Load(ContentData.Folder);

    public static TheoryData<string> Codes => [.. Catalog.Cars.Select(c => c.Code)];

    private static TestCar Spawn(HeadlessHost host, string code, Action<Scene> track, Vector3 at)
    {
        host.LoadScene("track", track);
        var car = ManualShifter.FitWhereManual(Cars.Spawn(host.Scene, CarTemplate.Build(Catalog.ByCode(code)!, new ContentContext(Catalog.Tables)), at));
        host.RunFor(1f);
        return car;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void FullThrottle_ReachesTheSheetsPace_ShiftingThroughEveryGear_InAStraightLine(string code)
    {
        var data = Catalog.ByCode(code)!;
        var sheet = CarDataSheet.Of(data);
        using var host = GameHosts.Create();
        var car = Spawn(host, code, Tracks.FlatStraight(14000f), new Vector3(0f, 0.05f, 0f));
        var gears = new List<int>();
        car.Car.OnChangeGearAction += gears.Add;
        float heading = car.Object.Euler.Y;

        car.Pedals.Acceleration = 1f;
        float t = 0f, zeroTo100 = float.NaN, top = 0f, sinceGain = 0f, slide = 0f;
        while (t < 180f && sinceGain < 4f)
        {
            host.Step();
            t += host.Time.FixedStep;
            if (float.IsNaN(zeroTo100) && car.Kmh >= 100f) zeroTo100 = t;
            if (car.Kmh > 30f) slide = MathF.Max(slide, MathF.Abs(car.Car.VelocityAngle));
            if (car.Kmh > top + 0.1f)
            {
                top = car.Kmh;
                sinceGain = 0f;
            }
            else
            {
                sinceGain += host.Time.FixedStep;
            }
        }
        float drift = MathF.Abs(Angles.Wrap180(car.Object.Euler.Y - heading));
        int forwardGears = data.Gearbox.GearsRatio.Length;
        output.WriteLine($"{code}: 0-100 {zeroTo100:F1} s (sheet {sheet.ZeroTo100Seconds:F1}), top {top:F0} km/h (sheet {sheet.TopSpeedKmh:F0}), gears {string.Join(" ", gears)} of {forwardGears}, slide {slide:F2}°, heading drift {drift:F2}°");

        Assert.True(zeroTo100 <= 2.2f * sheet.ZeroTo100Seconds, $"{code} took {zeroTo100:F1} s to 100 km/h; the sheet says {sheet.ZeroTo100Seconds:F1} s");
        Assert.InRange(top, 0.75f * sheet.TopSpeedKmh, 1.1f * sheet.TopSpeedKmh);
        Assert.Equal(Enumerable.Range(1, gears.Count), gears);
        Assert.True(gears.Count >= forwardGears - 1, $"{code} reached gear {gears.Count} of {forwardGears}");
        Assert.True(slide < 3f && drift < 3f, $"{code} slid {slide:F1}° and turned {drift:F1}° under full throttle");
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void BrakingFrom100_StopsStraight_WithinTheSheetsReach(string code)
    {
        var data = Catalog.ByCode(code)!;
        var sheet = CarDataSheet.Of(data);
        using var host = GameHosts.Create();
        var car = Spawn(host, code, Tracks.FlatStraight(3000f), new Vector3(0f, 0.05f, 0f));
        car.Pedals.Acceleration = 1f;
        host.RunUntil(() => car.Kmh > 103f, 60f, $"{code} at 103 km/h");
        car.Pedals.Acceleration = 0f;
        car.Pedals.BrakeReverse = 1f;
        host.RunUntil(() => car.Kmh < 100f, 5f, $"{code} below 100 km/h");
        var start = car.Body.Position;
        float slide = 0f;
        int releases = 0;
        host.RunUntil(() =>
        {
            slide = MathF.Max(slide, MathF.Abs(car.Car.VelocityAngle) * (car.Car.CurrentSpeed > 2f ? 1f : 0f));
            releases += car.Car.ABSIsActive ? 1 : 0;
            return car.Car.CurrentSpeed < 0.3f;
        }, 15f, $"{code} stopped");
        float metres = Vector3.Distance(start, car.Body.Position);
        output.WriteLine($"{code}: 100-0 {metres:F1} m (sheet {sheet.Braking100To0Metres:F1}), ABS {data.Steer.ABS} released {releases} steps, slide {slide:F2}°");

        Assert.InRange(metres, sheet.Braking100To0Metres * 0.9f, sheet.Braking100To0Metres * 1.8f);
        Assert.True(slide < 5f, $"{code} slid {slide:F1}° while braking");
        if (data.Steer.ABS > 0f) Assert.True(releases > 0, $"{code} anti-lock never released a wheel");
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void SkidPad_HoldsASteadyCorner_WithoutSpinning(string code)
    {
        const float TargetKmh = 55f;
        using var host = GameHosts.Create();
        var car = Spawn(host, code, Tracks.Pad(3000f), new Vector3(0f, 0.05f, -1000f));
        car.Pedals.Acceleration = 1f;
        host.RunUntil(() => car.Kmh > TargetKmh, 40f, $"{code} at {TargetKmh} km/h");
        float dt = host.Time.FixedStep;
        float lateral = 0f, slide = 0f, steer = 1f;
        int samples = 0;
        for (int i = 0; i < 600; i++)
        {
            // Full lock, eased off only as far as keeps the tyres at their peak: past it they give less side force
            // the more they are turned, so full lock would measure the driver, not the car.
            steer = Math.Clamp(steer + (1f - AxleSlipOfPeak(car)) * 4f * dt, 0f, 1f);
            car.Pedals.Horizontal = steer;
            car.Pedals.Acceleration = Math.Clamp((TargetKmh - car.Kmh) * 0.1f, 0f, 1f);
            host.Step();
            if (i < 300) continue;
            lateral += MathF.Abs(car.Body.AngularVelocity.Y) * car.Car.CurrentSpeed;
            slide = MathF.Max(slide, MathF.Abs(car.Car.VelocityAngle));
            samples++;
        }
        float g = lateral / samples / 9.81f;
        output.WriteLine($"{code}: skid pad {g:F2} g at {car.Kmh:F0} km/h, steer {car.Car.CurrentSteerAngle:F1}° ({steer:P0} of lock), slide {slide:F1}°");

        Assert.InRange(g, 0.6f, 1.2f);
        Assert.True(slide < 12f, $"{code} slid {slide:F1}° on the skid pad");
    }

    /// <summary>
    /// Sideways slip of the axle nearer its limit, as a fraction of the slip at which its tyres grip most: the rear
    /// counts too, or a car whose tail steps out would be given more lock just as its front slip falls.
    /// </summary>
    private static float AxleSlipOfPeak(TestCar car)
    {
        var front = car.Car.Wheels.Where(w => car.Object.PointToLocal(w.Object.Position).Z > 0f).ToArray();
        var rear = car.Car.Wheels.Except(front).ToArray();
        return MathF.Max(MeanSlip(front), MeanSlip(rear));
    }

    private static float MeanSlip(Wheel[] wheels) => wheels.Length == 0 ? 0f : wheels.Average(w => w.SidewaysSlipNormalized);
}
