using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Game.Ai;
using Camber.Game.Common;
using Camber.Game.Player;
using Camber.Game.Vehicles;

namespace Camber.Content.Ai;

/// <summary>
/// What the command line adds to a loaded driving scene: the autopilot on the player's car and race opponents on
/// grid slots generated behind the player's start. Both drive the scene's first looped path.
/// </summary>
public static class AiLaunch
{
    /// <summary>Most opponents <c>--ai</c> accepts.</summary>
    public const int MaxOpponents = 20;

    /// <summary>Opponent tunings, given in turn.</summary>
    public static readonly IReadOnlyList<string> OpponentTunings = [AiConfigs.RaceEasy, AiConfigs.RaceNormal, AiConfigs.RaceHard];

    /// <summary>The first registered looped path of the scene that drivers can follow, or null.</summary>
    public static AIPath? FirstLoopedPath(Scene scene) =>
        AIPath.AIPaths.FirstOrDefault(p => p.IsAlive() && p.Scene == scene && p.LoopedPath && p.IsDrivable);

    /// <summary>
    /// Adds the autopilot and <paramref name="opponents"/> racers to the active scene. Returns null, or one line
    /// naming the scene when it has no looped path to drive.
    /// </summary>
    public static string? Apply(GameHost host, bool autopilot, int opponents)
    {
        if (!autopilot && opponents == 0) return null;
        var scene = host.ActiveScene;
        if (FirstLoopedPath(scene) is not { } path) return $"scene \"{scene.Name}\" has no looped AI path to drive";
        var configs = host.TryGetService<AiConfigs>() ?? AiConfigs.BuiltIn();
        if (autopilot)
        {
            var pilot = scene.CreateObject("Autopilot").Add<Autopilot>();
            pilot.Path = path;
            pilot.Config = configs[AiConfigs.RaceNormal];
        }
        if (opponents > 0) AddOpponents(scene, configs, path, opponents);
        return null;
    }

    /// <summary>Grid slot k behind a start pose: pairs 8 m apart, staggered 3 m either side of the line.</summary>
    public static Vector3 SlotBehind(Vector3 start, Quaternion rotation, int k)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation) with { Y = 0f };
        forward = MathUtil.SafeNormalize(forward);
        Vector3 right = Vector3.Cross(Vector3.UnitY, forward);
        return start - forward * (10f + 8f * k) + right * (k % 2 == 0 ? 3f : -3f);
    }

    private static void AddOpponents(Scene scene, AiConfigs configs, AIPath path, int count)
    {
        var roster = B.SettingsOf(scene.Host).GameSettings.AvailableVehicles.OfType<CarController>();
        var cars = AiRoster.Automatic(roster);
        if (cars.Count == 0) return;
        var player = GameController.InstanceIn(scene)?.PlayerCar1;
        Vector3 start = player?.Object.Position ?? path.GetRoutePoint(0f).Position;
        Quaternion rotation = player?.Object.Rotation ?? Angles.LookRotation(path.GetRoutePoint(0f).Direction);
        for (int k = 0; k < count; k++)
        {
            var car = scene.Clone(cars[k % cars.Count], SlotBehind(start, rotation, k) with { Y = start.Y }, rotation);
            car.Object.Name = $"Opponent{k + 1}_{car.VehicleName}";
            var driver = car.Object.Add<RaceAIControl>();
            driver.AIPath = path;
            driver.AIConfigAsset = configs[OpponentTunings[k % OpponentTunings.Count]];
            car.Object.Add<LapWatch>();
        }
    }

    /// <summary>One lap-summary line per race or drift driver under watch.</summary>
    public static IEnumerable<string> LapSummary(Scene scene)
    {
        var watches = new List<LapWatch>();
        scene.FindAll(watches);
        foreach (var w in watches)
        {
            if (w.Driver is not { } d || d is not (RaceAIControl or DriftAIControl)) continue;
            string kind = d is DriftAIControl ? "drift" : "race";
            yield return FormattableString.Invariant(
                $"lap-summary car={d.Car?.VehicleName} driver={kind} path={d.AIPath?.Object.Name} laps={w.Laps} best={Seconds(w.Best)} mean={Seconds(w.Mean)} resets={w.Resets} max-stuck={w.MaxStuck:F1}");
        }
    }

    /// <summary>
    /// What a soak expects of the watched drivers: every looped driver laps <paramref name="laps"/> times, every
    /// open-path driver reaches its end, and no car stalls for longer than its stuck-reset time. One line per fault.
    /// </summary>
    public static IEnumerable<string> SoakFaults(Scene scene, int laps)
    {
        var watches = new List<LapWatch>();
        scene.FindAll(watches);
        foreach (var w in watches)
        {
            if (w.Driver is not { AIPath: { } path } d) continue;
            var c = d.Config;
            float limit = c.ReverceWaitTime + c.ReverceTime + c.ReverceWaitTime;
            string who = $"{d.Object.Name} on {path.Object.Name}";
            if (path.LoopedPath && w.Laps < laps) yield return $"{who}: {w.Laps} of {laps} laps";
            if (!path.LoopedPath && !d.Finished) yield return $"{who}: stopped {d.ProgressDistance:F0} m short of {path.Length:F0} m";
            if (w.MaxStuck > limit) yield return FormattableString.Invariant($"{who}: stuck for {w.MaxStuck:F1} s (reset time {limit:F1} s)");
        }
    }

    private static string Seconds(float s) => float.IsNaN(s) ? "-" : s.ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
}
