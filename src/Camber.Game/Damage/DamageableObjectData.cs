namespace Camber.Game.Damage;

/// <summary>
/// Pending damage for one damageable object: the largest value proposed since the last application.
/// A mutable value kept in arrays; call the methods on the array element, not on a copy.
/// </summary>
public struct DamageableObjectData
{
    private float _damage;

    public DamageableObjectData(DamageableObject damageableObject)
    {
        DamageableObject = damageableObject;
        _damage = 0f;
    }

    public DamageableObject DamageableObject { get; }

    /// <summary>The pending damage (points).</summary>
    public readonly float Damage => _damage;

    /// <summary>Keeps <paramref name="damage"/> if it is strictly greater than the pending value.</summary>
    public void TrySetMaxDamage(float damage)
    {
        if (damage > _damage) _damage = damage;
    }

    /// <summary>Applies the pending damage (if any) and clears it.</summary>
    public void ApplyDamage()
    {
        if (_damage > 0f) DamageableObject.SetDamage(_damage);
        _damage = 0f;
    }
}
