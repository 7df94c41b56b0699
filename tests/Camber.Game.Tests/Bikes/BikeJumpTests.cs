/*
 * Rides each bike at the proving ground's kicker, over the gap and 25 m beyond the landing. The
 * loop acts as the rider: throttle only on the run-up, pitch only in the air, then one host step.
 * After each step it adds up air time past the lip and the worst lean past the landing point, and
 * the checks afterwards use those totals.
 */
using System.Numerics;
using Camber.Content.Bikes;
using Camber.Content.Scenes;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Game.Bikes;
using Camber.Game.Tests.Content.Scenes;
using Camber.Game.Tests.TestKit;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Bikes;

/// <summary>The bikes over the proving ground's jump.</summary>
public sealed class BikeJumpTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(BikeTemplate.RoadBike, 22.5f)]
    [InlineData(BikeTemplate.DirtBike, 22.5f)]
    public void A_Bike_ClearsTheJump_AndRidesOnUpright(string code, float runUpSpeed)
    {
        using var host = ProvingGroundFixture.Build(out var scene);
        var template = BikeTemplate.Build(code, new ContentContext(ProvingGroundFixture.Catalog.Tables))!;
        var obj = scene.Clone(template, new Vector3(ProvingGroundScene.JumpX, 0.1f, ProvingGroundScene.KickerZ - 80f), Quaternion.Identity);
        var bike = obj.Find<BikeController>()!;
        var pedals = obj.Add<Pedals>();
        bike.CarControl = pedals;
        float lip = ProvingGroundScene.KickerZ + ProvingGroundScene.KickerRun;
        float airborne = 0f, worstLean = 0f;
        bool flew = false;
        // The 40 s limit ends the run if the bike stops or falls short; the position check below
        // then fails.
        while (bike.RB.Position.Z < lip + ProvingGroundScene.JumpLength + 25f && host.Time.Now < 40f)
        {
            float speed = bike.CurrentSpeed;
            // Throttle is cut at the foot of the kicker, so the take-off speed is about the run-up
            // speed.
            pedals.Acceleration = bike.RB.Position.Z < ProvingGroundScene.KickerZ && speed < runUpSpeed ? 0.7f : 0f;
            pedals.Pitch = bike.VehicleIsGrounded ? 0f : AirPitch(bike);
            host.Step();
            // Hops before the lip don't count as the jump.
            if (!bike.VehicleIsGrounded && bike.RB.Position.Z > lip)
            {
                airborne += host.Time.FixedStep;
                flew = true;
            }
            if (bike.RB.Position.Z > lip + ProvingGroundScene.JumpLength) worstLean = MathF.Max(worstLean, MathF.Abs(BikeController.Roll(obj.Forward, obj.Up, obj.Right)));
        }
        output.WriteLine($"{code}: {airborne:0.00} s in the air, landed by z {bike.RB.Position.Z:0}, leaning at most {worstLean:0.0}° after, {bike.CurrentSpeed * 3.6f:0} km/h");
        Assert.True(flew && airborne > 0.3f, $"in the air only {airborne:0.00} s");
        Assert.False(bike.InCrash);
        Assert.True(bike.VehicleIsGrounded);
        Assert.True(bike.RB.Position.Z >= lip + ProvingGroundScene.JumpLength + 25f, $"stopped at z {bike.RB.Position.Z:0}");
        // A landing may kick the lean; the controller brings it back before the bike has gone 25 m on.
        Assert.True(worstLean < 15f, $"leaned {worstLean:0.0}° after landing");
        Assert.InRange(BikeController.Roll(obj.Forward, obj.Up, obj.Right), -2f, 2f);
        Assert.True(Vector3.Dot(obj.Up, Vector3.UnitY) > 0.95f);
    }

    /// <summary>The rider in the air: leans back while the nose drops and forward while it rises, to land level.</summary>
    private static float AirPitch(BikeController bike)
    {
        // Clamped because rounding can push the component just past 1, where Asin gives NaN.
        float noseDownDeg = -MathF.Asin(Math.Clamp(bike.Object.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
        float noseDownRateDeg = bike.Object.DirectionToLocal(bike.RB.AngularVelocity).X * 180f / MathF.PI;
        // Nose 5° down and steady gives -0.5, half back. If it is also rising at 20° a second, the
        // rate term cancels the 5° and the input is 0, which damps the swing. Full input is
        // reached at 10°.
        return -Math.Clamp((noseDownDeg + 0.25f * noseDownRateDeg) / 10f, -1f, 1f);
    }
}
