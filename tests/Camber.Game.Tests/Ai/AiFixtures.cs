using System.Numerics;
using Camber.Engine;
using Camber.Game.Ai;

namespace Camber.Game.Tests.Ai;

/// <summary>Paths built from plain points, with zones and limits per waypoint, in a live scene.</summary>
public static class AiFixtures
{
    /// <summary>A square of four waypoints 10 m apart: (0,0,0), (0,0,10), (10,0,10), (10,0,0).</summary>
    public static readonly Vector3[] Square = [new(0f, 0f, 0f), new(0f, 0f, 10f), new(10f, 0f, 10f), new(10f, 0f, 0f)];

    /// <summary>
    /// Creates a path; the waypoint data is filled while its object is inactive, so the path registers (and caches)
    /// with it on activation, as a scene builder does.
    /// </summary>
    public static AIPath Path(Scene scene, Vector3[] points, bool looped, float[]? limits = null, float zone = 4f,
        BaseAIConfigAsset? config = null, float maxSpeedLimit = 150f, string name = "Path")
    {
        var obj = scene.CreateObject(name);
        obj.IsActive = false;
        var path = obj.Add<AIPath>();
        path.LoopedPath = looped;
        path.MaxSpeedLimit = maxSpeedLimit;
        path.AIConfigAsset = config;
        for (int i = 0; i < points.Length; i++)
        {
            var p = Scene.CreateObject($"P{i:000}", obj);
            p.Position = points[i];
            path.Waypoints.Add(new WaypointData(p, zone, zone, limits?[i] ?? 30f));
        }
        obj.IsActive = true;
        return path;
    }

    /// <summary>A straight open path along +z at x, from z0 to z1 with a waypoint every 10 m.</summary>
    public static Vector3[] Line(float z0, float z1, float x = 0f)
    {
        var list = new List<Vector3>();
        for (float z = z0; z <= z1 + 1e-3f; z += 10f) list.Add(new Vector3(x, 0f, z));
        return [.. list];
    }

    public static BaseAIConfigAsset Hold { get; } = new("Hold", new BaseAIConfig());

    public static RaceAIConfigAsset Race(float maxSpeed = 80f, float aggressiveness = 0.5f) =>
        new("Race", new BaseAIConfig { MaxSpeed = maxSpeed }, new RaceAIConfig { Aggressiveness = aggressiveness });
}
