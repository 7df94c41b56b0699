using System.Numerics;
using Camber.Content.Meshes;
using Camber.Content.Player;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Engine.Ui;
using Camber.Game.Ground;
using Morvale.Trafica;

namespace Camber.Content.Scenes;

/// <summary>
/// "city", 640 × 640 m: a grid of 5 × 5 blocks of 100 m between six streets each way (16 m, two lanes each way), the
/// outermost streets forming the ring road, a tunnel on the ring's east side, signalled junctions, four-way stops and
/// priority junctions with yield zones, a pooled traffic controller, a car park, props and the density panel. World
/// origin at the centre, +z north; start points tagged "Respawn" in the order of <see cref="Starts"/>.
/// </summary>
public static partial class CityScene
{
    public const string Name = "city";

    /// <summary>Half the city's side (m).</summary>
    public const float HalfSize = 320f;

    /// <summary>Street centre lines (x of the north–south streets, z of the east–west ones), west/south first.</summary>
    public static readonly float[] Streets = [-290f, -174f, -58f, 58f, 174f, 290f];

    /// <summary>Half the street width (m).</summary>
    public const float HalfStreet = 8f;

    public const int RoadLayer = 10;

    public const int BuildingLayer = 12;

    public const int BarrierLayer = 13;

    public const int TriggerLayer = 2;

    /// <summary>The tunnel on the ring's east side: x of its street and its z extent.</summary>
    public static readonly Vector3 TunnelCentre = new(290f, 0f, 0f);

    public const float TunnelLength = 120f;

    /// <summary>
    /// The east–west streets (indices into <see cref="Streets"/>) on either side of the tunnel, which stop at the
    /// last junction before the ring and leave their final stretch to buildings. Crossing lines are 116 m apart,
    /// so only 100 m of street lies between two junctions; the 120 m bore reaches 10 m into each of them, where
    /// these streets would have run into its wall.
    /// </summary>
    public static readonly int[] StreetsEndingBeforeTunnel = [2, 3];

    /// <summary>Whether a street stretch is built over rather than paved (the last stretch of the streets above).</summary>
    public static bool IsBuiltOver(bool northSouth, int street, int stretch) =>
        !northSouth && stretch == Streets.Length - 2 && Array.IndexOf(StreetsEndingBeforeTunnel, street) >= 0;

    /// <summary>The start points, on the outer lanes of interior streets, facing along them.</summary>
    public static readonly IReadOnlyList<StartPoint> Starts =
    [
        new("Respawn_Centre", new Vector3(-58f + 6f, 0f, -20f), Vector3.UnitZ),
        new("Respawn_East", new Vector3(20f, 0f, 58f - 6f), Vector3.UnitX),
        new("Respawn_Ring", new Vector3(-290f + 6f, 0f, 0f), Vector3.UnitZ),
        new("Respawn_South", new Vector3(174f - 6f, 0f, 20f), -Vector3.UnitZ),
        new("Respawn_CarPark", new Vector3(-232f, 0f, -232f), Vector3.UnitZ),
    ];

    public static void Build(Scene scene, ContentContext ctx) => Build(scene, ctx, SceneLaunch.Default);

    public static void Build(Scene scene, ContentContext ctx, SceneLaunch launch)
    {
        SceneKit.GroundDetection(scene, ctx);
        SceneKit.Sun(scene, 55f, 40f, new Color(0.36f, 0.38f, 0.44f));

        AddGround(scene, ctx);
        AddBlocks(scene, ctx);
        AddTunnel(scene, ctx);
        AddProps(scene, ctx);
        var controller = AddTraffic(scene, ctx);
        AddDensityPanel(scene, controller);

        foreach (var start in Starts)
        {
            var p = scene.CreateObject(start.Name);
            p.Tag = "Respawn";
            p.Position = start.Position;
            p.Rotation = start.Rotation;
        }
        AddCarParkTrailers(scene, ctx);
        // The player's car goes first, so the game controller picks it and not the chaser made after it.
        PlayerCarPlacement.Place(scene, launch);
        AddChaser(scene);
        DrivingKit.AddTo(scene);
    }

    private static void AddDensityPanel(Scene scene, AITrafficController controller)
    {
        var root = scene.CreateObject("DensityPanel");
        var canvas = root.Add<UiCanvas>();
        canvas.DrawOrder = 10;
        var panel = UiKit.Rect(root, "Panel", new Vector2(0f, 1f), new Vector2(20f, -120f), new Vector2(300f, 150f), new Vector2(0f, 1f)).Object;
        panel.Add<UiImage>().Color = new Color(0f, 0f, 0f, 0.45f);
        var density = panel.Add<DensityController>();
        density.poolSizeText = UiKit.Text(panel, "PoolSize", "Cars In Pool: " + controller.carsInPool, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(280f, 30f), 22f);
        density.densityText = UiKit.Text(panel, "Density", "Target Density: " + controller.density, new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(280f, 30f), 22f);
        density.activeText = UiKit.Text(panel, "Active", "Cars Active: 0", new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(280f, 30f), 22f);
        var sliderRect = UiKit.Rect(panel, "Slider", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(260f, 24f));
        var slider = sliderRect.Object.Add<UiSlider>();
        slider.Min = 0f;
        slider.Max = controller.carsInPool;
        slider.IntegerSteps = true;
        slider.SetValueSilently(controller.density);
        density.densitySlider = slider;
    }

    private static SceneObject Solid(Scene scene, string name, int layer, Vector3 centre, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Position = centre;
        obj.Add<Collider>().SetBox(Vector3.Zero, size);
        return obj;
    }
}
