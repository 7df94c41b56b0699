using System.Numerics;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Input;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Engine.Services;
using Camber.Game.Player;
using Camber.Game.Vehicles;

namespace Camber;

/// <summary>
/// Drives the game headless with seeded random input for a while, checking after every frame that no body, wheel or
/// car value became NaN or infinite, that no component failed and that no car is lost below the kill height, upside
/// down or stuck with its throttle held (<see cref="SoakFaultWatch"/>); then restarts the scene many times and checks that
/// live objects and managed memory come back to their first-load level. Exits non-zero on any fault.
/// </summary>
internal static class SoakRun
{
    public const int Reloads = 100;

    public static int Run(GameOptions options, ILog consoleLog)
    {
        var log = new CountingLog(consoleLog);
        var input = new ScriptedInput();
        var clock = new ManualClock();
        using var host = GameSetup.CreateHost(options, log, new NullRenderBackend(), new NullAudioSink(), input, clock);
        if (GameSetup.LoadStartScene(host, options) is var code and not 0) return code;
        var rng = new Rng(options.Seed ?? 1);
        // The load happens in the first frame: measure the start with the scene in memory, not before it.
        clock.Advance(HeadlessRun.FrameDelta);
        host.RunFrame(HeadlessRun.FrameDelta);
        if (AiStart.Apply(host, options, AiStart.Opponents(options) ?? 0) is var aiCode and not 0) return aiCode;
        long memoryStart = GC.GetTotalMemory(forceFullCollection: true);
        double seconds = (options.SoakMinutes ?? 1f) * 60.0;
        int nanFrames = 0;
        var faults = new SoakFaultWatch();
        var bodies = new List<PhysicsBody>();
        var wheels = new List<PhysicsWheel>();
        var cars = new List<CarController>();
        var wall = new RealClock();
        var driver = new RandomDriver(input, rng);
        while (host.Time.NowPrecise < seconds)
        {
            // With the autopilot the AI drives; random commands (reset, repair, next car) would only disturb it.
            if (!options.Autopilot) driver.Next();
            clock.Advance(HeadlessRun.FrameDelta);
            host.RunFrame(HeadlessRun.FrameDelta);
            if (!AllFinite(host.ActiveScene, bodies, wheels, cars)) nanFrames++;
            faults.Check(host.ActiveScene, cars, host.Time.NowPrecise);
            // Keep the run moving when the random time-scale presses happen to stop time.
            if (host.Time.Scale < 0.1f) host.Time.Scale = 1f;
        }
        host.Time.Scale = 1f;
        AiStart.PrintLapSummary(host);
        var aiFaults = options.Autopilot ? AiStart.SoakFaults(host) : [];
        long memoryEnd = GC.GetTotalMemory(forceFullCollection: true);
        var reload = ReloadCheck.Run(host, clock, Reloads);
        Console.WriteLine($"soak: {Program.F(host.Time.NowPrecise, "F1")} s simulated in {Program.F(wall.Seconds, "F1")} s wall");
        Console.WriteLine($"soak: exceptions {log.Errors.Count}, NaN frames {nanFrames}, cars lost below the kill height {faults.Count(SoakFaultKind.BelowKillHeight)}, upside down {faults.Count(SoakFaultKind.UpsideDown)}, stuck {faults.Count(SoakFaultKind.StuckWithThrottle)}");
        Console.WriteLine($"soak: managed memory {memoryStart / 1024} KiB at start, {memoryEnd / 1024} KiB at end");
        Console.WriteLine($"soak: {reload.Reloads} reloads: live objects {reload.FirstObjects} first, {reload.LastObjects} last; memory {reload.FirstMemory / 1024} KiB first, {reload.LastMemory / 1024} KiB last");
        foreach (var line in faults.Summary()) Console.WriteLine("soak: fault: " + line);
        foreach (var e in log.Errors.Take(20)) Console.WriteLine("soak: error: " + e);
        foreach (var line in aiFaults) Console.WriteLine("soak: ai: " + line);
        bool ok = log.Errors.Count == 0 && nanFrames == 0 && faults.Faults.Count == 0 && reload.Ok && aiFaults.Count == 0;
        Console.WriteLine(ok ? "soak: passed" : "soak: FAILED");
        return ok ? 0 : 3;
    }

    /// <summary>True when every body, wheel and car value of the scene is finite.</summary>
    public static bool AllFinite(Scene scene, List<PhysicsBody> bodies, List<PhysicsWheel> wheels, List<CarController> cars)
    {
        bodies.Clear();
        wheels.Clear();
        cars.Clear();
        scene.FindAll(bodies);
        scene.FindAll(wheels);
        scene.FindAll(cars);
        foreach (var b in bodies)
        {
            if (!Finite(b.Position) || !Finite(b.Velocity) || !Finite(b.AngularVelocity) || !Finite(b.Object.Position)) return false;
        }
        foreach (var w in wheels)
        {
            if (!float.IsFinite(w.Rpm) || !float.IsFinite(w.Compression) || !float.IsFinite(w.SuspensionForce)) return false;
        }
        foreach (var c in cars)
        {
            if (!float.IsFinite(c.EngineRPM) || !float.IsFinite(c.CurrentSpeed) || !float.IsFinite(c.VelocityAngle)
                || !float.IsFinite(c.CurrentSteerAngle) || !float.IsFinite(c.CurrentTurbo) || !float.IsFinite(c.BoostAmount))
            {
                return false;
            }
        }
        return true;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Random but seeded driving: drifting pedal and steering values, held buttons and occasional commands.</summary>
    private sealed class RandomDriver(ScriptedInput input, Rng rng)
    {
        private static readonly Key[] Commands = [Key.E, Key.Q, Key.R, Key.F2, Key.N, Key.KeypadPlus, Key.KeypadMinus];
        private float _vertical;
        private float _horizontal;

        public void Next()
        {
            _vertical = Math.Clamp(_vertical + rng.NextFloat(-0.15f, 0.17f), -1f, 1f);
            _horizontal = Math.Clamp(_horizontal + rng.NextFloat(-0.2f, 0.2f), -1f, 1f);
            input.SetAxis("Vertical", _vertical);
            input.SetAxis("Horizontal", _horizontal);
            if (rng.Chance(0.02f)) input.SetButton("HandBrake", rng.Chance(0.4f));
            if (rng.Chance(0.02f)) input.SetButton("Boost", rng.Chance(0.3f));
            // About one command every four seconds of play.
            if (rng.Chance(0.005f)) input.Tap(Commands[rng.NextInt(0, Commands.Length)]);
        }
    }
}
