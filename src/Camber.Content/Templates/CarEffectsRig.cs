using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Effects;
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Game.Effects;

namespace Camber.Content.Templates;

/// <summary>
/// Puts a car's <see cref="CarVFX"/> on its "Effects" object: the skid trail template, the collision systems and
/// their rules, exhaust, backfire and boost at the tailpipe, and the three engine smokes at the bonnet vent.
/// </summary>
public static class CarEffectsRig
{
    /// <summary>Layers whose contacts throw sparks or debris: default, vehicles, roads, buildings.</summary>
    public const int HardLayers = (1 << 0) | (1 << 8) | (1 << 10) | (1 << 12);

    /// <summary>Layers whose contacts raise dust: terrain, posts.</summary>
    public const int SoftLayers = (1 << 11) | (1 << 17);

    /// <summary>Layer of light plastic props.</summary>
    public const int PlasticLayers = 1 << 13;

    /// <summary>Impact speed (m/s) from which a hard contact throws sparks rather than debris.</summary>
    public const float SparksSpeed = 8f;

    /// <summary>Impact speed (m/s) from which a hard contact throws debris.</summary>
    public const float DebrisSpeed = 2f;

    public static CarVFX Attach(SceneObject effects, SceneObject root, CarData car, ContentContext ctx)
    {
        var vfx = effects.Add<CarVFX>();
        AttachGroundAndHits(vfx, effects, car.Wheels.Width, ctx);

        // Emitters throw along their local +z: the tailpipe's points backward, the vent's upward.
        var backward = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var upward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        if (effects.ChildAt("Exhaust") is { } pipe)
        {
            pipe.LocalRotation = backward;
            vfx.ExhaustParticles = [EffectSystems.Add(pipe, "exhaust")!];
            vfx.BackFireParticles = [EffectSystems.Add(pipe, "backfire")!];
            vfx.BoostParticles = [EffectSystems.Add(pipe, "boost_flame")!];
        }
        var engine = root.ChildAt("Body/Engine");
        var ventAt = engine is null ? new Vector3(0f, car.Body.Height * 0.7f, car.Body.Wheelbase / 2f) : engine.LocalPosition + new Vector3(0f, 0.35f, 0f);
        var vent = new SceneObject("Vent", effects) { Layer = effects.Layer, LocalPosition = ventAt, LocalRotation = upward };
        vfx.EngineHealth75Particles = EffectSystems.Add(vent, "engine_smoke_75");
        vfx.EngineHealth50Particles = EffectSystems.Add(vent, "engine_smoke_50");
        vfx.EngineHealth25Particles = EffectSystems.Add(vent, "engine_smoke_25");
        return vfx;
    }

    /// <summary>
    /// The part every wheeled vehicle shares, cars, bikes and trailers alike: the skid trail template as wide as
    /// the tyres and the collision systems with their rules, under <paramref name="effects"/>.
    /// </summary>
    public static void AttachGroundAndHits(VehicleVFX vfx, SceneObject effects, float tyreWidth, ContentContext ctx)
    {
        var skid = new SceneObject("Skid", effects) { Layer = effects.Layer }.Add<Trail>();
        skid.Width = tyreWidth;
        skid.FadeSeconds = 10f;
        skid.MinPointSpacing = 0.15f;
        skid.Facing = TrailFacing.ObjectUp;
        skid.Material = ctx.Material("skid_mark", new Color(0.03f, 0.03f, 0.035f, 0.7f), 0.05f, transparent: true);
        vfx.TrailRef = skid;

        var hits = new SceneObject("Hits", effects) { Layer = effects.Layer };
        var debris = EffectSystems.Add(hits, "debris_small");
        vfx.DefaultCollisionParticles = debris;
        vfx.CollisionParticlesList =
        [
            new(EffectSystems.Add(hits, "sparks"), HardLayers, SparksSpeed, float.PositiveInfinity),
            new(debris, HardLayers, DebrisSpeed, SparksSpeed),
            new(EffectSystems.Add(hits, "dust_hit"), SoftLayers, 0f, float.PositiveInfinity),
            new(EffectSystems.Add(hits, "plastic_bits"), PlasticLayers, 0f, float.PositiveInfinity),
        ];
    }
}
