using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Common;
using Camber.Game.Vehicles;

namespace Camber.Game.Effects;

/// <summary>
/// Ground and collision effects of every vehicle: one particle per wheel per frame from the ground's rolling or
/// slipping system, pooled skid trails behind slipping wheels, and sparks or debris at collision points chosen by
/// the other object's layer and the impact speed. It only reads the vehicle's state and listens to its callbacks.
/// </summary>
public class VehicleVFX : Component
{
    /// <summary>Height of a trail above the tyre's lowest point (m).</summary>
    public const float OffsetHitHeightForTrail = 0.05f;

    /// <summary>Speed (m/s) from which a speed-dependent ground emits fully.</summary>
    public const float FullEffectSpeed = 30f;

    /// <summary>Minimum gap between two collision effects (s of game time).</summary>
    public float MinTimeBetweenCollisions = 0.1f;

    /// <summary>Collision effect when no rule matches.</summary>
    public ParticleEmitter? DefaultCollisionParticles;

    /// <summary>Collision effect rules, searched in order.</summary>
    public List<CollissionParticles> CollisionParticlesList = [];

    /// <summary>Template skid trail; hidden at creation and cloned for use.</summary>
    public Trail? TrailRef;

    [NotCloned] public VehicleController? Vehicle;

    /// <summary>Trails ready for reuse, oldest first.</summary>
    [NotCloned] public Queue<Trail> FreeTrails = new();

    /// <summary>Holder of every trail and of the live copies of the ground systems; "Effects for {vehicle}".</summary>
    [NotCloned] public SceneObject? ParentForEffects;

    /// <summary>Game time (s) of the last collision effect.</summary>
    [NotCloned] public float LastCollisionTime;

    [NotCloned] private readonly Dictionary<Wheel, Trail?> _activeTrails = [];
    [NotCloned] private readonly List<(Trail Trail, double Due)> _releasing = [];
    [NotCloned] private readonly Dictionary<ParticleEmitter, ParticleEmitter> _liveSystems = [];
    [NotCloned] private readonly Stack<Trail> _spareTrails = new();
    [NotCloned] private double _lastCollisionTime = double.NegativeInfinity;

    /// <summary>The trail each wheel is drawing now (null: none).</summary>
    public IReadOnlyDictionary<Wheel, Trail?> ActiveTrails => _activeTrails;

    /// <summary>Trails taken into use so far: the pool's size, which is the most ever in use at once.</summary>
    public int TrailPoolSize { get; private set; }

    /// <summary>Wheels drawing a trail now.</summary>
    public int TrailingWheels
    {
        get
        {
            int n = 0;
            foreach (var trail in _activeTrails.Values)
                if (trail is not null) n++;
            return n;
        }
    }

    /// <summary>Trails detached from their wheel and still fading.</summary>
    public int ReleasingTrails => _releasing.Count;

    /// <summary>
    /// Draws the wheel's skid trail while it slips: a slipping wheel takes a trail and carries it along, a wheel
    /// that stops slipping releases its trail to fade where it was drawn.
    /// </summary>
    public void UpdateTrail(Wheel wheel, bool hasSlip)
    {
        _activeTrails.TryGetValue(wheel, out var trail);
        if (hasSlip)
        {
            if (TrailRef is null || ParentForEffects is null || wheel.WheelView is null) return;
            var p = wheel.WheelView.Position + wheel.Object.Up * (OffsetHitHeightForTrail - wheel.Radius);
            if (trail is null)
            {
                trail = GetTrail(p);
                trail.Object.Reparent(wheel.Object);
                _activeTrails[wheel] = trail;
            }
            else
            {
                trail.Object.Position = p;
            }
        }
        else if (trail is not null)
        {
            SetTrailAsFree(trail);
            _activeTrails[wheel] = null;
        }
    }

    /// <summary>The oldest free trail, or a new clone of the template, placed at the point, shown and empty.</summary>
    public Trail GetTrail(Vector3 position)
    {
        if (!FreeTrails.TryDequeue(out var trail))
        {
            trail = _spareTrails.TryPop(out var spare) ? spare : Scene!.Clone(TrailRef!, ParentForEffects);
            TrailPoolSize++;
        }
        trail.Object.Position = position;
        trail.Object.IsActive = true;
        trail.Clear();
        return trail;
    }

