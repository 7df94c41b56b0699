using System.Numerics;

namespace Camber.Game.Ground;

/// <summary>A surface with one ground kind everywhere.</summary>
public sealed class ObjectGroundEntity : IGroundEntity
{
    public GroundConfig GroundConfig = new();

    public override GroundConfig GetGroundConfig(Vector3 position) => GroundConfig;
}
