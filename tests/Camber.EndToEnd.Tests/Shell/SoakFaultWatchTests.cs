/*
 * Runs a fresh headless game per case, on a manual clock with scripted input, so the run does not
 * depend on real time. After 50 settling frames the case breaks the car once, then the watch
 * checks the scene's cars after every frame until the case's game time is up. The faults found
 * must match the expected list exactly, so a false alarm fails as surely as a miss.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Input;
using Camber.Engine.Rendering;
using Camber.Game.Player;
using Camber.Game.Vehicles;

namespace Camber.EndToEnd.Tests.Shell;

/// <summary>
/// The soak's fault watch on the proving ground's player car, put into each broken state by hand: catches a soak that
/// passes a car a player would call broken, and one that calls a sound car broken.
/// </summary>
public sealed class SoakFaultWatchTests
{
    /// <summary>
    /// Break runs once, after the car has settled; Seconds is the game time watched from then on.
    /// An empty Expected means that no fault may be reported.
    /// </summary>
    public sealed record Case(string Name, Action<GameHost, CarController, ScriptedInput> Break, double Seconds, SoakFaultKind[] Expected)
    {
        public override string ToString() => Name;
    }

    private static void OnItsRoof(CarController car)
    {
        // Lifted before it is turned, so the roof does not start inside the ground.
        car.RB.Position += new Vector3(0f, 1.5f, 0f);
        // The half turn multiplies from the left, so it is about the world's Z axis and points the
        // car's up vector down whatever its heading.
        car.RB.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * car.RB.Rotation;
    }

    public static TheoryData<Case> Cases =>
    [
        new("left standing, no throttle", (_, _, _) => { }, 12, []),
        new("below the kill height, recovery off", (host, car, _) =>
        {
            // Left enabled, recovery could bring the car back before the watch sees it below the
            // height.
            host.ActiveScene.FindFirst<FallRecovery>()!.Enabled = false;
            car.RB.Position = new Vector3(car.RB.Position.X, FallRecovery.KillHeightOf(host.ActiveScene) - 30f, car.RB.Position.Z);
        }, 2, [SoakFaultKind.BelowKillHeight]),
        new("on its roof", (_, car, _) => OnItsRoof(car), 12, [SoakFaultKind.UpsideDown]),
        new("on its roof, throttle held", (_, car, input) =>
        {
            OnItsRoof(car);
            input.SetAxis("Vertical", 1f);
        }, 15, [SoakFaultKind.UpsideDown, SoakFaultKind.StuckWithThrottle]),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void ACarPutIntoABrokenState_IsNamedAsThatFault(Case c)
    {
        var options = GameOptions.Parse(["--soak", "1", "--scene", "proving_ground", "--seed", "1"], out string? error)!;
        Assert.Null(error);
        var input = new ScriptedInput();
        var clock = new ManualClock();
        using var host = GameSetup.CreateHost(options, new CapturingLog(), new NullRenderBackend(), new NullAudioSink(), input, clock);
        Assert.Equal(0, GameSetup.LoadStartScene(host, options));
        void Frame()
        {
            clock.Advance(HeadlessRun.FrameDelta);
            host.RunFrame(HeadlessRun.FrameDelta);
        }
        // Load, then let the car settle on its wheels.
        for (int i = 0; i < 50; i++) Frame();
        var car = GameController.Instance!.PlayerCar1!;
        c.Break(host, car, input);
        var watch = new SoakFaultWatch();
        var cars = new List<CarController>();
        double end = host.Time.NowPrecise + c.Seconds;
        while (host.Time.NowPrecise < end)
        {
            Frame();
            cars.Clear();
            host.ActiveScene.FindAll(cars);
            watch.Check(host.ActiveScene, cars, host.Time.NowPrecise);
        }
        // Sorting both sides ignores the order of detection but keeps duplicates, so one fault
        // reported twice fails.
        Assert.Equal(c.Expected.Order(), watch.Faults.Select(f => f.Kind).Order());
        var summary = string.Join("\n", watch.Summary());
        foreach (var kind in c.Expected) Assert.Contains($"1 {SoakFaultWatch.Describe(kind)}: {car.Object.Name} from ", summary);
    }
}
