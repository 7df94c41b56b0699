using System.Numerics;

namespace Camber.Engine.Audio;

/// <summary>
/// A sphere of reverb around its object: full effect within <see cref="MinDistance"/>, fading linearly to none at
/// <see cref="MaxDistance"/>. The enabled zone with the largest weight at the listener sets the master reverb's preset
/// and send level.
/// </summary>
public sealed class ReverbZone : Component
{
    private float _minDistance = 10f;
    private float _maxDistance = 15f;

    /// <summary>The character this zone gives the master reverb; may change at any time.</summary>
    public ReverbPreset Preset { get; set; } = ReverbPreset.Room;

    /// <summary>Radius of full effect (m).</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? MathF.Max(0f, value) : _minDistance;
    }

    /// <summary>Radius where the effect has faded to none (m).</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? MathF.Max(0f, value) : _maxDistance;
    }

    /// <summary>Weight in [0, 1] at a listener at <paramref name="listener"/> (world, m).</summary>
    public float WeightAt(Vector3 listener)
    {
        float d = Vector3.Distance(Object.Position, listener);
        if (d <= _minDistance) return 1f;
        if (d >= _maxDistance) return 0f;
        return (_maxDistance - d) / (_maxDistance - _minDistance);
    }

    protected internal override void OnEnabled() => Audio.AddZone(this);

    protected internal override void OnDisabled() => Audio.RemoveZone(this);
}
