using System.Numerics;
using Camber.Engine.Services;

namespace Camber.Engine.Rendering;

/// <summary>
/// Particles simulated on the CPU in world space (what was emitted stays behind when the emitter moves) and drawn as
/// camera-facing billboards. The buffer is preallocated to <see cref="Capacity"/> scaled by the quality level's
/// particle budget; emission beyond it is dropped.
/// </summary>
/// <remarks>Deactivating or disabling stops emission and clears the live particles.</remarks>
public sealed class ParticleEmitter : Component
{
    [NotCloned] internal int RenderIndex = -1;
    [NotCloned] private Particle[] _particles = [];
    [NotCloned] private int _count;
    [NotCloned] private bool _playing;
    [NotCloned] private float _cycleTime;
    [NotCloned] private float _rateCarry;
    [NotCloned] private Rng? _rng;

    private int _capacity = 1000;

    /// <summary>Length of one emission cycle (s).</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Starts a new cycle at the end of each one instead of stopping.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Plays when the component becomes enabled on an active object.</summary>
    public bool PlayOnCreate { get; set; } = true;

    /// <summary>Start lifetime of a particle (s).</summary>
    public float Lifetime { get; set; } = 2f;

    /// <summary>Start speed along the shape's direction (m/s).</summary>
    public float Speed { get; set; } = 2f;

    /// <summary>Start size: billboard edge length (m).</summary>
    public float Size { get; set; } = 0.3f;

    /// <summary>Start colour.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Multiplier on the world's gravity (0: particles fly straight; negative: they rise).</summary>
    public float GravityScale { get; set; }

    /// <summary>Most live particles at the highest quality level.</summary>
    public int Capacity
    {
        get => _capacity;
        set => _capacity = Math.Max(1, value);
    }

    /// <summary>Particles emitted per second while playing.</summary>
    public float RatePerSecond { get; set; } = 10f;

    /// <summary>Bursts within each cycle.</summary>
    public ParticleBurst[] Bursts { get; set; } = [];

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    /// <summary>Half-angle of the cone's spread (degrees).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the cone's base disc or of the sphere (m).</summary>
    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Edge lengths of the box shape (m, local axes).</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Size multiplier over normalised age (0–1); null keeps the start size.</summary>
    public Curve? SizeByAge { get; set; }

    /// <summary>Colour multiplier over normalised age (0–1); null keeps the start colour.</summary>
    public Gradient? TintByAge { get; set; }

    /// <summary>Billboard image; null draws soft round dots.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Adds colour to what is behind instead of blending over it (sparks, flames).</summary>
    public bool Additive { get; set; }

    /// <summary>True while emitting (particles already out keep living after it stops).</summary>
    public bool IsPlaying => _playing;

    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Most live particles at the current quality level.</summary>
    public int EffectiveCapacity => Math.Max(1, (int)MathF.Round(_capacity * (Scene is null ? 1f : App.ParticleBudgetScale)));

