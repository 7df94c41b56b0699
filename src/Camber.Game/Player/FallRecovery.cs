using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Vehicles;

namespace Camber.Game.Player;

/// <summary>
/// The kill height of a driving scene: a vehicle whose centre falls <see cref="Depth"/> m below the lowest ground is
/// put back on the start point nearest to where it fell, and reset as the reset command does (stopped, upright, 2 m
/// up), so no run ends with a car falling for good. Covers every vehicle of the scene, the player's and all others.
/// </summary>
public sealed class FallRecovery : Component
{
    /// <summary>How far below the lowest ground the kill height lies (m).</summary>
    public const float Depth = 50f;

    // Vehicles come and go (repairs, spawns); a rescan of the whole tree every step would cost more than the check.
    private const float RescanSeconds = 0.5f;

    private readonly List<VehicleController> _vehicles = [];
    private readonly List<SceneObject> _respawns = [];
    private float _sinceScan = float.PositiveInfinity;

    /// <summary>World height (m) below which a vehicle's centre counts as fallen; measured before the first step.</summary>
    public float KillHeight { get; private set; } = float.NegativeInfinity;

    /// <summary>How many times a vehicle was put back.</summary>
    public int Recoveries { get; private set; }

    protected override void OnBegin()
    {
        base.OnBegin();
        KillHeight = KillHeightOf(Scene!);
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        _sinceScan += Time.FixedStep;
        if (_sinceScan >= RescanSeconds)
        {
            _sinceScan = 0f;
            _vehicles.Clear();
            Scene!.FindAll(_vehicles);
        }
        foreach (var vehicle in _vehicles)
        {
            if (!vehicle.IsActiveAndEnabled || vehicle.RB is null) continue;
            if (vehicle.RB.WorldCenterOfMass.Y < KillHeight) PutBack(vehicle);
        }
    }

    /// <summary>
    /// <see cref="Depth"/> m below the lowest point of the scene's static, solid colliders; negative infinity (nothing
    /// ever counts as fallen) in a scene without any.
    /// </summary>
    public static float KillHeightOf(Scene scene)
    {
        var colliders = new List<Collider>();
        scene.FindAll(colliders);
        float lowest = float.PositiveInfinity;
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || c.IsTrigger || c.Body is not null) continue;
            lowest = MathF.Min(lowest, LowestPoint(c));
        }
        return float.IsFinite(lowest) ? lowest - Depth : float.NegativeInfinity;
    }

    private static float LowestPoint(Collider c)
    {
        var world = c.Object.LocalToWorld;
        return c.Kind switch
        {
            ColliderShapeKind.TriangleMesh or ColliderShapeKind.ConvexMesh when c.Mesh is not null => c.Mesh.Bounds.Transformed(world).Min.Y,
            ColliderShapeKind.Box => new Bounds(c.Center, c.Size * 0.5f).Transformed(world).Min.Y,
            ColliderShapeKind.Sphere => Vector3.Transform(c.Center, world).Y - c.Radius,
            ColliderShapeKind.Capsule => Vector3.Transform(c.Center, world).Y - c.Height * 0.5f,
            // A terrain's heights start at its object.
            _ => c.Object.Position.Y,
        };
    }

    private void PutBack(VehicleController vehicle)
    {
        var body = vehicle.RB;
        var start = NearestStart(body.Position);
        body.Position = start?.Position ?? Vector3.Zero;
        body.Rotation = start?.Rotation ?? Quaternion.Identity;
        vehicle.ResetVehicle();
        Recoveries++;
        Log.Info("{0} fell below the kill height ({1} m); put back on {2}", vehicle.Object.Name,
            MathF.Round(KillHeight, 1), start?.Name ?? "the world origin");
    }

    /// <summary>The start point nearest (across the ground) to <paramref name="at"/>: the game controller's, else the scene's "Respawn" objects.</summary>
    private SceneObject? NearestStart(Vector3 at)
    {
        IReadOnlyList<SceneObject> starts = GameController.InstanceIn(Scene) is { StartPositions.Length: > 0 } gc ? gc.StartPositions : Respawns();
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var s in starts)
        {
            if (!s.IsAlive()) continue;
            var d = new Vector2(s.Position.X - at.X, s.Position.Z - at.Z).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = s;
            }
        }
        return best;
    }

    private List<SceneObject> Respawns()
    {
        _respawns.Clear();
        Scene!.AllWithTag("Respawn", _respawns);
        return _respawns;
    }
}
