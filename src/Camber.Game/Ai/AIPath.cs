using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;

namespace Camber.Game.Ai;

/// <summary>
/// One route for computer-driven cars: waypoints with overtake zones and speed limits, cached at creation, queried
/// by distance along the chords and answered with a point on a uniform Catmull-Rom spline through the waypoints.
/// Every live path of the host is kept in <see cref="AIPaths"/>; the one registered into an empty registry is
/// <see cref="FirstPath"/>, the fallback of drivers without a path of their own.
/// </summary>
public sealed class AIPath : Component
{
    /// <summary>The route closes from the last waypoint back to the first.</summary>
    public bool LoopedPath = true;

    /// <summary>Upper bound applied to every waypoint's speed limit at creation (m/s).</summary>
    public float MaxSpeedLimit = 150f;

    /// <summary>Fallback tuning for drivers on this path that have none of their own.</summary>
    public BaseAIConfigAsset? AIConfigAsset;

    /// <summary>The route, in driving order.</summary>
    public List<WaypointData> Waypoints = [];

    /// <summary>Number of waypoints, captured at creation.</summary>
    public int PointsCount;

    /// <summary>Cached waypoint positions; a looped path repeats the first at the end.</summary>
    public List<Vector3>? Points;

    /// <summary>Cumulative chord distance from waypoint 0 to each cached point.</summary>
    public List<float>? Distances;

    // Scratch state of the last GetRoutePosition; nothing else reads it.
    public int P0n;
    public int P1n;
    public int P2n;
    public int P3n;
    public float I;
    public Vector3 P0;
    public Vector3 P1;
    public Vector3 P2;
    public Vector3 P3;

    /// <summary>Every path registered in the current host (destroyed ones linger until the next registration).</summary>
    public static List<AIPath> AIPaths => Registry(GameHost.Current)?.Paths ?? [];

    /// <summary>The path that registered while the registry was empty; a destroyed one stays here and counts as missing.</summary>
    public static AIPath? FirstPath => Registry(GameHost.Current)?.First;

    /// <summary>Total route length (m): the last cached distance.</summary>
    public float Length { get; private set; }

    /// <summary>The node of the last waypoint.</summary>
    public SceneObject? GetLastPoint => Waypoints.Count == 0 ? null : Waypoints[^1].Point;

    /// <summary>At least two waypoints and a length above 0: drivers can follow it.</summary>
    public bool IsDrivable => PointsCount >= 2 && Length > 0f;

    protected override void OnCreate()
    {
        base.OnCreate();
        var registry = Host.GetOrAddService(static () => new AIPathRegistry());
        registry.Paths.RemoveAll(static p => !p.IsAlive());
        if (registry.Paths.Count == 0) registry.First = this;
        registry.Paths.Add(this);
        if (Waypoints.Count > 1) CachePositionsAndDistances();
        PointsCount = Waypoints.Count;
        for (int i = 0; i < Waypoints.Count; i++)
        {
            var w = Waypoints[i];
            Waypoints[i] = w with { SpeedLimit = Math.Clamp(w.SpeedLimit, 0f, MaxSpeedLimit) };
        }
        if (!IsDrivable) Log.Error("AIPath \"{0}\" has {1} waypoints and length {2}: drivers cannot follow it", Object.Name, PointsCount, Length);
    }

    /// <summary>The route point at <paramref name="dist"/> m along the route.</summary>
    public RoutePoint GetRoutePoint(float dist)
    {
        Vector3 position = GetRoutePosition(dist, out float left, out float right, out float limit);
        Vector3 ahead = GetRoutePosition(dist + 0.1f, out _, out _, out _);
        Vector3 delta = ahead - position;
        float len = delta.Length();
        Vector3 direction = len > 1e-5f ? delta / len : Vector3.Zero;
        return new RoutePoint(position, direction, left, right, limit);
    }

    /// <summary>The spline position at <paramref name="dist"/>; the outputs get the waypoint data interpolated there.</summary>
    public Vector3 GetRoutePosition(float dist, out float overtakeZoneLeft, out float overtakeZoneRight, out float speedLimit)
    {
        // With fewer than two waypoints there is no cache: the modulo by PointsCount and the wrap by Length would
        // divide by zero. A single waypoint answers with itself, none with the zero point.
        if (PointsCount < 2 || Points is null || Distances is null)
        {
            if (Waypoints.Count == 0)
            {
                overtakeZoneLeft = overtakeZoneRight = speedLimit = 0f;
                return Vector3.Zero;
            }
            var only = Waypoints[0];
            overtakeZoneLeft = only.OvertakeZoneLeft;
            overtakeZoneRight = only.OvertakeZoneRight;
            speedLimit = only.SpeedLimit;
            return only.position;
        }

        float d;
        if (LoopedPath)
        {
            // A zero-length loop would wrap by floor(dist / 0); every distance on it is the start.
            d = Length > 0f ? Math.Clamp(dist - Length * MathF.Floor(dist / Length), 0f, Length) : 0f;
        }
        else
        {
            d = MathF.Min(dist, Length);
        }

        int count = Distances.Count;
        int index = count;
        for (int i = 0; i < count; i++)
        {
            if (Distances[i] > d)
            {
                index = i;
                break;
            }
        }

        int n = PointsCount;
        P1n = (index + n - 1) % n;
        P2n = index % n;
        I = MathUtil.InverseLerp(Distances[P1n], Distances[index % count], d);

        var a = Waypoints[P1n];
        var b = Waypoints[P2n];
        overtakeZoneLeft = MathUtil.Lerp(a.OvertakeZoneLeft, b.OvertakeZoneLeft, I);
        overtakeZoneRight = MathUtil.Lerp(a.OvertakeZoneRight, b.OvertakeZoneRight, I);
        speedLimit = MathUtil.Lerp(a.SpeedLimit, b.SpeedLimit, I);

        if (LoopedPath)
        {
            P0n = (index + n - 2) % n;
            P3n = (index + 1) % n;
        }
        else
        {
            P0n = (Math.Max(index, 2) + n - 2) % n;
            P3n = Math.Min(index + 1, Points.Count - 1);
        }
        P0 = Points[P0n];
        P1 = Points[P1n];
        P2 = Points[P2n];
        P3 = Points[P3n];
        return CatmullRom(P0, P1, P2, P3, I);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float i)
    {
        float i2 = i * i;
        float i3 = i2 * i;
        return 0.5f * (2f * p1 + (p2 - p0) * i + (2f * p0 - 5f * p1 + 4f * p2 - p3) * i2 + (-p0 + 3f * p1 - 3f * p2 + p3) * i3);
    }

    private void CachePositionsAndDistances()
    {
        Points = new List<Vector3>(Waypoints.Count + 1);
        Distances = new List<float>(Waypoints.Count + 1);
        float sum = 0f;
        int count = Waypoints.Count;
        for (int i = 0; i < count; i++)
        {
            Vector3 a = Waypoints[i].position;
            Vector3 b = Waypoints[(i + 1) % count].position;
            Points.Add(a);
            Distances.Add(sum);
            sum += Vector3.Distance(a, b);
        }
        if (LoopedPath)
        {
            Distances.Add(sum);
            Points.Add(Waypoints[0].position);
        }
        Length = Distances[^1];
    }

    private static AIPathRegistry? Registry(GameHost? host) => host?.TryGetService<AIPathRegistry>();
}
