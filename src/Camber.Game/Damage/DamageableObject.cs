using System.Numerics;
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Game.Common;

namespace Camber.Game.Damage;

/// <summary>
/// Health of a damageable part: clamped health loss per hit, change and death notifications, one death hook.
/// Dead is final; a dead object ignores further damage.
/// </summary>
public class DamageableObject : Component
{
    /// <summary>Current health (points); 0 or less means dead.</summary>
    public float Health = 100f;

    /// <summary>Largest health loss (points) a single <see cref="SetDamage"/> call can cause.</summary>
    public float MaxDamage = float.PositiveInfinity;

    [NotCloned] private MeshVisual? _meshFilter;
    [NotCloned] private Vector3? _localCenterPoint;

    /// <summary>Raised with the health change (points, never positive) after every damage call and on a kill.</summary>
    public event Action<float>? OnChangeHealthAction;

    /// <summary>Raised once, when health reaches 0.</summary>
    public event Action? OnDeathAction;

    /// <summary>True once <see cref="InitDamageObject"/> has run.</summary>
    public bool IsInited { get; private set; }

    /// <summary>Health (points) at initialisation: the 100 % reference.</summary>
    public float InitHealth { get; private set; }

    /// <summary><see cref="Health"/> / <see cref="InitHealth"/> clamped to [0, 1]; 0 until initialised.</summary>
    public float HealthPercent { get; private set; }

    public bool IsDead => Health <= 0f;

    /// <summary>The mesh visual on the same object, looked up on first use.</summary>
    public MeshVisual? MeshFilter
    {
        get
        {
            if (!_meshFilter.IsAlive()) _meshFilter = Object.Find<MeshVisual>();
            return _meshFilter;
        }
    }

    /// <summary>
    /// Mean of the mesh's vertex positions (local to this object), computed once; zero without a mesh.
    /// Later deformation does not move it.
    /// </summary>
    public Vector3 LocalCenterPoint
    {
        get
        {
            if (_localCenterPoint is { } cached) return cached;
            var mesh = MeshFilter?.Mesh;
            if (mesh is null) return Vector3.Zero;
            var vertices = mesh.Vertices;
            var sum = Vector3.Zero;
            foreach (var v in vertices) sum += v;
            var centre = vertices.Length > 0 ? sum / vertices.Length : Vector3.Zero;
            _localCenterPoint = centre;
            return centre;
        }
    }

    protected override void OnCreate() => InitDamageObject();

    /// <summary>Records the starting health once; later calls do nothing.</summary>
    public virtual void InitDamageObject()
    {
        if (IsInited) return;
        IsInited = true;
        InitHealth = Health;
        HealthPercent = 1f;
    }

    /// <summary>Damage (points) clamped to [0, <see cref="MaxDamage"/>].</summary>
    public float GetClampedDamage(float damage) => Math.Clamp(damage, 0f, MaxDamage);

    /// <summary>Takes a clamped amount of health; raises the change list (also for 0) and, at 0, the death list.</summary>
    public virtual void SetDamage(float damage)
    {
        if (Health <= 0f) return;
        float d = GetClampedDamage(damage);
        Health -= d;
        HealthPercent = Percent(Health);
        OnChangeHealthAction.SafeInvoke(0f - d); // 0 − d keeps a zero loss from reading as −0
        if (Health <= 0f) Die();
    }

    /// <summary>Takes all health at once. Change listeners still see the old health.</summary>
    public void Kill()
    {
        if (Health <= 0f) return;
        OnChangeHealthAction.SafeInvoke(-Health);
        HealthPercent = 0f;
        Health = 0f;
        Die();
    }

    /// <summary>Hook run once after death.</summary>
    public virtual void DoDeath() { }

    private void Die()
    {
        OnDeathAction.SafeInvoke();
        DoDeath();
    }

    // A part that never initialised (InitHealth 0) has no reference health; treat it as fully used up or intact.
    private float Percent(float health) => InitHealth > 0f ? Math.Clamp(health / InitHealth, 0f, 1f) : (health > 0f ? 1f : 0f);
}
