using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Engine.Services;

namespace Camber.Content.Effects;

/// <summary>
/// The named particle systems of wheels, collisions, engines and glass. Wheel systems are driven by explicit
/// emits (no rate, not playing); one-shot systems fire their burst when played; smoke runs continuously while
/// its object is active. Capacities are the top quality level's; the engine scales them down with the level.
/// </summary>
public static class EffectSystems
{
    private readonly record struct Recipe(float Size, float Lifetime, Color Tint, float Gravity, float Speed, float Grow, int Capacity, int Burst = 0,
        float Rate = 0f, bool Continuous = false, bool Additive = false, float Cone = 25f);

    private static readonly Dictionary<string, Recipe> Recipes = new(StringComparer.Ordinal)
    {
        ["tyre_smoke"] = new(2.5f, 2.5f, new Color(0.88f, 0.88f, 0.9f, 0.9f), -0.05f, 0.3f, 3f, 600),
        ["tyre_smoke_thin"] = new(1.5f, 1.2f, new Color(0.85f, 0.85f, 0.87f, 0.3f), -0.05f, 0.3f, 2.5f, 300),
        ["dust_light"] = new(1.5f, 1f, new Color(0.72f, 0.62f, 0.45f, 0.45f), 0.02f, 0.4f, 2f, 300),
        ["dust_heavy"] = new(2.5f, 2f, new Color(0.7f, 0.6f, 0.43f, 0.6f), 0.02f, 0.5f, 2.5f, 500),
        ["gravel_dust"] = new(1.2f, 0.8f, new Color(0.6f, 0.6f, 0.58f, 0.45f), 0.3f, 0.5f, 1.8f, 300),
        ["gravel_spray"] = new(1.5f, 1.2f, new Color(0.55f, 0.55f, 0.53f, 0.6f), 0.6f, 0.8f, 1.5f, 400),
        ["grass_bits"] = new(1f, 0.6f, new Color(0.3f, 0.55f, 0.2f, 0.8f), 1f, 0.6f, 0.8f, 200),
        ["grass_spray"] = new(1.2f, 1f, new Color(0.28f, 0.5f, 0.18f, 0.85f), 1f, 0.8f, 0.8f, 300),
        ["sand_puff"] = new(1.5f, 1f, new Color(0.9f, 0.83f, 0.6f, 0.45f), 0.05f, 0.4f, 2f, 300),
        ["sand_spray"] = new(2.5f, 1.6f, new Color(0.88f, 0.8f, 0.58f, 0.6f), 0.1f, 0.6f, 2.2f, 500),
        ["mud_drops"] = new(1f, 0.7f, new Color(0.3f, 0.2f, 0.12f, 0.9f), 1f, 0.6f, 0.8f, 200),
        ["mud_spray"] = new(1.3f, 1f, new Color(0.28f, 0.19f, 0.1f, 0.9f), 1f, 0.8f, 0.8f, 300),
        ["sparks"] = new(0.05f, 0.4f, new Color(1f, 0.75f, 0.35f), 1f, 6f, 0.5f, 120, Burst: 30, Additive: true, Cone: 60f),
        ["debris_small"] = new(0.08f, 1f, new Color(0.25f, 0.25f, 0.27f), 1f, 3f, 1f, 48, Burst: 12, Cone: 60f),
        ["dust_hit"] = new(1.5f, 1.2f, new Color(0.72f, 0.62f, 0.45f, 0.5f), 0.02f, 0.6f, 2f, 24, Burst: 6, Cone: 70f),
        ["plastic_bits"] = new(0.06f, 0.8f, new Color(1f, 0.55f, 0.15f), 1f, 3f, 1f, 40, Burst: 10, Cone: 60f),
        ["exhaust"] = new(0.3f, 0.6f, new Color(0.6f, 0.6f, 0.62f, 0.25f), -0.02f, 1f, 3f, 120, Cone: 10f),
        ["backfire"] = new(0.4f, 0.08f, new Color(1f, 0.65f, 0.2f), 0f, 2f, 1.5f, 16, Additive: true, Cone: 10f),
        ["boost_flame"] = new(0.35f, 0.12f, new Color(0.45f, 0.55f, 1f), 0f, 4f, 0.6f, 60, Additive: true, Cone: 6f),
        ["engine_smoke_75"] = new(0.8f, 1.5f, new Color(0.8f, 0.8f, 0.82f, 0.3f), -0.1f, 0.8f, 2f, 40, Rate: 6f, Continuous: true, Cone: 15f),
        ["engine_smoke_50"] = new(1.5f, 2.5f, new Color(0.45f, 0.45f, 0.47f, 0.45f), -0.12f, 1f, 1.8f, 60, Rate: 8f, Continuous: true, Cone: 15f),
        ["engine_smoke_25"] = new(2f, 3.5f, new Color(0.06f, 0.06f, 0.06f, 0.6f), -0.15f, 1.2f, 1.8f, 80, Rate: 8f, Continuous: true, Cone: 15f),
        ["glass_shards"] = new(0.04f, 1f, new Color(0.8f, 0.9f, 1f, 0.9f), 1f, 2f, 1f, 25, Burst: 25, Cone: 70f),
        ["airbag_smoke"] = new(0.6f, 1.5f, new Color(0.97f, 0.97f, 0.95f, 0.7f), -0.02f, 1.2f, 2.5f, 20, Burst: 20, Cone: 80f),
    };

    /// <summary>The known system names.</summary>
    public static IEnumerable<string> Names => Recipes.Keys;

    /// <summary>
    /// Adds the named system on a new child object of <paramref name="parent"/>; null for an unknown or missing
    /// name (a ground kind without that system).
    /// </summary>
    public static ParticleEmitter? Add(SceneObject parent, string? name) =>
        name is not null && Recipes.TryGetValue(name, out var recipe) ? Build(new SceneObject(name, parent) { Layer = parent.Layer }, recipe) : null;

    /// <summary>The named system on its own inert object (a template shared by every scene), or null.</summary>
    public static ParticleEmitter? Template(string? name) =>
        name is not null && Recipes.TryGetValue(name, out var recipe) ? Build(new SceneObject(name), recipe) : null;

    private static ParticleEmitter Build(SceneObject obj, Recipe s)
    {
        var e = obj.Add<ParticleEmitter>();
        e.Size = s.Size;
        e.Lifetime = s.Lifetime;
        e.Tint = s.Tint;
        e.GravityScale = s.Gravity;
        e.Speed = s.Speed;
        e.Capacity = s.Capacity;
        e.ConeAngle = s.Cone;
        e.Additive = s.Additive;
        e.SizeByAge = Curve.Linear(0f, 1f, 1f, s.Grow);
        // Full strength for most of the life, then gone: a linear fade would leave short-lived puffs barely seen.
        e.TintByAge = new Gradient(new GradientKey(0f, Color.White), new GradientKey(0.6f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f)));
        e.RatePerSecond = s.Rate;
        e.Looping = s.Continuous;
        e.PlayOnCreate = s.Continuous;
        if (s.Burst > 0)
        {
            e.Bursts = [new ParticleBurst(0f, s.Burst)];
            e.Duration = s.Lifetime;
        }
        return e;
    }
}
