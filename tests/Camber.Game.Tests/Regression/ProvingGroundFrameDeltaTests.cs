using System.Numerics;
using Camber.Content;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Game.Common;
using Camber.Game.Player;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Regression;

/// <summary>
/// The shipped proving ground with its player car, camera, instrument panel, sounds and triangle-mesh ground, driven
/// by scripted pedals through a launch, a turn under power and a stop. Physics runs in fixed steps, so the car must be
/// where it was, as fast as it was, at equal game times, whatever the frame length: anything that reads per-frame state
/// inside a step, or lets a frame's render pose leak back into the simulation, shows up as a gap between the runs.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ProvingGroundFrameDeltaTests
{
    private const double SampleEvery = 0.2;
    private const double End = 4.6;

    /// <summary>One sample of the player car at a game time.</summary>
    private readonly record struct Sample(double T, Vector3 Position, float Yaw, float Kmh, float Rpm, int Gear);

    public static TheoryData<float, bool> Frames => new()
    {
        { 0.05f, false },
        { 0.1f, false },
        { 0.1f, true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void ScriptedDrive_MatchesTheOneStepPerFrameRun_AtEqualGameTimes(float frameDelta, bool sounds)
    {
        var reference = Drive(0.02f, sounds);
        var run = Drive(frameDelta, sounds);

        Assert.Equal(reference.Select(s => s.T), run.Select(s => s.T));
        Assert.True(reference[^1].Position.Z - reference[0].Position.Z > 10f, "the scripted drive barely moved the car");
        foreach (var (a, b) in reference.Zip(run))
        {
            string at = $"at {a.T:F1} s with {frameDelta} s frames";
            Assert.True(Vector3.Distance(a.Position, b.Position) < 1e-3f, $"{at} the car is at {b.Position}, not {a.Position}");
            Assert.True(MathF.Abs(Angles.Wrap180(a.Yaw - b.Yaw)) < 0.01f, $"{at} the car heads {b.Yaw:F3}°, not {a.Yaw:F3}°");
            Assert.True(MathF.Abs(a.Kmh - b.Kmh) < 0.01f, $"{at} the car does {b.Kmh:F3} km/h, not {a.Kmh:F3}");
            Assert.True(MathF.Abs(a.Rpm - b.Rpm) < 1f, $"{at} the engine turns {b.Rpm:F0} rpm, not {a.Rpm:F0}");
            Assert.Equal(a.Gear, b.Gear);
        }
    }

    // Throttle from 0.2 s, a right turn under power from 2.2 s, braking from 3.6 s: every switch falls on a time
    // that all the frame lengths reach exactly, so each run sees the same pedals in the same physics steps.
    private static List<Sample> Drive(float frameDelta, bool sounds)
    {
        GameStatics.ResetAll();
        using var host = HeadlessHost.Create(seed: 3, frameDelta: frameDelta);
        ContentRegistry.RegisterAll(host.Host, Path.Combine(AppContext.BaseDirectory, "data"), sounds: sounds);
        B.UseResources(host.Host.Resources);
        host.Host.Scenes.Load(ProvingGroundScene.Name);
        host.Step();
        var car = GameController.Instance!.PlayerCar1!;
        var pedals = car.Object.Add<Pedals>();
        car.CarControl = pedals;

        var samples = new List<Sample>();
        while (host.Time.NowPrecise < End - 1e-6)
        {
            double now = host.Time.NowPrecise;
            pedals.Acceleration = now >= 0.2 - 1e-6 && now < 3.6 - 1e-6 ? 1f : 0f;
            pedals.Horizontal = now >= 2.2 - 1e-6 && now < 3.6 - 1e-6 ? 0.5f : 0f;
            pedals.BrakeReverse = now >= 3.6 - 1e-6 ? 1f : 0f;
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
