/*
 * Checks that FreezeRotation stops a body from turning under forces, torques and contacts while it
 * still moves, and that clearing the flag lets it turn again. Each test builds its own headless
 * host and box, steps the simulation and reads the pose or velocity back from the body.
 */
using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.Physics;

/// <summary>A frozen body must keep its heading under every way of turning it, yet move and fall as before.</summary>
public sealed class FreezeRotationTests
{
    /// <summary>
    /// The offset force gives a torque of (0.5, 0.5, 0) × (0, 0, 400) = (200, -200, 0), about x and
    /// y; the second row adds z.
    /// </summary>
    public static TheoryData<string, Action<PhysicsBody>> Pushes => new()
    {
        { "off-centre force", b => b.AddForceAt(new Vector3(0f, 0f, 400f), b.WorldCenterOfMass + new Vector3(0.5f, 0.5f, 0f)) },
        { "torque", b => b.AddTorque(new Vector3(0f, 300f, 200f)) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void FrozenBody_DoesNotTurn_WhilePushedOffCentre(string push, Action<PhysicsBody> apply)
    {
        using var host = HeadlessHost.Create();
        var body = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 2f, 0f), new Vector3(0.5f, 1.8f, 0.5f), mass: 80f);
        body.AffectedByGravity = false;
        body.FreezeRotation = true;
        host.Step();

        for (int i = 0; i < 10; i++)
        {
            apply(body);
            host.Step();
        }

        // The dot of two unit quaternions is the cosine of half the angle between them, so this
        // bound allows about half a degree.
        Assert.True(Quaternion.Dot(body.Rotation, Quaternion.Identity) > 0.99999f, push + " turned the body to " + body.Rotation);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void FrozenBody_StillTranslatesByForceOverMass()
    {
        using var host = HeadlessHost.Create();
        var body = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One, mass: 50f);
        body.AffectedByGravity = false;
        body.FreezeRotation = true;
        host.Step();

        body.AddForce(new Vector3(100f, 0f, 0f));
        host.Step();

        // One step of 100 N on 50 kg: Δv = F/m · dt.
        Assert.Equal(100f / 50f * host.Time.FixedStep, body.Velocity.X, 4);
    }

    [Fact]
    public void FrozenBody_LandingOnAnEdge_StaysUpright()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixtures.Ground(host.Scene);
        var body = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 1.5f, 0f), new Vector3(0.4f, 1.8f, 0.4f), mass: 80f);
        // The tilt of 0.3 rad, about 17 degrees, makes the box land on an edge, where contact
        // would tip a free body over. It lands after roughly a third of a second, which leaves
        // most of the two seconds for toppling.
        body.Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        body.FreezeRotation = true;

        host.RunFor(2f);

        Assert.True(Quaternion.Dot(body.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f)) > 0.9999f, "a tilted frozen body must not topple");
    }

    [Fact]
    public void ReleasedBody_TurnsAgain()
    {
        using var host = HeadlessHost.Create();
        var body = PhysicsFixtures.Box(host.Scene, Vector3.Zero, Vector3.One, mass: 10f);
        body.AffectedByGravity = false;
        body.FreezeRotation = true;
        host.Step();
        body.FreezeRotation = false;
        host.Step();

        // A 10 kg unit cube has I = 10/6, so one step gives about 50 / 1.67 · 0.02 = 0.6 rad/s,
        // well over the bound.
        body.AddTorque(new Vector3(0f, 50f, 0f));
        host.Step();

        Assert.True(body.AngularVelocity.Y > 0.1f);
    }
}
