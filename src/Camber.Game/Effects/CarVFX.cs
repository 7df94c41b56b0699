using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Game.Damage;
using Camber.Game.Vehicles;

namespace Camber.Game.Effects;

/// <summary>
/// The car's own effects on top of the vehicle ones: exhaust puffs under load, boost flames, backfire flashes and
/// engine smoke that thickens as the engine part loses health.
/// </summary>
public class CarVFX : VehicleVFX
{
    /// <summary>Engine load from which the exhaust puffs.</summary>
    public const float ExhaustLoad = 0.1f;

    public List<ParticleEmitter> ExhaustParticles = [];

    public List<ParticleEmitter> BackFireParticles = [];

    public List<ParticleEmitter> BoostParticles = [];

    /// <summary>Light smoke, on while 0.5 &lt; engine health ≤ 0.75.</summary>
    public ParticleEmitter? EngineHealth75Particles;

    /// <summary>Heavy smoke, on at engine health ≤ 0.5.</summary>
    public ParticleEmitter? EngineHealth50Particles;

    /// <summary>Very heavy smoke, on at engine health ≤ 0.25 (with the heavy smoke).</summary>
    public ParticleEmitter? EngineHealth25Particles;

    [NotCloned] public CarController? Car;

    [NotCloned] private DamageableObject? _engine;

    protected override void OnBegin()
    {
        base.OnBegin();
        if (Vehicle is not CarController car) return;
        Car = car;
        foreach (var smoke in new[] { EngineHealth75Particles, EngineHealth50Particles, EngineHealth25Particles })
            if (smoke is not null) smoke.Object.IsActive = false;
        _engine = Car.EngineDamageableObject;
        if (_engine is not null)
        {
            _engine.OnChangeHealthAction += OnChangeHealthEngine;
            // A kill tells its change listeners before the health drops, so they would read the old health;
            // the death list comes after it, with the part at 0.
            _engine.OnDeathAction += OnEngineDeath;
            // A part that starts below full health shows its smoke from the start.
            if (_engine.IsInited && _engine.HealthPercent < 1f) OnChangeHealthEngine(0f);
        }
        Car.BackFireAction += OnBackFire;
    }

    protected override bool Accepts(VehicleController vehicle) => vehicle is CarController;

    protected override void OnFrame()
    {
        base.OnFrame();
        if (Car is null || !Enabled || !Car.VehicleIsVisible) return;
        if (ExhaustParticles.Count > 0 && Car.EngineLoad >= ExhaustLoad)
            foreach (var exhaust in ExhaustParticles) exhaust.Emit(1);
        if (Car.InBoost && Car.CurrentAcceleration > 0f)
            foreach (var boost in BoostParticles) boost.Emit(1);
    }

    protected override void OnDestroyed()
    {
        if (_engine.IsAlive())
        {
            _engine!.OnChangeHealthAction -= OnChangeHealthEngine;
            _engine.OnDeathAction -= OnEngineDeath;
        }
        if (Car.IsAlive()) Car!.BackFireAction -= OnBackFire;
        base.OnDestroyed();
    }

    private void OnChangeHealthEngine(float changeValue)
    {
        if (_engine is null) return;
        float h = _engine.HealthPercent;
        if (EngineHealth75Particles is not null) EngineHealth75Particles.Object.IsActive = h > 0.5f && h <= 0.75f;
        if (EngineHealth50Particles is not null) EngineHealth50Particles.Object.IsActive = h <= 0.5f;
        if (EngineHealth25Particles is not null) EngineHealth25Particles.Object.IsActive = h <= 0.25f;
    }

    private void OnEngineDeath() => OnChangeHealthEngine(0f);

    private void OnBackFire()
    {
        foreach (var flash in BackFireParticles) flash.Emit(1);
    }
}
