using System.Buffers.Binary;
using System.Security.Cryptography;
using Camber.Content;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Game.Common;
using Camber.Game.Player;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Content.Scenes;

/// <summary>
/// 20 s of the shipped proving ground driven through the player's input: a launch, a weave that clips a gate cone,
/// hard braking, a handbrake turn, a left turn and a stop. A run must repeat bit for bit, and batched work (transform
/// batches, box sweeps) must give the same car on worker threads as on the serial fallback: any state that leaks from
/// one run into the next, or any batch item that reads another's slot, changes the hash of the car's state.
/// </summary>
public sealed class ProvingGroundRepeatTests
{
    private const double End = 20.0;

    /// <summary>(game time, input name, value), as lines of an input script.</summary>
    private static readonly (double T, string Name, float Value)[] Script =
    [
        (0, "Vertical", 1f),
        (3, "Horizontal", 0.25f),
        (4, "Horizontal", -0.25f),
        (5, "Horizontal", 0f),
        (8.5, "Vertical", -1f),
        (10, "Vertical", 0f),
        (10, "Horizontal", 1f),
        (10.5, "HandBrake", 1f),
        (11.5, "HandBrake", 0f),
        (12, "Vertical", 1f),
        (14, "Horizontal", 0f),
        (15, "Horizontal", -0.6f),
        (16.5, "Horizontal", 0f),
        (18, "Vertical", -1f),
    ];

    private sealed record Run(string Hash, float TopKmh, float EndKmh, float Turned);

    [Fact]
    public void ScriptedDrive_HashesTheSame_TwiceAndOnTheSerialBatchFallback()
    {
        var first = Drive(serialBatches: false);
        var second = Drive(serialBatches: false);
        var serial = Drive(serialBatches: true);

        Assert.True(first.TopKmh > 60f, $"the drive peaked at {first.TopKmh:F1} km/h");
        Assert.True(first.EndKmh < first.TopKmh * 0.7f, $"the closing brake left {first.EndKmh:F1} of {first.TopKmh:F1} km/h");
        Assert.True(first.Turned > 90f, $"the car turned only {first.Turned:F1}° in all");
        Assert.Equal(first.Hash, second.Hash);
        Assert.Equal(first.Hash, serial.Hash);
    }

    private static Run Drive(bool serialBatches)
    {
        using var host = HeadlessHost.Create(seed: 7, serialBatches: serialBatches);
        ContentRegistry.RegisterAll(host.Host, Path.Combine(AppContext.BaseDirectory, "data"), sounds: false);
        B.UseResources(host.Host.Resources);
        host.Host.Scenes.Load(ProvingGroundScene.Name);
        host.Step();
        var car = GameController.Instance!.PlayerCar1!;

        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var bits = new byte[4 * 64];
        float top = 0f, turned = 0f, lastYaw = Angles.ToEuler(car.RB.Rotation).Y;
        car.Object.Add<StepProbe>().OnStep = () =>
        {
            var rb = car.RB;
            int n = 0;
            void Put(float f) => BinaryPrimitives.WriteInt32LittleEndian(bits.AsSpan(4 * n++), BitConverter.SingleToInt32Bits(f));
            Put(rb.Position.X); Put(rb.Position.Y); Put(rb.Position.Z);
            Put(rb.Rotation.X); Put(rb.Rotation.Y); Put(rb.Rotation.Z); Put(rb.Rotation.W);
            Put(rb.Velocity.X); Put(rb.Velocity.Y); Put(rb.Velocity.Z);
            Put(rb.AngularVelocity.X); Put(rb.AngularVelocity.Y); Put(rb.AngularVelocity.Z);
            Put(car.EngineRPM); Put(car.CurrentGear); Put(car.CurrentSteerAngle);
            foreach (var w in car.Wheels) Put(w.RPM);
            sha.AppendData(bits, 0, 4 * n);
            float yaw = Angles.ToEuler(rb.Rotation).Y;
            turned += MathF.Abs(Angles.Wrap180(yaw - lastYaw));
            lastYaw = yaw;
            top = MathF.Max(top, car.CurrentSpeed * 3.6f);
        };

        int next = 0;
        while (host.Time.NowPrecise < End - 1e-6)
        {
            for (; next < Script.Length && Script[next].T <= host.Time.NowPrecise + 1e-6; next++)
            {
                host.Input.Set(Script[next].Name, Script[next].Value);
            }
            host.Step();
        }
        return new Run(Convert.ToHexString(sha.GetCurrentHash()), top, car.CurrentSpeed * 3.6f, turned);
    }
}