    /// <summary>Detaches the trail where it is; after its fade time it is cleared, hidden and queued for reuse.</summary>
    public void SetTrailAsFree(Trail trail)
    {
        if (ParentForEffects is not null) trail.Object.Reparent(ParentForEffects);
        _releasing.Add((trail, Time.NowPrecise + trail.FadeSeconds));
    }

    /// <summary>Sparks or debris at the contact points, chosen by the other object's layer and the impact speed.</summary>
    public void PlayCollisionParticles(VehicleController vehicle, Contact? collision)
    {
        if (collision is null || Vehicle is null || !Vehicle.VehicleIsVisible) return;
        double now = Time.NowPrecise;
        // The tolerance keeps a gap of exactly the minimum (in steps of 0.02 s) from reading as a hair short.
        if (now - _lastCollisionTime < MinTimeBetweenCollisions - 1e-5) return;
        _lastCollisionTime = now;
        LastCollisionTime = (float)now;
        var system = GetParticlesForCollision(collision.OtherCollider.Object.Layer, ImpactMagnitude(collision));
        if (system is null) return;
        var live = Live(system);
        if (live is null) return;
        var points = collision.Points;
        for (int i = 0; i < points.Count; i++)
        {
            live.Object.Position = points[i].Point;
            live.Play();
        }
    }

    /// <summary>Speed along the first contact normal: |v| · |d · n| with d the direction of the relative velocity.</summary>
    public static float ImpactMagnitude(Contact collision)
    {
        var v = collision.RelativeVelocity;
        float length = v.Length();
        var d = length > 1e-5f ? v / length : Vector3.Zero;
        var n = collision.Points.Count > 0 ? collision.Points[0].Normal : collision.Normal;
        return length * MathF.Abs(Vector3.Dot(d, n));
    }

    /// <summary>The first rule matching the layer and magnitude, else <see cref="DefaultCollisionParticles"/>.</summary>
    public ParticleEmitter? GetParticlesForCollision(int layer, float magnitude)
    {
        foreach (var rule in CollisionParticlesList)
            if (rule.Matches(layer, magnitude)) return rule.Particles;
        return DefaultCollisionParticles;
    }

    protected override void OnBegin()
    {
        base.OnBegin();
        if (TrailRef is not null) TrailRef.Object.IsActive = false;
        Vehicle = Object.FindUpward<VehicleController>();
        if (Vehicle is null || !Accepts(Vehicle))
        {
            Vehicle = null;
            Log.Error("[{0}] VehicleVFX without VehicleController in parent", Object.Name);
            Enabled = false;
            return;
        }
        Vehicle.ResetVehicleAction += ResetAllTrails;
        Vehicle.CollisionAction += PlayCollisionParticles;
        Vehicle.CollisionStayAction += CollisionStay;
        // The holder sits at the scene root so released trails stay where they were drawn; it is this
        // component's to destroy, or every repair that replaces the car would leave one behind.
        ParentForEffects = Scene!.CreateObject("Effects for " + Vehicle.Object.Name);
        foreach (var wheel in Vehicle.Wheels)
            if (wheel is not null) _activeTrails[wheel] = null;
        MakeSpareTrails();
        if (TrailRef is null) Log.Error("[{0}] VehicleVFX without a skid trail template: no skid marks", Vehicle.Object.Name);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (Vehicle is null) return;
        FinishReleases();
        float r = Rng.Next01();
        bool visible = Vehicle.VehicleIsVisible;
        var wheels = Vehicle.Wheels;
        for (int i = 0; i < wheels.Length; i++)
        {
            var wheel = wheels[i];
            if (!wheel.IsAlive()) continue;
            bool slipping = wheel.HasForwardSlip || wheel.HasSideSlip;
            if (!wheel.IsDead && visible) EmitWheelParticle(wheel, slipping, r);
            UpdateTrail(wheel, slipping && !wheel.IsDead && !wheel.StopEmitFX && wheel.IsGrounded);
        }
    }