    /// <summary>Starts a cycle from its beginning.</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static e =>
        {
            e._playing = true;
            e._cycleTime = 0f;
            e._rateCarry = 0f;
            e.FireBursts(-1f, 0f);
        });
    }

    /// <summary>Stops emitting; live particles keep living.</summary>
    public void Stop(bool withChildren = true) => ForEach(withChildren, static e => e._playing = false);

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static e => e._count = 0);

    /// <summary>Emits <paramref name="count"/> particles now with the emitter's own start values.</summary>
    public void Emit(int count) => Emit(default, count);

    /// <summary>Emits <paramref name="count"/> particles now; set fields of <paramref name="overrides"/> replace start values.</summary>
    public void Emit(in EmitOverrides overrides, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (Scene is null) return;
        EnsureBuffer();
        var world = Object.LocalToWorld;
        var rotation = Object.Rotation;
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn(overrides, world, rotation);
    }

    /// <summary>Ages, moves and emits by <paramref name="dt"/> seconds (render phase).</summary>
    internal void Advance(float dt, Vector3 gravity)
    {
        EnsureBuffer();
        if (dt <= 0f) return;
        Vector3 accel = gravity * GravityScale;
        var sizeCurve = SizeByAge;
        var tint = TintByAge;
        var ps = _particles;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[--_count];
                continue;
            }
            p.Velocity += accel * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = sizeCurve is null ? p.StartSize : p.StartSize * sizeCurve.Evaluate(t);
            p.Color = tint is null ? p.StartColor : p.StartColor * tint.Evaluate(t);
            i++;
        }
        if (!_playing) return;

        float previous = _cycleTime;
        _cycleTime += dt;
        var world = Object.LocalToWorld;
        var rotation = Object.Rotation;
        _rateCarry += RatePerSecond * dt;
        int due = (int)_rateCarry;
        _rateCarry -= due;
        for (int k = 0; k < due && _count < ps.Length; k++) Spawn(default, world, rotation);
        FireBursts(previous, MathF.Min(_cycleTime, Duration));
        if (_cycleTime >= Duration)
        {
            if (Looping && Duration > 0f)
            {
                _cycleTime %= Duration;
                FireBursts(-1f, _cycleTime);
            }
            else
            {
                _playing = false;
            }
        }
    }

    protected internal override void OnEnabled()
    {
        Rendering.Add(this);
        if (PlayOnCreate) Play(withChildren: false);
    }

    protected internal override void OnDisabled()
    {
        Rendering.Remove(this);
        _playing = false;
        _count = 0;
    }

    private void FireBursts(float after, float upTo)
    {
        if (Scene is null || Bursts.Length == 0) return;
        EnsureBuffer();
        var world = Object.LocalToWorld;
        var rotation = Object.Rotation;
        foreach (var b in Bursts)
        {
            if (b.Time <= after || b.Time > upTo) continue;
            for (int k = 0; k < b.Count && _count < _particles.Length; k++) Spawn(default, world, rotation);
        }
    }

    private void EnsureBuffer()
    {
        int want = EffectiveCapacity;
        if (_particles.Length == want) return;
        var next = new Particle[want];
        _count = Math.Min(_count, want);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    private void Spawn(in EmitOverrides o, in Matrix4x4 world, Quaternion rotation)
    {
        var rng = _rng ??= new Rng(Host.RunSeed ^ (0xA24BAED4963EE407UL * (ulong)(CreationId + 1)));
        Vector3 localPos, localDir;
        switch (Shape)
        {
            case EmitterShape.Sphere:
                localDir = RandomUnit(rng);
                localPos = localDir * (ShapeRadius * MathF.Cbrt(rng.Next01()));
                break;
            case EmitterShape.Box:
                var s = BoxSize * 0.5f;
                localPos = new Vector3(rng.NextFloat(-s.X, s.X), rng.NextFloat(-s.Y, s.Y), rng.NextFloat(-s.Z, s.Z));
                localDir = Vector3.UnitZ;
                break;
            default:
                float a = rng.NextFloat(0f, MathF.Tau), r = ShapeRadius * MathF.Sqrt(rng.Next01());
                localPos = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                float spread = ConeAngle * (MathF.PI / 180f) * MathF.Sqrt(rng.Next01());
                float b = rng.NextFloat(0f, MathF.Tau);
                localDir = new Vector3(MathF.Sin(spread) * MathF.Cos(b), MathF.Sin(spread) * MathF.Sin(b), MathF.Cos(spread));
                break;
        }
        ref var p = ref _particles[_count++];
        p.Position = o.Position ?? Vector3.Transform(localPos, world);
        p.Velocity = o.Velocity ?? Vector3.Transform(localDir, rotation) * Speed;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, o.StartLifetime ?? Lifetime);
        p.StartSize = o.StartSize ?? Size;
        p.StartColor = o.StartColor ?? Tint;
        p.Size = SizeByAge is null ? p.StartSize : p.StartSize * SizeByAge.Evaluate(0f);
        p.Color = TintByAge is null ? p.StartColor : p.StartColor * TintByAge.Evaluate(0f);
    }

    private static Vector3 RandomUnit(Rng rng)
    {
        float z = rng.NextFloat(-1f, 1f), a = rng.NextFloat(0f, MathF.Tau), r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private void ForEach(bool withChildren, Action<ParticleEmitter> action)
    {
        action(this);
        if (withChildren && Owner is not null) ForDescendants(Owner, action);
    }

    private static void ForDescendants(SceneObject obj, Action<ParticleEmitter> action)
    {
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var list = children[i].ComponentList;
            for (int k = 0; k < list.Count; k++)
            {
                if (list[k] is ParticleEmitter e && !e.Destroyed) action(e);
            }
            ForDescendants(children[i], action);
        }
    }
}
