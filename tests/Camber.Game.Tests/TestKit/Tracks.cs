using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Ground;

namespace Camber.Game.Tests.TestKit;

/// <summary>Scene builders for driving tests: flat static ground with a ground kind, and the scene's ground lookup.</summary>
public static class Tracks
{
    public const int RoadLayer = 10;

    /// <summary>A scene with only the ground lookup: cars float free, touching nothing.</summary>
    public static void Void(Scene scene) => scene.CreateObject("GroundDetection").Add<GroundDetection>().DefaultGroundConfig = GameHosts.Asphalt;

    /// <summary>A straight road <paramref name="length"/> m long along +z from z = −20, 40 m wide, top at y = 0.</summary>
    public static Action<Scene> FlatStraight(float length, float grip = 1f) => Flat(40f, length, grip);

    /// <summary>A flat square pad <paramref name="size"/> m across, centred on the origin, top at y = 0.</summary>
    public static Action<Scene> Pad(float size, float grip = 1f) => scene => Build(scene, size, size, 0f, grip);

    private static Action<Scene> Flat(float width, float length, float grip) =>
        scene => Build(scene, width, length, length * 0.5f - 20f, grip);

    private static void Build(Scene scene, float width, float length, float centreZ, float grip)
    {
        var detection = scene.CreateObject("GroundDetection").Add<GroundDetection>();
        detection.DefaultGroundConfig = GameHosts.Asphalt;
        var ground = scene.CreateObject("Ground");
        ground.Layer = RoadLayer;
        ground.LocalPosition = new Vector3(0f, -0.5f, centreZ);
        ground.Add<Collider>().SetBox(Vector3.Zero, new Vector3(width, 1f, length));
        var config = grip == 1f ? GameHosts.Asphalt : new GroundConfig { Caption = "Low grip", WheelStiffness = grip };
        ground.Add<ObjectGroundEntity>().GroundConfig = config;
    }
}
