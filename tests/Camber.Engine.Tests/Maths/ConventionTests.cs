/*
 * Pins down the engine's coordinate and angle conventions: +X is right, +Y is up, +Z is forward,
 * and angles are in degrees. The first tests go through Angles, and the last checks that
 * SceneObject applies the same rules down a parent chain. Code that builds or reads rotations
 * depends on these signs.
 */
using System.Numerics;
using Camber.Engine.Maths;

namespace Camber.Engine.Tests.Maths;

public sealed class ConventionTests
{
    /// <summary>
    /// Turns +Z by the angles: a yaw of 90 ends at +X, a pitch of 90 at -Y.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    public void PositiveYawTurnsRight_PositivePitchNoseDown(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(x, y, z));
        Assert.Equal(fx, forward.X, 4);
        Assert.Equal(fy, forward.Y, 4);
        Assert.Equal(fz, forward.Z, 4);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(80f, 300f, 270f)]
    public void Euler_RoundTripsInto0To360(float x, float y, float z)
    {
        var back = Angles.ToEuler(Angles.FromEuler(x, y, z));
        var again = Angles.FromEuler(back);
        // Compares rotations and not angles, since different Euler triples can describe the same
        // rotation. Abs is needed because q and -q are also the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(again, Angles.FromEuler(x, y, z))) > 0.99999f, $"{back}");
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
    }

    [Fact]
    public void Helpers_KeepTheirSignAndEdgeRules()
    {
        Assert.Equal(90f, Angles.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
        // Zero vectors give defined results, an angle of 0 and the identity rotation, instead of
        // NaN.
        Assert.Equal(0f, Angles.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, Angles.LookRotation(Vector3.Zero, Vector3.UnitY));
        var r = Angles.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Assert.Equal(45f, Angles.ToEuler(r).Y, 3);
        // Here forward is parallel to the up hint, yet forward must still win.
        var up = Angles.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, up).Y, 4);
        Assert.Equal(Vector3.Cross(Vector3.UnitY, Vector3.UnitZ), Vector3.UnitX);
    }

    [Fact]
    public void Transform_PropagatesAtOnce_AndZeroScaleInvertsToZero()
    {
        var root = new SceneObject("root") { LocalPosition = new Vector3(1, 0, 0) };
        var child = new SceneObject("child", root) { LocalPosition = new Vector3(0, 0, 2) };
        root.LocalRotation = Angles.FromEuler(0, 90, 0);
        // The yaw of 90 turns the child's local +Z offset of 2 into world +X, so x = 1 + 2. No
        // frame is stepped in between. Moving the child to x = 5 then gives local z = 5 - 1 = 4.
        Assert.Equal(3f, child.Position.X, 4);
        Assert.Equal(0f, child.Position.Z, 4);
        child.Position = new Vector3(5, 0, 0);
        Assert.Equal(4f, child.LocalPosition.Z, 4);
        root.LocalScale = Vector3.Zero;
        Assert.Equal(Vector3.Zero, child.PointToLocal(new Vector3(3, 3, 3)));
        // Directions ignore scale, so the length stays 4 even under a zero-scaled parent.
        Assert.Equal(4f, child.DirectionToWorld(new Vector3(0, 0, 4)).Length(), 4);
    }
}
