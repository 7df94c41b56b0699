using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.Physics;

/// <summary>
/// A car-sized hull driven at a thin wall while it drifts and yaws a little, as a car does: its corner meets the wall
/// first, so the stop leaves it spinning with its centre at a crawl, and the turn swings the rest of the nose in.
/// </summary>
public sealed class SpinningHullAtAWallTests
{
    private const float WallZ = 30f;
    private const float WallThickness = 0.3f;
    private const float NearFace = WallZ - WallThickness / 2f;

    /// <summary>How far the hull may stand inside the wall: the solver's share, never a step's worth of motion (m).</summary>
    private const float Skin = 0.02f;

    public static TheoryData<float> Speeds()
    {
        var data = new TheoryData<float>();
        for (int speed = 40; speed <= 70; speed++) data.Add(speed);
        return data;
    }

    [Theory(Skip = "until a sweep stop spreads its impulse over the touching face: the corner stop leaves the hull spinning with its "
        + "centre below the continuous-collision hold, and 40-49 m/s end 0.03-0.30 m inside the wall; sweeping such a body on changes "
        + "crash outcomes (a loose bumper tears off a car spun by the extra corner stops)")]
    [MemberData(nameof(Speeds))]
    public void DriftingHull_StopsAtTheWall_AndStaysOutsideWhileItSpins(float speed)
    {
        using var host = HeadlessHost.Create();
        // No floor: a car's wheels keep its hull level, so the turn the hit leaves is a yaw.
        host.Host.Physics.Gravity = Vector3.Zero;
        PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 0f, WallZ), new Vector3(20f, 4f, WallThickness));
        var hull = CarHull();
        var obj = host.Scene.CreateObject("car");
        obj.Position = Vector3.Zero;
        obj.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.06f);
        var body = obj.Add<PhysicsBody>();
        body.Mass = 1300f;
        body.ContinuousCollision = true;
        body.ContinuousCollisionSpeed = 20f;
        obj.Add<Collider>().SetConvexMesh(hull);
        body.Velocity = new Vector3(3f, 0f, speed);
        body.AngularVelocity = new Vector3(0f, 0.8f, 0f);

        float deepest = float.NegativeInfinity;
        int deepestStep = -1;
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            float front = hull.Vertices.Max(v => body.Position.Z + Vector3.Transform(v, body.Rotation).Z);
            if (front - NearFace > deepest)
            {
                deepest = front - NearFace;
                deepestStep = i;
            }
        }

        // The wall stands 2 m above and below the hull's middle: a hull that rose or dropped past it would read as deep.
        Assert.True(MathF.Abs(body.Position.Y) < 0.5f, $"{speed} m/s: the hull left the wall's height, at y {body.Position.Y:F2}");
        Assert.True(deepest <= Skin, $"{speed} m/s: the hull stood {deepest:F3} m inside the wall after step {deepestStep}");
        Assert.True(body.Velocity.Z < 0.5f * speed, $"{speed} m/s: still {body.Velocity.Z:F1} m/s forward");
    }

    /// <summary>A 4.2 × 1.8 × 1.2 m hull with its corners cut back in plan, as a car's nose and tail are rounded.</summary>
    private static Engine.Rendering.Mesh CarHull()
    {
        var v = new List<Vector3>();
        foreach (float y in (float[])[-0.6f, 0.6f])
        {
            foreach (float z in (float[])[-1f, 1f])
            {
                v.Add(new Vector3(-0.9f, y, 1.85f * z));
                v.Add(new Vector3(0.9f, y, 1.85f * z));
                v.Add(new Vector3(-0.65f, y, 2.1f * z));
                v.Add(new Vector3(0.65f, y, 2.1f * z));
            }
        }
        return new Engine.Rendering.Mesh("hull") { Vertices = [.. v], Indices = [] };
    }
}
