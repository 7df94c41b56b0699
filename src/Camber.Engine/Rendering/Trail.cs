using System.Numerics;
using Camber.Engine.Services;

namespace Camber.Engine.Rendering;

/// <summary>
/// A ribbon through the world positions its object passed. Points are recorded while the object moves more than
/// <see cref="MinPointSpacing"/> and disappear <see cref="FadeSeconds"/> after they were recorded. Points live in
/// world space, so re-parenting the object keeps them. An inactive trail neither records nor draws, and its points
/// do not age, until it is active again or <see cref="Clear"/> is called. A ring buffer of
/// <see cref="MaxPoints"/> holds them; the oldest make way.
/// </summary>
public sealed class Trail : Component
{
    [NotCloned] internal int RenderIndex = -1;
    [NotCloned] private Vector3[] _positions = [];
    [NotCloned] private Vector3[] _ups = [];
    [NotCloned] private float[] _times = [];
    [NotCloned] private int _head;
    [NotCloned] private int _count;
    [NotCloned] private float _clock;
    [NotCloned] private Vector3 _lastRecorded;
    [NotCloned] private bool _hasRecorded;

    private int _maxPoints = 256;

    /// <summary>Least distance (m) the object moves before the next point is recorded.</summary>
    public float MinPointSpacing { get; set; } = 0.1f;

    /// <summary>Seconds a point lives.</summary>
    public float FadeSeconds { get; set; } = 5f;

    /// <summary>Ribbon width (m).</summary>
    public float Width { get; set; } = 0.25f;

    /// <summary>Width multiplier over normalised age (0 new – 1 expiring); null keeps <see cref="Width"/>.</summary>
    public Curve? WidthByAge { get; set; }

    /// <summary>Colour over normalised age; null fades <see cref="Material"/>'s colour out linearly.</summary>
    public Gradient? TintByAge { get; set; }

    /// <summary>Colour and texture of the ribbon; null is plain dark grey.</summary>
    public Material? Material { get; set; }

    public TrailFacing Facing { get; set; } = TrailFacing.View;

    /// <summary>Ring buffer size (points).</summary>
    public int MaxPoints
    {
        get => _maxPoints;
        set
        {
            _maxPoints = Math.Max(2, value);
            if (_positions.Length != _maxPoints) Resize();
        }
    }

    /// <summary>Recorded points still alive.</summary>
    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 = oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        int k = (_head - _count + index + _positions.Length) % _positions.Length;
        return new TrailPoint(_positions[k], _ups[k], _clock - _times[k]);
    }

    /// <summary>Width (m) of the ribbon at a point of this age (s).</summary>
    public float WidthAt(float age)
    {
        float t = FadeSeconds > 0f ? Math.Clamp(age / FadeSeconds, 0f, 1f) : 1f;
        return WidthByAge is null ? Width : Width * WidthByAge.Evaluate(t);
    }

    /// <summary>Colour of the ribbon at a point of this age (s).</summary>
    public Color ColorAt(float age)
    {
        float t = FadeSeconds > 0f ? Math.Clamp(age / FadeSeconds, 0f, 1f) : 1f;
        var baseColor = Material?.Color ?? new Color(0.1f, 0.1f, 0.1f);
        return TintByAge is null ? baseColor.WithAlpha(baseColor.A * (1f - t)) : baseColor * TintByAge.Evaluate(t);
    }

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
        _hasRecorded = false;
    }

    /// <summary>Ages the points by <paramref name="dt"/> seconds and records the object's position (render phase).</summary>
    internal void Advance(float dt)
    {
        _clock += dt;
        while (_count > 0 && _clock - _times[Index(0)] >= FadeSeconds) _count--;
        Vector3 p = Object.Position;
        // Spacing counts from the last point recorded even after it faded, so a parked object leaves nothing new.
        if (_hasRecorded && Vector3.DistanceSquared(p, _lastRecorded) <= MinPointSpacing * MinPointSpacing) return;
        _lastRecorded = p;
        _hasRecorded = true;
        _positions[_head] = p;
        _ups[_head] = Object.Up;
        _times[_head] = _clock;
        _head = (_head + 1) % _positions.Length;
        if (_count < _positions.Length) _count++;
    }

    // The buffers are made before the trail first records, so recording never allocates: when it is enabled, when
    // it is cloned (a pooled copy waits inactive until it is used) and when its size is set.
    protected internal override void OnEnabled()
    {
        if (_positions.Length != _maxPoints) Resize();
        Rendering.Add(this);
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        if (_positions.Length != _maxPoints) Resize();
    }

    protected internal override void OnDisabled() => Rendering.Remove(this);

    private int Index(int i) => (_head - _count + i + _positions.Length) % _positions.Length;

    private void Resize()
    {
        var pos = new Vector3[_maxPoints];
        var ups = new Vector3[_maxPoints];
        var times = new float[_maxPoints];
        int keep = Math.Min(_count, _maxPoints);
        for (int i = 0; i < keep; i++)
        {
            int k = Index(_count - keep + i);
            pos[i] = _positions[k];
            ups[i] = _ups[k];
            times[i] = _times[k];
        }
        _positions = pos;
        _ups = ups;
        _times = times;
        _count = keep;
        _head = keep % _maxPoints;
    }
}
