/*
 * Builds the scene the panel tests run in: a track, a default car and a panel cloned from a
 * template made in code. Create sets the refresh interval and colours on the template, clones it
 * inside the scene callback, binds the clone to the car and runs one frame before handing the rig
 * over. The caller owns the rig and must dispose it, which disposes the host.
 */
using System.Numerics;
using Camber.Content.Player;
using Camber.Engine;
using Camber.Engine.Ui;
using Camber.Game.Hud;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Hud;

/// <summary>A test car with an instrument panel bound to it: speed and gear texts, a wheel icon template and plain part colours.</summary>
internal sealed class HudRig : IDisposable
{
    /// <summary>
    /// The four colours differ from one another and from the white the images start with, so a
    /// wrong choice or an icon left uncoloured shows up. Half way from Low to High is (1, 0.5, 0).
    /// </summary>
    public static readonly Color Full = new(0f, 1f, 0f);
    public static readonly Color High = new(1f, 1f, 0f);
    public static readonly Color Low = new(1f, 0f, 0f);
    public static readonly Color Dead = new(0.2f, 0.2f, 0.2f);

    private HudRig(HeadlessHost host, TestCar car, CarStateUI hud)
    {
        Host = host;
        Car = car;
        Hud = hud;
    }

    public HeadlessHost Host { get; }

    public TestCar Car { get; }

    public CarStateUI Hud { get; }

    public static HudRig Create(float updateSpeedTime = 0f, Action<Scene>? track = null)
    {
        var host = GameHosts.Create();
        TestCar? car = null;
        CarStateUI? hud = null;
        var template = BuildTemplate(updateSpeedTime);
        host.LoadScene("hud rig", scene =>
        {
            (track ?? Tracks.FlatStraight(400f))(scene);
            // The car comes first because the panel's target is set from it right after cloning.
            car = Cars.Spawn(scene, Cars.Default(), new Vector3(0f, 0.6f, 0f));
            hud = scene.Clone(template).Find<CarStateUI>()!;
            hud.TargetVehicle = car.Car;
        });
        host.Step();
        return new HudRig(host, car!, hud!);
    }

    public void Dispose() => Host.Dispose();

    private static SceneObject BuildTemplate(float updateSpeedTime)
    {
        var root = new SceneObject("Hud");
        root.Add<UiCanvas>();
        var hud = root.Add<CarStateUI>();
        hud.UpdateSpeedTime = updateSpeedTime;
        hud.CurrentSpeedText = UiKit.Text(root, "Speed", "", Vector2.Zero, Vector2.Zero, new Vector2(100f, 40f), 30f);
        hud.CurrentGearText = UiKit.Text(root, "Gear", "", Vector2.Zero, Vector2.Zero, new Vector2(40f, 40f), 30f);
        hud.WheelImageRef = UiKit.Image(root, "Wheel", Vector2.Zero, Vector2.Zero, new Vector2(8f, 12f), Color.White);
        hud.EngineImage = UiKit.Image(root, "Engine", Vector2.Zero, Vector2.Zero, new Vector2(12f, 12f), Color.White);
        hud.FullHPPartColor = Full;
        hud.HightHPPartColor = High;
        hud.LowHPPartColor = Low;
        hud.DeadPartColor = Dead;
        return root;
    }
}
