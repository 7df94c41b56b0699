/*
 * Rides each bike flat out into a wall and compares its meshes and front wheel before and after.
 * The state before is copied once the bike has settled; a collision handler then notes the time
 * and speed of the first touch of the wall. The run stops on that touch and goes on for half a
 * second before anything is checked.
 */
using System.Numerics;
using Camber.Content.Bikes;
using Camber.Game.Audio;
using Camber.Game.Bikes;
using Camber.Game.Common;
using Camber.Game.Damage;
using Camber.Game.Tests.Audio;
using Camber.Game.Tests.TestKit;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Bikes;

/// <summary>A bike ridden into a wall: the crash is heard, the front of the bike dents and the front wheel is knocked back.</summary>
public sealed class BikeCrashDamageTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(BikeTemplate.RoadBike)]
    [InlineData(BikeTemplate.DirtBike)]
    public void Riding_into_a_wall_plays_an_impact_dents_the_bike_and_knocks_the_front_wheel_back(string code)
    {
        using var drive = HeardVehicle.Start(SoundDrive.PadWithWall(SoundDrive.Silent, wallZ: 20f), BikeTemplate.Build(code, HeardVehicle.Context)!, new Vector3(0f, 0.05f, 0f));
        var bike = drive.Object.Find<BikeController>()!;
        var sfx = drive.Object.FindInSubtree<VehicleSFX>()!;
        var damage = drive.Object.Find<VehicleDamageController>()!;
        var pedals = drive.Object.Add<Pedals>();
        bike.CarControl = pedals;
        drive.Host.RunFor(0.6f);
        // Dents are written into the mesh's own vertices, so without a copy the later comparison
        // would be of the array with itself.
        var before = damage.DamageableMeshes.ToArray().Select(m => (Vector3[])m.Mesh.Vertices.Clone()).ToArray();
        var wheelAt = bike.FrontWheel.Object.LocalPosition;
        // A negative time means the wall has not been hit yet.
        float impactTime = -1f, impactSpeed = 0f;
        bike.CollisionAction += (_, c) =>
        {
            // Contacts with other layers, such as the ground, are ignored, and so are later
            // touches of the wall.
            if (impactTime >= 0f || c.OtherObject.Layer != SoundDrive.WallLayer) return;
            impactTime = drive.Host.Time.Now;
            impactSpeed = bike.CurrentSpeed;
        };

        pedals.Acceleration = 1f;
        drive.Host.RunUntil(() => impactTime >= 0f, 10f, "the bike reaching the wall");
        drive.Host.RunFor(0.5f);
        float dent = 0f;
        var after = damage.DamageableMeshes;
        for (int i = 0; i < after.Length; i++)
            for (int k = 0; k < before[i].Length; k++)
                dent = MathF.Max(dent, Vector3.Distance(before[i][k], after[i].Mesh.Vertices[k]));
        var knocked = bike.FrontWheel.Object.LocalPosition - wheelAt;
        output.WriteLine($"{code}: hit at {impactSpeed:F1} m/s, collision sound at {sfx.LastCollisionTime:F2} s (impact {impactTime:F2} s), deepest dent {dent * 100:F1} cm, front wheel moved {knocked}");

        Assert.True(impactSpeed > 10f, $"the bike hit the wall at only {impactSpeed:F1} m/s");
        Assert.True(bike.InCrash);
        Assert.True(sfx.LastCollisionTime >= impactTime - 1e-4f, "no collision sound at the wall");
        Assert.True(dent > 0.01f, $"the deepest dent is {dent * 100:F2} cm");
        // The bike rides toward +Z, so a wheel pushed back moves toward -Z.
        Assert.True(knocked.Z < -0.005f, $"the front wheel was not pushed back: moved {knocked}");
        var views = new[] { bike.FrontWheel.WheelView!, bike.RearWheel.WheelView! };
        // Wheel meshes must stay out of the dentable set, at any depth below the wheel views.
        Assert.DoesNotContain(damage.DamageableMeshes.ToArray(), m => views.Any(v => m.Transform.CheckParent(v)));
    }
}
