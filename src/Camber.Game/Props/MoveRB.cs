using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;

namespace Camber.Game.Props;

/// <summary>Moves a body back and forth between two points at constant speed (gates, lifts, platforms).</summary>
public sealed class MoveRB : Component
{
    /// <summary>First end point, in the parent's local space (world space without a parent).</summary>
    public Vector3 StartPosition;

    /// <summary>Second end point, same space.</summary>
    public Vector3 EndPosition;

    /// <summary>Travel speed (m/s).</summary>
    public float Speed = 10f;

    /// <summary>Move with the physics engine's interpolated move instead of setting the position.</summary>
    public bool UseRBMovePosition;

    public Vector3 GlobalStartPosition;

    public Vector3 GlobalEndPosition;

    /// <summary>End point currently travelled to (world).</summary>
    public Vector3 TargetPosition;

    public PhysicsBody? RB;

    private const float SameSquared = 1e-10f;

    protected override void OnBegin()
    {
        var parent = Object.Parent;
        // The path is fixed at start: a later move of the parent does not carry it.
        GlobalStartPosition = parent is null ? StartPosition : parent.PointToWorld(StartPosition);
        GlobalEndPosition = parent is null ? EndPosition : parent.PointToWorld(EndPosition);
        RB = Find<PhysicsBody>();
        if (RB is null)
        {
            Log.Error("[{0}] MoveRB without a PhysicsBody", Object.Name);
            Enabled = false;
            return;
        }
        RB.MoveInterpolated(GlobalStartPosition);
        TargetPosition = GlobalEndPosition;
    }

    protected override void OnPhysicsStep()
    {
        if (RB is null) return;
        Vector3 position = RB.Position;
        if (Vector3.DistanceSquared(position, TargetPosition) < SameSquared)
        {
            TargetPosition = Vector3.DistanceSquared(TargetPosition, GlobalStartPosition) < SameSquared ? GlobalEndPosition : GlobalStartPosition;
        }
        Vector3 next = MathUtil.MoveTowards(position, TargetPosition, Speed * Time.FixedStep);
        if (UseRBMovePosition) RB.MoveInterpolated(next);
        else RB.Position = next;
    }
}
