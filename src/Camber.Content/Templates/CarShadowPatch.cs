using Camber.Content.Cars;
using Camber.Content.Meshes;
using Camber.Engine;
using Camber.Game.Shadows;

namespace Camber.Content.Templates;

/// <summary>The contact shadow a car carries for the lowest quality level: a soft patch the size of its footprint.</summary>
public static class CarShadowPatch
{
    public static ContactShadow AddTo(SceneObject root, CarData car, ContentContext ctx)
    {
        var shadow = root.Add<ContactShadow>();
        shadow.PatchMesh = CarPartMeshes.ShadowPatch(car.Body.Width * 0.9f, car.Body.Length * 0.92f, 0.35f);
        shadow.PatchMaterial = ctx.Material("contact_shadow", new Color(0f, 0f, 0f, 1f), 0f, transparent: true);
        shadow.GroundMask = ~(1 << CarTemplate.VehicleLayer);
        return shadow;
    }
}
