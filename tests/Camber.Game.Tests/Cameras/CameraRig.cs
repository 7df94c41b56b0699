using System.Numerics;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Cameras;
using Camber.Game.Player;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Cameras;

/// <summary>What a <see cref="CameraRig"/> scene holds besides the car and the camera.</summary>
internal sealed record CameraRigOptions
{
    /// <summary>Scene ground; a flat road by default.</summary>
    public Action<Scene> Track { get; init; } = Tracks.FlatStraight(200f);

    /// <summary>Local position of the car's first-person anchor; none when null.</summary>
    public Vector3? Anchor { get; init; }

    /// <summary>Drive the car from the keyboard and mouse (a <see cref="UserInput"/>) instead of scripted pedals.</summary>
    public bool UserInput { get; init; }

    /// <summary>Give the camera a looping wind source.</summary>
    public bool Wind { get; init; }

    /// <summary>Changes to the car template before the car is placed.</summary>
    public Action<CarController>? Tune { get; init; }
}

/// <summary>
/// One test car with a camera rig of the player's shape (root, yaw, pitch, view, shake, camera) bound to it; each
/// test brings its own presets. The scene can be reloaded to see what the camera restores at the next start.
/// </summary>
internal sealed class CameraRig : IDisposable
{
    public const string SceneName = "camera rig";
    public const int WallLayer = 0;

    private CameraRig(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public TestCar Car { get; private set; } = null!;

    public CameraController Camera { get; private set; } = null!;

    public SceneObject View => Camera.CameraViewTransform!;

    public SceneObject Yaw => Camera.HorizontalRotation!;

    /// <summary>A chase view at a fixed pose whatever the car size, with no shake so positions stay exact.</summary>
    public static CameraPreset Chase(Vector3 pose, bool rotation = true) =>
        new() { PresetName = "Chase", GetMinLocalPosition = pose, EnableRotation = rotation, EnableShake = false };

    public static CameraPreset FirstPerson() =>
        new() { PresetName = "First person", IsFirstPerson = true, EnableRotation = true, EnableShake = false };

    public static CameraRig Create(CameraRigOptions options, params CameraPreset[] presets)
    {
        var host = GameHosts.Create();
        var rig = new CameraRig(host);
        var template = BuildTemplate(options, presets);
        host.LoadScene(SceneName, scene =>
        {
            options.Track(scene);
            var carTemplate = Cars.Default();
            options.Tune?.Invoke(carTemplate.Find<CarController>()!);
            var car = Cars.Spawn(scene, carTemplate, new Vector3(0f, 0.6f, 0f));
            if (options.Anchor is { } anchor)
            {
                car.Car.FirstPersonCameraPos = new SceneObject("FirstPersonAnchor", car.Object) { LocalPosition = anchor };
            }
            if (options.UserInput) scene.CreateObject("Input").Add<UserInput>().Initialize(car.Car);
            var camera = scene.Clone(template).Find<CameraController>()!;
            camera.TargetVehicle = car.Car;
            rig.Car = car;
            rig.Camera = camera;
        });
        host.Step();
        return rig;
    }

    /// <summary>Loads the scene again, as the next start of the same scene; the preference store is kept.</summary>
    public void Reload()
    {
        Host.LoadScene(SceneName, _ => throw new InvalidOperationException("The scene is registered already."));
        Host.Step();
    }

    /// <summary>
    /// A tall wall across the road at <paramref name="z"/>, on a layer the camera treats as an obstacle. The car
    /// passes through it (as through scenery it does not collide with), so a wall may stand right at the target point.
    /// </summary>
    public SceneObject AddWall(float z)
    {
        Host.Host.Physics.SetLayerCollision(WallLayer, Car.Object.Layer, false);
        var wall = Host.Scene.CreateObject("Wall");
        wall.Layer = WallLayer;
        wall.LocalPosition = new Vector3(0f, 3f, z);
        wall.Add<Collider>().SetBox(Vector3.Zero, new Vector3(20f, 6f, 0.2f));
        return wall;
    }

    /// <summary>Keeps the car floating at a constant velocity: no gravity, no drag, the velocity written every step.</summary>
    public void Cruise(Vector3 velocity)
    {
        Car.Body.AffectedByGravity = false;
        Car.Body.LinearDrag = 0f;
        Car.Object.Add<StepProbe>().OnStep = () => Car.Body.Velocity = velocity;
        Car.Body.Velocity = velocity;
    }

    /// <summary>Yaw of a rotation in degrees, positive to the right.</summary>
    public static float YawOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    public void Dispose() => Host.Dispose();

    private static SceneObject BuildTemplate(CameraRigOptions options, CameraPreset[] presets)
    {
        var root = new SceneObject("Camera");
        var controller = root.Add<CameraController>();
        var yaw = new SceneObject("HorizontalRotation", root);
        var pitch = new SceneObject("VerticalRotation", yaw);
        var view = new SceneObject("View", pitch);
        var shake = new SceneObject("Shake", view);
        var camera = new SceneObject("MainCamera", shake).Add<SceneCamera>();
        camera.FieldOfView = 60f;
        controller.HorizontalRotation = yaw;
        controller.VerticalRotation = pitch;
        controller.CameraViewTransform = view;
        controller.CameraShakeTransform = shake;
        controller.MainCamera = camera;
        controller.ObstacleMask = 1 << WallLayer;
        controller.CameraPresets = [.. presets];
        if (options.Wind)
        {
            var source = new SceneObject("Wind", root).Add<SoundSource>();
            source.Clip = new SoundClip("wind", new float[4410]);
            source.Loop = true;
            source.Volume = 0f;
            source.PlayOnCreate = false;
            controller.SpeedWindSource = source;
        }
        return root;
    }
}
