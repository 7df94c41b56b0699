using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;

namespace Camber.Game.Shell;

/// <summary>Keeps its object turned toward a target after every frame, with a direction and a rotation offset.</summary>
public sealed class LookAtTransform : Component
{
    public SceneObject? TargetTransform;

    /// <summary>Added to the look direction, in the parent's local space.</summary>
    public Vector3 LocalPositionOffset;

    /// <summary>Euler angles (degrees) applied after the look rotation.</summary>
    public Vector3 RotationOffset;

    protected override void OnAfterFrame()
    {
        if (TargetTransform is null || Object.Parent is null) return;
        var d = TargetTransform.Position - Object.Position;
        var l = Vector3.Transform(d, Quaternion.Inverse(Object.Parent.Rotation)) + LocalPositionOffset;
        Object.LocalRotation = Angles.LookRotation(l, Vector3.UnitY) * Angles.FromEuler(RotationOffset);
    }
}
