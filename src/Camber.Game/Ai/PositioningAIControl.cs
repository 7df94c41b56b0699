using System.Numerics;
using Camber.Engine;
using Camber.Game.Vehicles;

namespace Camber.Game.Ai;

/// <summary>
/// Binds a car to an <see cref="AIPath"/> and keeps a forward-only distance along it. Alone it leaves every control
/// neutral, so the car is held by the AI without being driven; the race and drift drivers build on it.
/// </summary>
public class PositioningAIControl : BaseAIControl
{
    /// <summary>Spacing (m) of the start-up search for the nearest path point.</summary>
    public const float SearchStep = 0.5f;

    /// <summary>The path to follow; empty means <see cref="AIPath.FirstPath"/>.</summary>
    public AIPath? AIPath;

    /// <summary>How far (m) a reset may leave the car from its progress point before the progress is searched again.</summary>
    public const float LostDistance = 30f;

    /// <summary>The path's speed limit at the progress point (m/s), refreshed every physics step.</summary>
    protected float SpeedLimit;

    /// <summary>Distance along the path already passed (m); never decreases, and keeps growing past a loop's length.</summary>
    public float ProgressDistance { get; set; }

    /// <summary>
    /// Path distance (m) the progress jumped over when a reset put the car down far from its progress point, so that
    /// lap counts can leave out distance that was not driven.
    /// </summary>
    public float SkippedDistance { get; private set; }

    /// <summary>The route point at <see cref="ProgressDistance"/>.</summary>
    public RoutePoint ProgressPoint { get; private set; }

    /// <summary>The path is open and the progress has reached its end.</summary>
    public bool Finished => AIPath is { LoopedPath: false } path && ProgressDistance >= path.Length;

    /// <summary>Once <see cref="Finished"/>, the car stands on its hand brake with the wheel straight; true while it does.</summary>
    protected bool HoldAtFinish()
    {
        if (!Finished) return false;
        HandBrake = true;
        Horizontal = 0f;
        Vertical = 0f;
        return true;
    }

    /// <summary>The route points to steer at and to slow for, each reached further ahead the faster the car goes.</summary>
    protected (RoutePoint Target, RoutePoint TurnPrediction) LookAhead(float speed)
    {
        var path = AIPath!;
        return (path.GetRoutePoint(ProgressDistance + OffsetToTargetPoint + SpeedFactorToTargetPoint * speed),
            path.GetRoutePoint(ProgressDistance + OffsetTurnPrediction + SpeedFactorToTurnPrediction * speed));
    }

    /// <summary>
    /// The path's start-up search: the distance, on a 0.5 m grid, of the route point nearest to
    /// <paramref name="position"/>; ties keep the earlier sample.
    /// </summary>
    public static float NearestDistance(AIPath path, System.Numerics.Vector3 position)
    {
        float best = 0f;
        float bestSqr = System.Numerics.Vector3.DistanceSquared(position, path.GetRoutePoint(0f).Position);
        float d = 0f;
        while (d < path.Length)
        {
            d += SearchStep;
            float sqr = System.Numerics.Vector3.DistanceSquared(position, path.GetRoutePoint(d).Position);
            if (sqr < bestSqr)
            {
                best = d;
                bestSqr = sqr;
            }
        }
        return best;
    }

    protected override void StartUp()
    {
        if (!AIPath.IsAlive()) AIPath = AIPath.FirstPath;
        // A path that cannot be followed (fewer than two waypoints, zero length) is treated as missing.
        if (!AIPath.IsAlive() || !AIPath!.IsDrivable)
        {
            Log.Error("AIPath not found");
            Enabled = false;
            return;
        }
        if (AIConfigAsset is null && AIPath.AIConfigAsset is null)
        {
            Log.Error("AIConfig not found");
            Enabled = false;
            return;
        }
        AIConfigAsset ??= AIPath.AIConfigAsset;
        BaseAIConfig = AIConfigAsset!.AIConfig;
        ProgressPoint = AIPath.GetRoutePoint(0f);
        Car = Find<CarController>();
        if (Car is null) return;
        Car.CarControl = this;
        ProgressDistance = NearestDistance(AIPath, Car.Object.Position);
        ProgressPoint = AIPath.GetRoutePoint(ProgressDistance);
        Car.ResetVehicleAction += OnCarReset;
    }

    /// <summary>
    /// A reset normally lifts the car where it stands, but the kill height puts a fallen car back on a start point
    /// far away. The progress only searches forward from where it was, so without a new search the driver would aim
    /// at the stale point across open ground for good. The new progress is the nearest path point at or past the
    /// old one (the next lap's on a loop), keeping the progress from ever decreasing.
    /// </summary>
    private void OnCarReset()
    {
        if (Car is null || !AIPath.IsAlive()) return;
        var path = AIPath!;
        var position = Car.RB.Position;
        Vector3 off = (ProgressPoint.Position - position) with { Y = 0f };
        if (off.LengthSquared() <= LostDistance * LostDistance) return;
        float nearest = NearestDistance(path, position);
        float found = path.LoopedPath && path.Length > 0f
            ? nearest + path.Length * MathF.Ceiling((ProgressDistance - nearest) / path.Length)
            : MathF.Max(nearest, ProgressDistance);
        SkippedDistance += found - ProgressDistance;
        ProgressDistance = found;
        ProgressPoint = path.GetRoutePoint(found);
    }

    protected override void OnDestroyed()
    {
        if (Car is not null) Car.ResetVehicleAction -= OnCarReset;
        base.OnDestroyed();
    }

    protected override void Step()
    {
        var path = AIPath!;
        var car = Car!;
        var position = car.Object.Position;
        float stepLength = MathF.Max(car.CurrentSpeed * Time.FixedStep, SearchStep);
        while (System.Numerics.Vector3.Dot(ProgressPoint.Position - position, ProgressPoint.Direction) < 0f)
        {
            ProgressDistance += stepLength;
            ProgressPoint = path.GetRoutePoint(ProgressDistance);
        }
        SpeedLimit = ProgressPoint.SpeedLimit;
    }
}
