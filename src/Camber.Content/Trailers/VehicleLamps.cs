/*
 * Builds a lamp as one child object carrying both the glass mesh and its light component, and
 * returns the component. Hue alone picks the colours and material names, while type alone picks
 * how the lamp switches.
 */
using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Meshes;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Game.Lighting;

namespace Camber.Content.Trailers;

/// <summary>Small working lamps for trailers and bikes: a glass with its unlit and lit materials and a <see cref="LightObject"/>.</summary>
public static class VehicleLamps
{
    /// <summary>Adds a lamp named <paramref name="name"/> under <paramref name="parent"/>; indicators switch hard, the rest fade.</summary>
    public static LightObject Add(SceneObject parent, string name, Vector3 position, Quaternion rotation, CarLightType type, LampHue hue, Vector2 size, ContentContext ctx)
    {
        // Hues other than red and amber fall through to the near-white pair.
        var (glass, lit) = hue switch
        {
            LampHue.Red => (new Color(0.3f, 0.03f, 0.03f), new Color(1f, 0.06f, 0.04f)),
            LampHue.Amber => (new Color(0.5f, 0.28f, 0.03f), new Color(1f, 0.55f, 0.08f)),
            _ => (new Color(0.9f, 0.9f, 0.85f), new Color(1f, 0.97f, 0.9f)),
        };
        // Amber gives "lamp_amber" and "lamp_amber_lit_2"; colours that varied by more than hue
        // would need more in these names.
        string key = hue.ToString().ToLowerInvariant();
        var obj = new SceneObject(name, parent) { LocalPosition = position, LocalRotation = rotation, Layer = parent.Layer };
        var visual = obj.Add<MeshVisual>();
        visual.Mesh = CarPartMeshes.Lamp(LampStyle.Rectangle, size);
        visual.MaterialSlots = [ctx.LampMaterial("lamp_" + key, glass, Color.Black)];
        var lamp = obj.Add<LightObject>();
        lamp.CarLightType = type;
        // Points at the single slot filled above, so a slot inserted before the glass must shift
        // this index.
        lamp.GlassMaterialIndex = 0;
        // Doubling takes red's 1, 0.06, 0.04 to 2, 0.12, 0.08, where the unlit glass passes black.
        lamp.OnLightMaterial = ctx.LampMaterial("lamp_" + key + "_lit_2", lit, lit * 2f);
        lamp.BrokenGlassMaterial = ctx.Material("lamp_broken", new Color(0.12f, 0.12f, 0.13f, 0.85f), 0.2f);
        lamp.DestroyClip = ctx.Clip("glass_lamp");
        lamp.Health = CarLampRig.LampHealth;
        lamp.IsSoftSwitch = type is not (CarLightType.TurnLeft or CarLightType.TurnRight);
        return lamp;
    }
}
