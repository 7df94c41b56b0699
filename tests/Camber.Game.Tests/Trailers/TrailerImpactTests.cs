/*
 * Drives both trailer kinds through a sideways shove and a backward crash, and measures what the
 * player would see and hear. The first test counts the frames in which each wheel leaves a trail.
 * The second hitches the trailer to a car, sends both into a wall and compares sound peaks and
 * mesh vertices from before and after the hit. HeardVehicle supplies the host and records the
 * audio, whose frame counter marks the moment of impact.
 */
using System.Numerics;
using Camber.Content.Trailers;
using Camber.Game.Audio;
using Camber.Game.Common;
using Camber.Game.Damage;
using Camber.Game.Effects;
using Camber.Game.Tests.Audio;
using Camber.Game.Tests.Bikes;
using Camber.Game.Tests.TestKit;
using Camber.Game.Trailers;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Trailers;

/// <summary>
/// Trailers on the ground and against a wall: a parked one shoved sideways skids and marks the
/// ground, and a hitched one backed into a wall bangs and dents while its wheels stay true.
/// </summary>
public sealed class TrailerImpactTests(ITestOutputHelper output)
{
    public static TheoryData<string> Kinds => ["Utility", "Flatbed"];

    /// <summary>
    /// Any name but "Utility" gives the flatbed, so a new entry in Kinds needs its own branch here.
    /// </summary>
    private static Camber.Engine.SceneObject Build(string kind) =>
        kind == "Utility" ? TrailerTemplate.Utility(HeardVehicle.Context) : TrailerTemplate.Flatbed(HeardVehicle.Context);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_parked_trailer_shoved_sideways_marks_the_ground_under_every_wheel(string kind)
    {
        using var drive = HeardVehicle.Start(SoundDrive.Pad(SoundDrive.Silent), Build(kind), new Vector3(0f, 0.05f, 0f));
        var trailer = drive.Object.Find<TrailerController>()!;
        var vfx = drive.Object.FindInSubtree<VehicleVFX>()!;
        drive.Host.RunFor(0.6f);
        // A parked trailer must leave no trails, so the marks counted below come from the shove.
        Assert.Equal(0, vfx.TrailingWheels);

        // Sideways, as in a slide: shoved forward, the full brake would tip the flatbed onto its front axle.
        trailer.RB.Velocity = new Vector3(8f, 0f, 0f);
        var marked = new int[trailer.Wheels.Length];
        for (int i = 0; i < 25; i++)
        {
            drive.Host.Step();
            // Trails are looked up by wheel; a null entry means that wheel is not marking in this
            // frame.
            for (int w = 0; w < marked.Length; w++)
                if (vfx.ActiveTrails[trailer.Wheels[w]] is not null) marked[w]++;
        }
        output.WriteLine($"{kind}: wheels marking in {string.Join(", ", marked)} of 25 frames, {trailer.CurrentSpeed:F1} m/s left");

        // Just under half of the frames is enough, which allows for a skid that starts late or
        // breaks off as a wheel unloads.
        Assert.All(marked, n => Assert.True(n >= 12, $"a wheel marked the ground in only {n} of 25 frames"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_hitched_trailer_backed_into_a_wall_plays_an_impact_and_dents(string kind)
    {
        const float gap = 0.3f;
        var template = Build(kind);
        float couplerZ = template.ChildAt("Coupler")!.LocalPosition.Z;
        // The coupler ends up 0.3 m behind the hitch whatever the trailer's length, since its
        // offset is read from the template.
        using var drive = HeardVehicle.Start(SoundDrive.PadWithWall(SoundDrive.Silent, wallZ: -16f), template, new Vector3(0f, 0.05f, TrailerRig.HitchZ - gap - couplerZ));
        var carTemplate = Cars.Default(automatic: false);
        // The hitch is fitted to the template before the spawn, so the car comes into the scene
        // with its connector set.
        var towHitch = new Camber.Engine.SceneObject("TowHitch", carTemplate) { LocalPosition = new Vector3(0f, TrailerTemplate.CouplerHeight, TrailerRig.HitchZ) };
        carTemplate.Find<Camber.Game.Vehicles.CarController>()!.TrailerConnectorPosition = towHitch;
        var car = Cars.Spawn(drive.Scene, carTemplate, new Vector3(0f, 0.05f, 0f));
        var trailer = drive.Object.Find<TrailerController>()!;
        var damage = drive.Object.Find<VehicleDamageController>()!;
        drive.Host.RunFor(1f);
        car.Car.TryConnectDisconnectTrailer();
        drive.Host.RunFor(1.5f);
        Assert.Same(trailer, car.Car.ConnectedTrailer);

        // The vertex arrays are cloned because dents written into the same arrays would otherwise
        // be compared with themselves and measure 0.
        var before = damage.DamageableMeshes.ToArray().Select(m => (Vector3[])m.Mesh.Vertices.Clone()).ToArray();
        var wheelsAt = trailer.Wheels.Select(w => w.Object.LocalPosition).ToArray();
        // An impactFrame of -1 means no hit yet; it serves as both the latch in the handler and
        // the condition to wait for.
        int quietFrom = drive.CapturedFrames, impactFrame = -1;
        float impactSpeed = 0f;
        trailer.CollisionAction += (_, c) =>
        {
            // Keeps the first wall contact only; contacts with other layers, such as the ground,
            // must not set the impact frame.
            if (impactFrame >= 0 || c.OtherObject.Layer != SoundDrive.WallLayer) return;
            impactFrame = drive.CapturedFrames;
            impactSpeed = trailer.CurrentSpeed;
        };
        // Car and trailer get the same velocity, so the hitch is not jerked and the stretch before
        // the wall stays quiet.
        car.Body.Velocity = trailer.RB.Velocity = new Vector3(0f, 0f, -10f);
        drive.Host.RunUntil(() => impactFrame >= 0, 3f, "the trailer reaching the wall");
        // Spans the audio from just before the launch up to the hit.
        float quiet = drive.PeakFrom(quietFrom, impactFrame - quietFrom);
        drive.Host.RunFor(0.6f);
        // Read after the extra 0.6 s, so that the sound following the hit has been captured by
        // then.
        float bang = drive.PeakFrom(impactFrame, 26000);
        // Ends as the largest distance any single vertex has moved, over all damageable meshes.
        float dent = 0f;
        var after = damage.DamageableMeshes;
        for (int i = 0; i < after.Length; i++)
            for (int k = 0; k < before[i].Length; k++)
                dent = MathF.Max(dent, Vector3.Distance(before[i][k], after[i].Mesh.Vertices[k]));
        float knocked = trailer.Wheels.Select((w, i) => Vector3.Distance(wheelsAt[i], w.Object.LocalPosition)).Max();
        output.WriteLine($"{kind}: hit at {impactSpeed:F1} m/s, peak {quiet:F4} before and {bang:F3} after, deepest dent {dent * 100:F1} cm, a wheel knocked {knocked * 100:F1} cm");

        Assert.True(quiet < 0.01f, $"{quiet} before the hit");
        Assert.True(bang > 0.05f, $"the hit is inaudible: {bang}");
        Assert.True(dent > 0.01f, $"the deepest dent is {dent * 100:F2} cm");
        var wheels = drive.Object.ChildAt("Wheels")!;
        // Meshes under Wheels must not be damageable, or a crash would bend the wheels along with
        // the body.
        Assert.DoesNotContain(damage.DamageableMeshes.ToArray(), m => m.Transform.CheckParent(wheels));
    }
}
