using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Player;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Engine.Ui;
using Tamsor.Kvir;

namespace Camber.Content.Scenes;

/// <summary>
/// "airbaglab", the airbag test hall on a 200 × 100 m floor: three parked roster cars with every airbag, a
/// walking tester who fires or folds the airbag whose trigger volume they stand in, three 1500 kg sleds that hit
/// the cars (head-on at about 30 m/s, side-on at about 45 m/s, a drop onto a roof), a roll ramp, two reset
/// buttons and the help text. Not a driving scene: there is no game controller and nobody drives.
/// </summary>
public static class AirbagLabScene
{
    public const string Name = "airbaglab";

    public const string HelpText = "E deploy, R reset, mouse look, WASD move";

    /// <summary>Layer of the trigger volumes round the airbags.</summary>
    public const int TriggerLayer = 2;

    /// <summary>Layer of the tester.</summary>
    public const int TesterLayer = 16;

    public const float SledMass = 1500f;

    private static readonly Lazy<Mesh> UnitBox = new(() =>
    {
        var b = new Meshes.MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One);
        return b.Build("lab_box");
    });

    /// <summary>Where the cars stand, in the order built: hit head-on, hit on the left, hit on the roof.</summary>
    public static readonly Vector3[] CarSpots = [new(-30f, 0f, 20f), new(0f, 0f, 20f), new(30f, 0f, 20f)];

    public static void Build(Scene scene, ContentContext ctx, IReadOnlyList<CarData> roster)
    {
        SceneKit.Sun(scene, 55f, 25f, new Color(0.4f, 0.42f, 0.46f), new Color(1f, 0.97f, 0.92f));

        var floor = scene.CreateObject("Floor");
        floor.Layer = ProvingGroundScene.RoadLayer;
        floor.Add<Collider>().SetBox(new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 100f));
        var floorView = new SceneObject("View", floor) { LocalPosition = new Vector3(0f, -0.5f, 0f), LocalScale = new Vector3(200f, 1f, 100f) };
        floorView.Add<MeshVisual>().Mesh = UnitBox.Value;
        floorView.Find<MeshVisual>()!.MaterialSlots = [ctx.Material("lab_floor", new Color(0.55f, 0.56f, 0.58f), 0.2f)];

        var cars = new List<Cushara>();
        var picks = roster.Where(c => Airbags.CarAirbagList.HasRearSeats(c)).Take(CarSpots.Length).ToArray();
        for (int i = 0; i < picks.Length; i++) cars.Add(AddCar(scene, ctx, picks[i], i));

        float carHalfLength = picks.Length > 0 ? picks[0].Body.Length / 2f : 2.1f;
        float carHalfWidth = picks.Length > 1 ? picks[1].Body.Width / 2f : 0.9f;
        // Constant pushes from rest: v² = 2·(F/m)·d, so the run length sets the impact speed.
        AddSled(scene, "Sled_Frontal", CarSpots[0] + new Vector3(0f, 0.8f, -carHalfLength - 1f - RunFor(30f, 30000f)), new Vector3(0f, 0f, 30000f));
        AddSled(scene, "Sled_Side", CarSpots[1] + new Vector3(0f, 0.8f, -carHalfWidth - 1f - RunFor(45f, 45000f)), new Vector3(0f, 0f, 45000f));
        // The drop falls under its push and gravity together.
        AddSled(scene, "Sled_Top", CarSpots[2] + new Vector3(0f, 2f + 0.6f + RunFor(42f, 45000f + SledMass * 9.81f), 0f), new Vector3(0f, -45000f, 0f));

        var ramp = scene.CreateObject("RollRamp");
        ramp.Position = new Vector3(70f, 0f, 20f);
        ramp.Rotation = Angles.FromEuler(0f, 0f, 18f);
        ramp.Layer = ProvingGroundScene.RoadLayer;
        ramp.Add<Collider>().SetBox(Vector3.Zero, new Vector3(2.4f, 0.6f, 8f));
        var rampView = new SceneObject("View", ramp) { LocalScale = new Vector3(2.4f, 0.6f, 8f) };
        rampView.Add<MeshVisual>().Mesh = UnitBox.Value;
        rampView.Find<MeshVisual>()!.MaterialSlots = [ctx.Material("ramp", new Color(0.8f, 0.6f, 0.15f), 0.3f)];

        AddTester(scene, new Vector3(-37f, 0f, 12f));
        AddUi(scene, cars);
    }

    /// <summary>The run (m) a constant force needs to bring a sled from rest to the speed.</summary>
    public static float RunFor(float speed, float force) => speed * speed / (2f * force / SledMass);

    private static Cushara AddCar(Scene scene, ContentContext ctx, CarData data, int index)
    {
        // The head-on car faces the oncoming sled; the side car turns its left side toward it.
        var rotation = index switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),
            1 => Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        var car = scene.Clone(CarTemplate.Build(data, ctx), CarSpots[index], rotation);
        car.Tag = "";
        var cushara = car.ChildAt(Airbags.CarAirbagRig.ChildName)!.Find<Cushara>()!;
        // Lab cars keep the controller's own thresholds.
        cushara.minimumCollisionForce = 20f;
        cushara.severeCollisionForce = 40f;
        switch (index)
        {
            case 0:
                cushara.carRigidbody = car.Find<PhysicsBody>();
                break;
            case 1:
                cushara.driverIsInCar = false;
                break;
            default:
                cushara.rearLeftPassengerIsInCar = false;
                cushara.rearRightPassengerIsInCar = false;
                break;
        }
        foreach (var airbag in car.FindAllInSubtree<AirbagType>())
        {
            airbag.Object.Layer = TriggerLayer;
            var trigger = airbag.Object.Add<Collider>();
            // Wide enough to reach out of the car, so a tester standing at the door is inside it.
            trigger.SetBox(Vector3.Zero, new Vector3(2.2f, 1.2f, 1.2f));
            trigger.IsTrigger = true;
        }
        return cushara;
    }

    private static void AddSled(Scene scene, string name, Vector3 position, Vector3 force)
    {
        var sled = scene.CreateObject(name);
        sled.Position = position;
        sled.Add<Collider>().SetBox(Vector3.Zero, new Vector3(2f, 1.2f, 2f));
        var body = sled.Add<PhysicsBody>();
        body.Mass = SledMass;
        body.AffectedByGravity = force.Y < 0f;
        body.Friction = 0f;
        // Swept like a car: the contact a sweep's stop raises carries the approach from before the stop.
        body.ContinuousCollision = true;
        body.ContinuousCollisionSpeed = 20f;
        sled.Add<SteadyForce>().WorldForce = force;
        sled.Add<SceneObjectController>();
        var view = new SceneObject("View", sled) { LocalScale = new Vector3(2f, 1.2f, 2f) };
        view.Add<MeshVisual>().Mesh = UnitBox.Value;
        view.Find<MeshVisual>()!.MaterialSlots = [new Material("sled") { Color = new Color(0.75f, 0.2f, 0.15f) }];
    }

    private static void AddTester(Scene scene, Vector3 feet)
    {
        var tester = scene.CreateObject("Tester");
        tester.Layer = TesterLayer;
        tester.Position = feet;
        var body = tester.Add<PhysicsBody>();
        body.Mass = 80f;
        body.FreezeRotation = true;
        body.Friction = 0f;
        tester.Add<Collider>().SetCapsule(new Vector3(0f, 0.9f, 0f), 0.3f, 1.8f, 1);
        tester.Add<FPVCameraController>();
        var eye = new SceneObject("Camera", tester) { LocalPosition = new Vector3(0f, 1.65f, 0f), Layer = TesterLayer };
        var camera = eye.Add<SceneCamera>();
        camera.IsPrimary = true;
        camera.Near = 0.05f;
        eye.Add<SoundListener>();
    }

    private static void AddUi(Scene scene, IReadOnlyList<Cushara> cars)
    {
        var overlay = scene.CreateObject("Overlay");
        overlay.Add<UiCanvas>().DrawOrder = 20;
        var reset = overlay.Add<ResetScene>();
        UiKit.Button<UiButton>(overlay, "ResetScene", "Reset scene", new Vector2(0f, 1f), new Vector2(190f, -60f), new Vector2(320f, 70f))
            .Clicked.Add(reset.ResetCurrentScene);
        UiKit.Button<UiButton>(overlay, "ResetAirbags", "Reset airbags", new Vector2(0f, 1f), new Vector2(190f, -150f), new Vector2(320f, 70f))
            .Clicked.Add(() =>
            {
                foreach (var cushara in cars) cushara.ResetAllAirbags();
            });
        UiKit.Text(overlay, "Help", HelpText, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(900f, 50f), 32f);
    }
}
