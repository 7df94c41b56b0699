using Camber.Content.Cars;
using Camber.Game.Tests.TestKit;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Content.Cars;

public sealed class CarDataRulesTests(ITestOutputHelper output)
{
    // Loaded once: a catalogue per case loaded every car file once for each case of each car.
    private static readonly CarCatalog Catalog = CarCatalog.Load(ContentData.Folder);

    public static TheoryData<string> ShippedCodes => [.. Catalog.Cars.Select(c => c.Code)];

    private static CarData Car(string code) => Catalog.ByCode(code)!;

    [Theory]
    [MemberData(nameof(ShippedCodes))]
    public void EveryCar_ShiftsBelowTheLimiter_AndKeepsTorqueUpToTheCutOff(string code)
    {
        var e = Car(code).Engine;

        Assert.True(e.RPMToNextGear < e.TargetCutOffRPM && e.TargetCutOffRPM < e.CutOffRPM && e.CutOffRPM <= e.MaxRPM,
            $"{code}: upshift {e.RPMToNextGear}, target {e.TargetCutOffRPM}, cut-off {e.CutOffRPM}, max {e.MaxRPM}");
        float peak = 0f;
        for (float rpm = e.MinRPM; rpm <= e.CutOffRPM; rpm += 50f)
        {
            float factor = CarResolver.SpooledTorqueFactor(e, rpm);
            Assert.True(factor > 0.5f, $"{code}: torque factor {factor} at {rpm} rpm");
            peak = MathF.Max(peak, factor);
        }
        Assert.InRange(peak, 0.9f, 1.1f);
    }

    [Theory]
    [MemberData(nameof(ShippedCodes))]
    public void EveryCar_ReachesItsTargetTopSpeed_AndStopsLikeARoadCar(string code)
    {
        var sheet = CarDataSheet.Of(Car(code));
        output.WriteLine(sheet.Describe());

        Assert.InRange(sheet.TopSpeedKmh, 0.9f * sheet.TargetTopSpeedKmh, 1.08f * sheet.TargetTopSpeedKmh);
        // Road cars from the slowest of the roster (a 1.0 three-cylinder hatch, a classic 1.3, both about 18 s) to
        // an all-wheel-drive twelve-cylinder (under 3 s); stops from a sedan on street tyres to a supercar on
        // semi-slicks with downforce (about 1.3 g, just under 30 m).
        // The tow tractor is no road car: 100 km/h is 91 % of its 110 km/h, where the drag sized to use up its
        // peak power at top speed leaves little to accelerate with. Peak power alone against that drag takes
        // m · v_top² · ln(1 / (1 − (v / v_top)²)) / 2P; its bound is 2.5 times that, room for seven 0.6 s shifts
        // and the part power between them.
        float v = 100f / 3.6f, top = sheet.TargetTopSpeedKmh / 3.6f;
        float powerOnly = sheet.MassKg * top * top * MathF.Log(1f / (1f - v * v / (top * top))) / (2f * sheet.PeakPowerKw * 1000f);
        Assert.InRange(sheet.ZeroTo100Seconds, 2.5f, Car(code).Archetype == "TT" ? 2.5f * powerOnly : 20f);
        Assert.InRange(sheet.Braking100To0Metres, 28f, 50f);
    }

    [Theory]
    [MemberData(nameof(ShippedCodes))]
    public void EveryCar_BrakesTheFrontPastItsTyresPeak_AndNeverTheRear(string code)
    {
        // Each axle's tyres at their forward peak on the load a stop at that peak leaves them.
        var car = Car(code);
        float mu = car.Wheels.ForwardFriction.ExtremumValue, weight = car.RigidBody.Mass * 9.81f, r = car.Wheels.Radius;
        float moved = mu * car.RigidBody.Com.Y / car.Body.Wheelbase;
        float front = Math.Clamp(0.5f + car.RigidBody.Com.Z / car.Body.Wheelbase + moved, 0f, 1f);
        float frontBrake = 2f * car.Wheels.Front.MaxBrakeTorque / r, rearBrake = 2f * car.Wheels.Rear.MaxBrakeTorque / r;

        // A full pedal locks the front of a car without anti-lock, which then ploughs on, and leaves anti-lock a
        // margin to work in; a rear braked past its peak would lock first and spin the car.
        Assert.True(frontBrake > 1.05f * mu * front * weight, $"{code}: front brake {frontBrake:F0} N against a peak of {mu * front * weight:F0} N");
        Assert.True(rearBrake <= mu * (1f - front) * weight * 1.001f, $"{code}: rear brake {rearBrake:F0} N against a peak of {mu * (1f - front) * weight:F0} N");
    }

    [Fact]
    public void ResolvedCar_DumpsAndReadsBackUnchanged()
    {
        var car = Car("SC-06");
        var problems = new List<Camber.Content.Loading.DataProblem>();
        string dump = CarLoader.Dump(car);
        var file = $"{{ \"Slot\": 31, \"Code\": \"SC-06\", \"Archetype\": \"SC\", \"Engine\": \"F5\", \"Drive\": \"RWD\", \"Gearbox\": \"A5\", \"Seed\": 1031, \"Overrides\": {dump} }}";

        var again = CarLoader.Load(ContentData.Utf8(file), "data/cars/SC-06.json", ContentTables.BuiltIn(), problems);

        Assert.Empty(problems);
        Assert.Equal(dump, CarLoader.Dump(again!));
    }
}
