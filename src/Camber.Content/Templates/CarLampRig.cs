using Camber.Content.Cars;
using Camber.Content.Effects;
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Game.Lighting;

namespace Camber.Content.Templates;

/// <summary>
/// Makes a car template's lamp glasses working lamps: a <see cref="LightObject"/> on each (group by its name,
/// soft or hard switching, fade speeds and intensity from the car's lamp data, breakable glass with shards and
/// its clip), the headlamps' spot lights, pop-up poses where the car has them, and the car's
/// <see cref="CarLighting"/> on the root.
/// </summary>
public static class CarLampRig
{
    /// <summary>Health of a lamp glass (points).</summary>
    public const float LampHealth = 10f;

    private static readonly (string Prefix, CarLightType Type, string Hue)[] Kinds =
    [
        ("Headlamp_", CarLightType.Main, "white"),
        ("TailLamp_", CarLightType.Main, "red"),
        ("BrakeLamp_", CarLightType.Brake, "red"),
        ("ReverseLamp_", CarLightType.Reverse, "white"),
        ("Indicator_FL", CarLightType.TurnLeft, "amber"),
        ("Indicator_RL", CarLightType.TurnLeft, "amber"),
        ("Indicator_FR", CarLightType.TurnRight, "amber"),
        ("Indicator_RR", CarLightType.TurnRight, "amber"),
    ];

    public static CarLighting Attach(SceneObject root, CarData car, ContentContext ctx)
    {
        var lamps = car.Lamps;
        var broken = ctx.Material("lamp_broken", new Color(0.12f, 0.12f, 0.13f, 0.85f), 0.2f);
        var lit = new Dictionary<string, Material>(StringComparer.Ordinal)
        {
            ["white"] = Lit(ctx, "white", new Color(1f, 0.97f, 0.9f), lamps.Intensity),
            ["red"] = Lit(ctx, "red", new Color(1f, 0.06f, 0.04f), lamps.Intensity),
            ["amber"] = Lit(ctx, "amber", new Color(1f, 0.55f, 0.08f), lamps.Intensity),
        };
        var clip = ctx.Clip("glass_lamp");
        root.Walk(obj =>
        {
            if (obj.Find<MeshVisual>() is null) return;
            foreach (var (prefix, type, hue) in Kinds)
            {
                if (!obj.Name.StartsWith(prefix, StringComparison.Ordinal)) continue;
                var lamp = obj.Add<LightObject>();
                lamp.CarLightType = type;
                lamp.GlassMaterialIndex = 0;
                lamp.OnLightMaterial = lit[hue];
                lamp.BrokenGlassMaterial = broken;
                lamp.ShardsParticles = EffectSystems.Add(obj, "glass_shards");
                lamp.DestroyClip = clip;
                lamp.Health = LampHealth;
                bool indicator = type is CarLightType.TurnLeft or CarLightType.TurnRight;
                lamp.IsSoftSwitch = indicator ? lamps.SoftIndicators : lamps.SoftMain;
                lamp.OnSwitchSpeed = lamps.OnSwitchSpeed;
                lamp.OffSwitchSpeed = lamps.OffSwitchSpeed;
                lamp.Intensity = lamps.Intensity;
                // Daytime lamps are the front main lamps: the tail lamps light with the driver's switch.
                lamp.EnableOnStart = lamps.EnableOnStart && prefix == "Headlamp_";
                if (obj.ChildAt("LightGO")?.Find<LightSource>() is { } beam)
                {
                    beam.Enabled = true;
                    lamp.LightGO = beam;
                }
                if (lamps.PopUp && prefix == "Headlamp_")
                {
                    obj.Add<BoolStates>();
                    obj.Add<PopUpLamp>();
                }
                break;
            }
        });
        var lighting = root.Add<CarLighting>();
        lighting.TurnsSwitchHalfRepeatTime = lamps.TurnsSwitchHalfRepeatTime;
        return lighting;
    }

    private static Material Lit(ContentContext ctx, string hue, Color colour, float intensity) =>
        ctx.LampMaterial($"lamp_{hue}_lit_{intensity:0.##}", colour, colour * intensity);
}
