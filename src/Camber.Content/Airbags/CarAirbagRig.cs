using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Effects;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Rendering;
using Tamsor.Kvir;

namespace Camber.Content.Airbags;

/// <summary>
/// Puts a car's airbags on its template: an "Airbags" child with the controller and, per airbag, an
/// "Airbag_&lt;type&gt;" object with its cushion, its smoke and its bang, placed in the cabin by the driver's eye point.
/// </summary>
public static class CarAirbagRig
{
    /// <summary>Name of the child that holds the controller and the airbags (skipped by body deformation).</summary>
    public const string ChildName = "Airbags";

    /// <summary>Impact speeds (m/s) of a roster car: lower than the controller's defaults, so town crashes count.</summary>
    public const float MinimumCollisionForce = 12f, SevereCollisionForce = 25f;

    /// <summary>Deflation time after which the wrinkled map goes in: short enough to be seen on a sagging cushion.</summary>
    public const float ReplaceBumpAfter = 0.6f;

    private static readonly Quaternion AlongCar = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    public static Cushara Attach(SceneObject root, CarData car, ContentContext ctx) =>
        Attach(root, car, car.Cabin.Airbags ?? CarAirbagList.Defaults(car), ctx.Clip("airbag_bang"), ctx.Material("airbag_fabric", new Color(0.92f, 0.92f, 0.88f), 0.15f));

    /// <summary>The rig with the given airbags, clip and fabric (the clip may be null: silent bags).</summary>
    public static Cushara Attach(SceneObject root, CarData car, IReadOnlyList<AirbagType.AirbagTypes> types, Engine.Audio.SoundClip? bang, Material fabric)
    {
        var holder = new SceneObject(ChildName, root) { Layer = root.Layer };
        var controller = holder.Add<Cushara>();
        controller.minimumCollisionForce = MinimumCollisionForce;
        controller.severeCollisionForce = SevereCollisionForce;
        fabric.NormalMap = AirbagTextures.Inflated;
        foreach (var type in types)
        {
            var (position, rotation, size, mesh) = Place(type, car);
            var obj = new SceneObject("Airbag_" + type, holder) { Layer = root.Layer, LocalPosition = position, LocalRotation = rotation };
            // Folded away until deployment switches it on, so copies without the airbag logic (display models) show no cushion.
            var cushion = new SceneObject("Cushion", obj) { Layer = root.Layer, LocalScale = size, IsActive = false };
            var visual = cushion.Add<MeshVisual>();
            visual.Mesh = mesh;
            visual.MaterialSlots = [fabric];
            var smoke = EffectSystems.Add(obj, "airbag_smoke");
            if (smoke is not null)
            {
                // Built switched off and playing on activation, so each deployment puffs from the start.
                smoke.PlayOnCreate = true;
                smoke.Object.IsActive = false;
            }
            var airbag = obj.Add<AirbagType>();
            airbag.airbagTypes = type;
            airbag.airbagMesh = cushion;
            airbag.smokeParticle = smoke?.Object;
            airbag.airbagAudioClip = bang;
            airbag.audioVolume = 1f;
            airbag._inflatedBump = AirbagTextures.Inflated;
            airbag._deflatedBump = AirbagTextures.Deflated;
            airbag.replaceBumpAfterXtime = ReplaceBumpAfter;
            airbag.deflatedScale = new Vector3(0.5f, 0.5f, 0.05f);
            airbag.lockDeflatedScale = true;
        }
        return controller;
    }

    /// <summary>
    /// Pose, inflated size and mesh of one airbag in the car frame. A cushion's local z is its thin axis: toward
    /// the occupant for the front and knee bags, across the car for the curtains and seat bags.
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Size, Mesh Mesh) Place(AirbagType.AirbagTypes type, CarData car)
    {
        var eye = car.Cabin.EyePoint;
        float driver = eye.X, passenger = -eye.X;
        float halfWidth = car.Body.Width / 2f;
        float seatY = car.Body.RideHeight + 0.25f;
        var wheelTilt = Angles.AngleAxis(car.Cabin.SteerWheelTilt, Vector3.UnitX);
        float Outer(float x) => MathF.Sign(x) * (MathF.Abs(x) + 0.24f);
        return type switch
        {
            AirbagType.AirbagTypes.FrontDriver => (new Vector3(driver, eye.Y - 0.3f, eye.Z + 0.32f), wheelTilt, new Vector3(0.6f, 0.6f, 0.3f), AirbagMeshes.Round),
            AirbagType.AirbagTypes.FrontPassenger => (new Vector3(passenger, eye.Y - 0.18f, eye.Z + 0.42f), Quaternion.Identity, new Vector3(0.65f, 0.45f, 0.5f), AirbagMeshes.Pillow),
            AirbagType.AirbagTypes.KneeDriver => (new Vector3(driver, eye.Y - 0.62f, eye.Z + 0.5f), Quaternion.Identity, new Vector3(0.5f, 0.2f, 0.12f), AirbagMeshes.Pillow),
            AirbagType.AirbagTypes.KneePassenger => (new Vector3(passenger, eye.Y - 0.62f, eye.Z + 0.5f), Quaternion.Identity, new Vector3(0.5f, 0.2f, 0.12f), AirbagMeshes.Pillow),
            AirbagType.AirbagTypes.LeftSide => (new Vector3(-halfWidth + 0.14f, eye.Y - 0.05f, eye.Z - 0.4f), AlongCar, new Vector3(1.6f, 0.45f, 0.08f), AirbagMeshes.Pillow),
            AirbagType.AirbagTypes.RightSide => (new Vector3(halfWidth - 0.14f, eye.Y - 0.05f, eye.Z - 0.4f), AlongCar, new Vector3(1.6f, 0.45f, 0.08f), AirbagMeshes.Pillow),
            AirbagType.AirbagTypes.FrontLeftSeat => (new Vector3(Outer(-0.37f), seatY + 0.45f, eye.Z - 0.3f), AlongCar, new Vector3(0.35f, 0.5f, 0.12f), AirbagMeshes.Pillow),
            AirbagType.AirbagTypes.FrontRightSeat => (new Vector3(Outer(0.37f), seatY + 0.45f, eye.Z - 0.3f), AlongCar, new Vector3(0.35f, 0.5f, 0.12f), AirbagMeshes.Pillow),
            AirbagType.AirbagTypes.RearLeftSeat => (new Vector3(Outer(-0.37f), seatY + 0.45f, eye.Z - 1.15f), AlongCar, new Vector3(0.35f, 0.5f, 0.12f), AirbagMeshes.Pillow),
            _ => (new Vector3(Outer(0.37f), seatY + 0.45f, eye.Z - 1.15f), AlongCar, new Vector3(0.35f, 0.5f, 0.12f), AirbagMeshes.Pillow),
        };
    }
}
