using System.Numerics;
using Camber.Engine;
using Camber.Game.Ground;

namespace Camber.Game.Replays;

/// <summary>A copied surface in the ghost's world: it answers with the ground kind of the surface it copies.</summary>
public sealed class MirroredGround : IGroundEntity
{
    public IGroundEntity? Source;

    public override GroundConfig GetGroundConfig(Vector3 position) =>
        Source is not null && Source.IsAlive() ? Source.GetGroundConfig(position) : GroundDetection.GetDefaultGroundConfig(Scene!);
}
