using System.Numerics;
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Game.Lighting;

namespace Camber.Game.Tests.Lighting;

/// <summary>
/// Lamps hung on a template root: two main lamps (the first with a spot light), one brake and one reverse lamp,
/// and two hard-switched indicators a side. The lit materials glow white at the lamp intensity, so the emission
/// the glass shows equals the fade level.
/// </summary>
internal static class LampRig
{
    public const float Intensity = 2f;

    public static readonly Material Unlit = new("unlit");
    public static readonly Material Lit = new("lit") { EmissionColor = new Color(Intensity, Intensity, Intensity) };
    public static readonly Material Broken = new("broken");

    /// <summary>Adds a <see cref="CarLighting"/> and the lamps to <paramref name="root"/>; without main lamps when asked.</summary>
    public static SceneObject Fit(SceneObject root, bool withMain = true, bool softMain = true, float halfPeriod = 0.4f)
    {
        root.Add<CarLighting>().TurnsSwitchHalfRepeatTime = halfPeriod;
        if (withMain)
        {
            var head = Lamp(root, "Headlamp_L", CarLightType.Main, softMain);
            var spot = new SceneObject("LightGO", head.Object).Add<LightSource>();
            spot.Kind = LightKind.Spot;
            head.LightGO = spot;
            Lamp(root, "Headlamp_R", CarLightType.Main, softMain);
        }
        Lamp(root, "BrakeLamp", CarLightType.Brake, soft: true);
        Lamp(root, "ReverseLamp", CarLightType.Reverse, soft: false);
        Lamp(root, "Indicator_FL", CarLightType.TurnLeft, soft: false);
        Lamp(root, "Indicator_RL", CarLightType.TurnLeft, soft: false);
        Lamp(root, "Indicator_FR", CarLightType.TurnRight, soft: false);
        Lamp(root, "Indicator_RR", CarLightType.TurnRight, soft: false);
        return root;
    }

    public static LightObject Lamp(SceneObject parent, string name, CarLightType type, bool soft, bool withRenderer = true)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = new Vector3(0f, 0.6f, 2f) };
        if (withRenderer)
        {
            var visual = obj.Add<MeshVisual>();
            visual.Mesh = TestMeshes.Box(new Vector3(0.2f, 0.1f, 0.05f), default);
            visual.MaterialSlots = [Unlit];
        }
        var lamp = obj.Add<LightObject>();
        lamp.CarLightType = type;
        lamp.IsSoftSwitch = soft;
        lamp.OnLightMaterial = Lit;
        lamp.BrokenGlassMaterial = Broken;
        lamp.Intensity = Intensity;
        lamp.Health = 10f;
        return lamp;
    }

    public static LightObject Named(SceneObject root, string name) => root.ChildAt(name)!.Find<LightObject>()!;

    public static MeshVisual Glass(LightObject lamp) => lamp.Object.Find<MeshVisual>()!;
}
