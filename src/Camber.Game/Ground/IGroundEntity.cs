using System.Numerics;
using Camber.Engine;

namespace Camber.Game.Ground;

/// <summary>Marks a surface with its ground kind; the wheel asks it at each contact.</summary>
public abstract class IGroundEntity : Component
{
    /// <summary>The ground at a world contact point (m).</summary>
    public abstract GroundConfig GetGroundConfig(Vector3 position);
}
