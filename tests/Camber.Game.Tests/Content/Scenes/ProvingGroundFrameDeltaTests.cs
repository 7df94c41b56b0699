using System.Numerics;
using Camber.Content;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Game.Common;
using Camber.Game.Player;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Content.Scenes;

/// <summary>
/// The shipped proving ground with its player car, camera, instrument panel, sounds and triangle-mesh ground, driven
/// by scripted pedals through a launch, a turn under power and a stop. Physics runs in fixed steps, so the car must be
/// where it was, as fast as it was, at equal game times, whatever the frame length: anything that reads per-frame state
/// inside a step, or lets a frame's render pose leak back into the simulation, shows up as a gap between the runs.
/// </summary>
public sealed class ProvingGroundFrameDeltaTests
{
    private const double SampleEvery = 0.2;
    private const double End = 4.6;

    /// <summary>One sample of the player car at a game time.</summary>
    private readonly record struct Sample(double T, Vector3 Position, float Yaw, float Kmh, float Rpm, int Gear);

    // 1/60 s and 0.05 s frames end between steps, so the render pose is interpolated and must be put back before a step.
    public static TheoryData<float, bool> Frames => new()
    {
        { 1f / 60f, false },
        { 0.05f, false },
        { 0.1f, false },
        { 0.1f, true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void ScriptedDrive_MatchesTheOneStepPerFrameRun_AtEqualGameTimes(float frameDelta, bool sounds)
    {
        var reference = Drive(0.02f, sounds, Pedalled(lag: 0.0, steer: true));
        var run = Drive(frameDelta, sounds, Pedalled(lag: 0.0, steer: true));

        Assert.True(reference[^1].Position.Z - reference[0].Position.Z > 10f, "the scripted drive barely moved the car");
        AssertSame(reference, run, $"{frameDelta} s frames");
    }

    /// <summary>
    /// The player's input reader turns what the frame sampled into control values after that frame's physics steps,
    /// so its throttle and brake reach the car exactly one frame late, and the drive is otherwise the same.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    public void PlayerInput_DrivesLikePedalsOneFrameLater(float frameDelta)
    {
        var pedals = Drive(frameDelta, sounds: false, Pedalled(lag: frameDelta, steer: false));
        var player = Drive(frameDelta, sounds: false, (host, _, now) =>
        {
            host.Input.SetAxis("Vertical", Throttle(now) > 0f ? 1f : Brake(now) > 0f ? -1f : 0f);
            return false;
        });

        AssertSame(pedals, player, $"the player's input at {frameDelta} s frames");
    }

    private static void AssertSame(List<Sample> expected, List<Sample> actual, string what)
    {
        Assert.Equal(expected.Select(s => s.T), actual.Select(s => s.T));
        foreach (var (a, b) in expected.Zip(actual))
        {
            string at = $"at {a.T:F1} s with {what}";
            Assert.True(Vector3.Distance(a.Position, b.Position) < 1e-3f, $"{at} the car is at {b.Position}, not {a.Position}");
            Assert.True(MathF.Abs(Angles.Wrap180(a.Yaw - b.Yaw)) < 0.01f, $"{at} the car heads {b.Yaw:F3}°, not {a.Yaw:F3}°");
            Assert.True(MathF.Abs(a.Kmh - b.Kmh) < 0.01f, $"{at} the car does {b.Kmh:F3} km/h, not {a.Kmh:F3}");
            Assert.True(MathF.Abs(a.Rpm - b.Rpm) < 1f, $"{at} the engine turns {b.Rpm:F0} rpm, not {a.Rpm:F0}");
            Assert.Equal(a.Gear, b.Gear);
        }
    }

    // Throttle from 0.2 s, a right turn under power from 2.2 s, braking from 3.6 s: every switch falls on a time
    // that all the frame lengths reach exactly, so each run sees the same pedals in the same physics steps.
    private static float Throttle(double now) => now >= 0.2 - 1e-6 && now < 3.6 - 1e-6 ? 1f : 0f;

    private static float Steer(double now) => now >= 2.2 - 1e-6 && now < 3.6 - 1e-6 ? 0.5f : 0f;

    private static float Brake(double now) => now >= 3.6 - 1e-6 ? 1f : 0f;

    /// <summary>A script that drives with scripted pedals <paramref name="lag"/> seconds behind the timetable.</summary>
    private static Func<HeadlessHost, Pedals, double, bool> Pedalled(double lag, bool steer) => (_, pedals, now) =>
    {
        pedals.Acceleration = Throttle(now - lag);
        pedals.Horizontal = steer ? Steer(now - lag) : 0f;
        pedals.BrakeReverse = Brake(now - lag);
        return true;
    };

    /// <summary>
    /// Drives the player car; before each frame <paramref name="script"/> sets the controls for the frame starting at
    /// the given game time and tells whether the scripted pedals (true) or the player's input reader drive.
    /// </summary>
    private static List<Sample> Drive(float frameDelta, bool sounds, Func<HeadlessHost, Pedals, double, bool> script)
    {
        using var host = HeadlessHost.Create(seed: 3, frameDelta: frameDelta);
        ContentRegistry.RegisterAll(host.Host, Path.Combine(AppContext.BaseDirectory, "data"), sounds: sounds);
        B.UseResources(host.Host.Resources);
        host.Host.Scenes.Load(ProvingGroundScene.Name);
        host.Step();
        var car = GameController.Instance!.PlayerCar1!;
        var player = car.CarControl;
        var pedals = car.Object.Add<Pedals>();

        var samples = new List<Sample>();
        while (host.Time.NowPrecise < End - 1e-6)
        {
            car.CarControl = script(host, pedals, host.Time.NowPrecise) ? pedals : player;
            host.Step();
            double t = host.Time.NowPrecise;
            double k = Math.Round(t / SampleEvery);
            if (Math.Abs(t - k * SampleEvery) < 1e-4)
            {
                samples.Add(new Sample(Math.Round(k * SampleEvery, 3), car.RB.Position, Angles.ToEuler(car.RB.Rotation).Y, car.CurrentSpeed * 3.6f, car.EngineRPM, car.CurrentGear));
            }
        }
        return samples;
    }
}
