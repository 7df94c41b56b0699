using System.Numerics;
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Game.Effects;
using Camber.Game.Ground;
using Camber.Game.Tests.Audio;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Effects;

/// <summary>
/// The test sedan with a chase camera and a <see cref="CarVFX"/> on its "Effects" child: a skid trail template with
/// a one-second fade, three smoke systems, one exhaust, on a pad of one ground kind whose wheel systems are
/// templates outside the scene (as content's shared ground kinds are).
/// </summary>
internal sealed class EffectsRig : IDisposable
{
    public const float TrailFade = 1f;

    private EffectsRig(HeadlessHost host, TestCar car)
    {
        Host = host;
        Car = car;
        Vfx = car.Object.FindInSubtree<CarVFX>()!;
    }

    public HeadlessHost Host { get; }

    public TestCar Car { get; }

    public CarVFX Vfx { get; }

    public Wheel Wheel(int i) => Car.Car.Wheels[i];

    /// <summary>A ground kind with rolling and slipping systems built as inert templates.</summary>
    public static GroundConfig Ground(bool speedDependent, float grip = 1f) => new()
    {
        Caption = speedDependent ? "Dirt" : "Asphalt",
        WheelStiffness = grip,
        SpeedDependent = speedDependent,
        IdleParticles = System("idle", 1.5f, 1f),
        SlipParticles = System("slip", 2.5f, 2f),
    };

    public static ParticleEmitter System(string name, float size, float lifetime)
    {
        var e = new SceneObject(name).Add<ParticleEmitter>();
        e.Size = size;
        e.Lifetime = lifetime;
        e.RatePerSecond = 0f;
        e.PlayOnCreate = false;
        e.Tint = new Color(0.8f, 0.8f, 0.8f, 0.5f);
        return e;
    }

    /// <summary>The rig on a pad of <paramref name="ground"/> (default: non-speed-dependent, full grip); <paramref name="tune"/> adjusts the template first.</summary>
    public static EffectsRig Start(GroundConfig? ground = null, Action<SceneObject, CarVFX>? tune = null, Drive drive = Drive.Rear, bool automatic = true, float settle = 0.5f)
    {
        var host = GameHosts.Create();
        host.LoadScene("effects", SoundDrive.Pad(ground ?? Ground(speedDependent: false)));
        var template = Cars.Default(drive, automatic);
        var car = template.Find<CarController>()!;
        car.Steer.TCS = 0f;
        car.Steer.ABS = 0f;
        var camera = new SceneObject("Chase camera", template) { LocalPosition = new Vector3(0f, 2.5f, -7f) };
        camera.Add<SceneCamera>();
        var engine = new SceneObject("Engine", template) { LocalPosition = new Vector3(0f, 0.8f, 1.4f) }.Add<Camber.Game.Damage.DamageableObject>();
        engine.Health = 100f;
        car.EngineDamageableObject = engine;

        var effects = new SceneObject("Effects", template);
        var vfx = effects.Add<CarVFX>();
        var trail = new SceneObject("Skid", effects).Add<Trail>();
        trail.FadeSeconds = TrailFade;
        vfx.TrailRef = trail;
        vfx.EngineHealth75Particles = Child(effects, "Smoke75");
        vfx.EngineHealth50Particles = Child(effects, "Smoke50");
        vfx.EngineHealth25Particles = Child(effects, "Smoke25");
        vfx.ExhaustParticles = [Child(effects, "Exhaust")];
        vfx.DefaultCollisionParticles = Child(effects, "Debris");
        tune?.Invoke(template, vfx);

        var live = Cars.Spawn(host.Scene, template, new Vector3(0f, 0.05f, 0f));
        var rig = new EffectsRig(host, live);
        if (settle > 0f) host.RunFor(settle);
        return rig;
    }

    public static ParticleEmitter Child(SceneObject parent, string name)
    {
        var e = new SceneObject(name, parent).Add<ParticleEmitter>();
        e.RatePerSecond = 20f;
        return e;
    }

    public void Dispose() => Host.Dispose();
}
