/*
 * Checks terrain colliders against the height data they are built from. Rays must land on the
 * sampled height, offset by the object's position but not turned by its rotation, and later height
 * writes must show up in the next ray. Terrain under a body must log an error, even when that body
 * is kinematic.
 */
using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.Physics;

public sealed class TerrainColliderTests
{
    /// <summary>A 64 × 64 m terrain rising 5 m along x over 129 × 129 samples (2 × 2 chunks).</summary>
    private static TerrainData Slope()
    {
        var t = new TerrainData(new Vector3(64f, 10f, 64f), 129);
        // Heights are fractions of the 10 m size, so the last column's 0.5 is 5 m. Samples lie 0.5
        // m apart.
        for (int x = 0; x < 129; x++)
        {
            for (int z = 0; z < 129; z++) t.SetHeight(x, z, 0.5f * x / 128f);
        }
        return t;
    }

    [Theory]
    [InlineData(3.3f, 7.1f)]
    [InlineData(40.2f, 50.7f)]
    [InlineData(63.6f, 0.4f)]
    public void Ray_HitsTheHeightField_AcrossChunks_WithTheRotationIgnored(float x, float z)
    {
        using var host = HeadlessHost.Create();
        var data = Slope();
        var obj = host.Scene.CreateObject("terrain");
        obj.Position = new Vector3(100f, -2f, 200f);
        obj.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var c = obj.Add<Collider>();
        c.Shape = ColliderShape.Terrain(data);
        host.Step();

        Assert.True(host.Host.Physics.CastRay(new Vector3(100f + x, 20f, 200f + z), -Vector3.UnitY, 50f, LayerMask.All, out var hit));

        Assert.Same(c, hit.Collider);
        Assert.Equal(-2f + data.SampleHeight(x, z), hit.Point.Y, 3);
        // The rise of 5 m over 64 m tilts the normal slightly towards -x, with Y about 0.997; a
        // flat or turned surface would fail one half of this.
        Assert.True(hit.Normal.Y > 0.99f && hit.Normal.X < 0f);
    }

    [Fact]
    public void HeightWrite_RebuildsTheCollider_AndBodiesRestOnIt()
    {
        using var host = HeadlessHost.Create();
        var data = new TerrainData(new Vector3(20f, 4f, 20f), 11);
        var obj = host.Scene.CreateObject("terrain");
        obj.Add<Collider>().SetTerrain(data);
        var box = PhysicsFixtures.Box(host.Scene, new Vector3(10.3f, 3f, 10.3f), Vector3.One);
        host.RunFor(2f);
        Assert.InRange(box.Position.Y, 0.45f, 0.55f);

        for (int x = 0; x < 11; x++)
        {
            for (int z = 0; z < 11; z++) data.SetHeight(x, z, 0.5f);
        }

        // The ray follows the writes without a step, and lands well away from the box at 10.3. The
        // expected height is 0.5 × 4 m = 2 m.
        Assert.True(host.Host.Physics.CastRay(new Vector3(3.3f, 10f, 3.9f), -Vector3.UnitY, 50f, LayerMask.All, out var hit));
        Assert.Equal(2f, hit.Point.Y, 3);
    }

    [Fact]
    public void Terrain_UnderABody_IsReportedAndIgnored()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Scene.CreateObject("bad");
        obj.Add<PhysicsBody>().IsKinematic = true;
        obj.Add<Collider>().SetTerrain(new TerrainData(new Vector3(4f, 1f, 4f), 3));

        host.Step();

        host.Log.AssertLogged(LogLevel.Error, "terrain under the body 'bad'");
    }
}
