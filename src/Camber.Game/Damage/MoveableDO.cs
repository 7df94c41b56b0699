using System.Numerics;

namespace Camber.Game.Damage;

/// <summary>A damageable part that a hit can push out of place.</summary>
public class MoveableDO : DamageableObject
{
    /// <summary>Moves the object by <paramref name="damageVelocity"/> (m, in its parent's frame).</summary>
    public virtual void MoveObject(Vector3 damageVelocity) => Object.LocalPosition += damageVelocity;
}
