/*
 * Sends two boxes one after the other through a trigger volume and checks when Reverb_Triggerer
 * switches the reverb zone. The tunnel spans z = −10 to 10 and both boxes wait at z = −15, outside
 * it. Gravity and drag are off, so position is just speed times time.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Physics;
using Camber.Game.Audio.Synth;

namespace Camber.Game.Tests.Audio.Synth;

public sealed class ReverbTriggererTests
{
    private static PhysicsBody Mover(Scene scene, string name, float x, float z)
    {
        var obj = scene.CreateObject(name);
        obj.Position = new Vector3(x, 1f, z);
        var body = obj.Add<PhysicsBody>();
        body.AffectedByGravity = false;
        body.LinearDrag = 0f;
        obj.Add<Collider>().SetBox(Vector3.Zero, Vector3.One);
        return body;
    }

    [Fact]
    public void The_zone_is_on_from_an_entry_until_any_collider_leaves()
    {
        using var host = HeadlessHost.Create(3);
        ReverbZone zone = null!;
        PhysicsBody first = null!, second = null!;
        host.LoadScene("tunnel", scene =>
        {
            var bore = scene.CreateObject("Bore");
            var volume = bore.Add<Collider>();
            volume.SetBox(Vector3.Zero, new Vector3(8f, 6f, 20f));
            volume.IsTrigger = true;
            zone = bore.Add(new ReverbZone { Preset = ReverbPreset.Tunnel });
            // Starts the zone off, so finding it on later proves that an entry enabled it.
            zone.Enabled = false;
            bore.Add<Reverb_Triggerer>();
            first = Mover(scene, "first", -2f, -15f);
            second = Mover(scene, "second", 2f, -15f);
        });
        first.Velocity = new Vector3(0f, 0f, 10f);
        host.RunFor(1f);
        Assert.True(zone.Enabled);
        second.Velocity = new Vector3(0f, 0f, 10f);
        // The second box is now at z = −6 and the first at z = 4, both inside.
        host.RunFor(0.9f);
        Assert.True(zone.Enabled);
        // The first box reaches z = 12, its rear at 11.5 and past the end, while the second is at
        // z = 2.
        host.RunFor(0.8f);
        // The first car is out and the second still inside: the zone follows the latest event, as designed.
        Assert.True(second.Object.Position.Z is > -10f and < 10f);
        Assert.False(zone.Enabled);
    }
}