    protected override void OnDestroyed()
    {
        if (Vehicle.IsAlive())
        {
            Vehicle!.ResetVehicleAction -= ResetAllTrails;
            Vehicle.CollisionAction -= PlayCollisionParticles;
            Vehicle.CollisionStayAction -= CollisionStay;
        }
        if (ParentForEffects.IsAlive()) ParentForEffects!.Destroy();
        ParentForEffects = null;
        base.OnDestroyed();
    }

    /// <summary>Whether these effects fit the vehicle found; a refused one leaves the component disabled, untouched.</summary>
    protected virtual bool Accepts(VehicleController vehicle) => true;

    /// <summary>
    /// A live system for an emitter: one in a scene is used as it is; a template (the ground kinds are shared by
    /// every scene) gets one copy per vehicle under <see cref="ParentForEffects"/>, made on first use.
    /// </summary>
    protected ParticleEmitter? Live(ParticleEmitter system)
    {
        if (system.Scene is not null) return system;
        if (_liveSystems.TryGetValue(system, out var live)) return live;
        if (ParentForEffects is null) return null;
        live = Scene!.Clone(system, ParentForEffects);
        _liveSystems.Add(system, live);
        return live;
    }

    private void EmitWheelParticle(Wheel wheel, bool slipping, float r)
    {
        if (wheel.CurrentGroundConfig is not { } ground) return;
        var template = slipping ? ground.SlipParticles : ground.IdleParticles;
        if (template is null || Live(template) is not { } system) return;
        float temperature = ground.TemperatureDependent ? wheel.WheelTemperature : 1f;
        float speedFactor = 1f;
        if (ground.SpeedDependent)
        {
            // |rpm|: a tyre spinning backward (a reverse burnout) throws up as much as one spinning forward.
            float w = MathF.PI * wheel.Radius * MathF.Abs(wheel.RPM) / 30f;
            speedFactor = Math.Clamp(MathF.Max(Vehicle!.CurrentSpeed, w) / FullEffectSpeed, 0f, 1f);
        }
        float m = r * speedFactor * temperature;
        var hit = wheel.Hit;
        var at = wheel.Position;
        var overrides = new EmitOverrides
        {
            Position = new Vector3(at.X, hit.Point.Y, at.Z),
            Velocity = hit.SidewaysDir * hit.SidewaysSlip - hit.ForwardDir * hit.ForwardSlip + Vehicle!.RB.Velocity,
            StartSize = MathF.Max(m * system.Size, 1f),
            StartLifetime = m * system.Lifetime,
            StartColor = system.Tint,
        };
        system.Emit(overrides, 1);
    }

    /// <summary>While a contact lasts: the collision effect, when the car moves and the other body is not running alongside.</summary>
    public void CollisionStay(VehicleController vehicle, Contact collision)
    {
        if (Vehicle is null || Vehicle.CurrentSpeed < 1f) return;
        if (collision.OtherBody is { } other && (other.Velocity - Vehicle.RB.Velocity).LengthSquared() <= 25f) return;
        PlayCollisionParticles(vehicle, collision);
    }

    /// <summary>
    /// One hidden trail per wheel, made now: the first skid of every wheel at once then takes a trail that exists,
    /// instead of cloning one mid-drive. More are cloned only when trails still fading keep the pool busy.
    /// </summary>
    private void MakeSpareTrails()
    {
        if (TrailRef is null) return;
        foreach (var wheel in Vehicle!.Wheels)
        {
            if (wheel is null) continue;
            var spare = Scene!.Clone(TrailRef, ParentForEffects);
            spare.Object.IsActive = false;
            _spareTrails.Push(spare);
        }
    }

    private void ResetAllTrails()
    {
        foreach (var wheel in Vehicle!.Wheels)
        {
            if (wheel is null || !_activeTrails.TryGetValue(wheel, out var trail) || trail is null) continue;
            SetTrailAsFree(trail);
            _activeTrails[wheel] = null;
        }
    }

    private void FinishReleases()
    {
        double now = Time.NowPrecise;
        for (int i = 0; i < _releasing.Count;)
        {
            var (trail, due) = _releasing[i];
            if (now < due - 1e-9)
            {
                i++;
                continue;
            }
            _releasing.RemoveAt(i);
            if (!trail.IsAlive()) continue;
            trail.Clear();
            trail.Object.IsActive = false;
            FreeTrails.Enqueue(trail);
        }
    }
}
