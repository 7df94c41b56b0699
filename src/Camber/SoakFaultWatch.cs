using System.Numerics;
using Camber.Engine;
using Camber.Game.Player;
using Camber.Game.Vehicles;

namespace Camber;

/// <summary>
/// Watches the soak's cars for what a player would call broken: a car that stays below its scene's kill height (the
/// fall recovery should have put it back at once), one that lies upside down, and one that does not move while its
/// throttle is held. Each lasting past its limit is one fault, counted once per episode and named in the summary.
/// </summary>
internal sealed class SoakFaultWatch
{
    /// <summary>How long a car may stay below the kill height before it counts as lost (s): the recovery's own delay.</summary>
    public const double FallGrace = 1.0;

    /// <summary>How long a car may lie upside down, or stand with the throttle held, before it counts (s).</summary>
    public const double StuckLimit = 10.0;

    /// <summary>Below this speed (m/s) with the throttle held, the car is not getting anywhere.</summary>
    public const float StandingSpeed = 0.5f;

    /// <summary>Throttle above this counts as held.</summary>
    public const float HeldThrottle = 0.5f;

    private readonly Dictionary<(CarController Car, SoakFaultKind Kind), double> _since = [];
    private readonly List<SoakFault> _faults = [];
    private Scene? _scene;
    private float _killHeight;

    /// <summary>Every fault seen so far, in the order seen.</summary>
    public IReadOnlyList<SoakFault> Faults => _faults;

    /// <summary>The faults of one kind.</summary>
    public int Count(SoakFaultKind kind) => _faults.Count(f => f.Kind == kind);

    /// <summary>Looks at the cars of <paramref name="scene"/> at game time <paramref name="now"/> (s).</summary>
    public void Check(Scene scene, IEnumerable<CarController> cars, double now)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _killHeight = FallRecovery.KillHeightOf(scene);
            _since.Clear();
        }
        foreach (var car in cars)
        {
            bool live = car.IsActiveAndEnabled && car.RB is not null;
            Track(car, SoakFaultKind.BelowKillHeight, live && car.RB!.WorldCenterOfMass.Y < _killHeight, FallGrace, now);
            Track(car, SoakFaultKind.UpsideDown, live && IsUpsideDown(car.Object.Rotation), StuckLimit, now);
            Track(car, SoakFaultKind.StuckWithThrottle, live && IsStuck(car), StuckLimit, now);
        }
    }

    /// <summary>One line per fault kind that was seen, naming the cars and when each fault began; empty when none.</summary>
    public IEnumerable<string> Summary() =>
        _faults.GroupBy(f => f.Kind).Select(g =>
            $"{g.Count()} {Describe(g.Key)}: " + string.Join(", ", g.Select(f => $"{f.Car} from {Program.F(f.Since, "F1")} s")));

    /// <summary>The words a fault kind is named by in the summary.</summary>
    public static string Describe(SoakFaultKind kind) => kind switch
    {
        SoakFaultKind.BelowKillHeight => "below the kill height",
        SoakFaultKind.UpsideDown => $"upside down over {StuckLimit:0} s",
        _ => $"stuck with throttle held over {StuckLimit:0} s",
    };

    /// <summary>True when the body's up axis points below the horizon.</summary>
    public static bool IsUpsideDown(Quaternion rotation) => Vector3.Transform(Vector3.UnitY, rotation).Y < 0f;

    private static bool IsStuck(CarController car) =>
        car.CarControl is { } control && !car.BlockControl && !car.InHandBrake
        && control.Acceleration > HeldThrottle && car.CurrentSpeed < StandingSpeed;

    private void Track(CarController car, SoakFaultKind kind, bool holds, double limit, double now)
    {
        var key = (car, kind);
        if (!holds)
        {
            _since.Remove(key);
            return;
        }
        if (!_since.TryGetValue(key, out double since))
        {
            _since[key] = now;
            return;
        }
        // A negative start marks an episode already counted.
        if (since >= 0 && now - since > limit)
        {
            _faults.Add(new SoakFault(kind, car.Object.Name, since));
            _since[key] = -1;
        }
    }
}
