using Camber.Engine;

namespace Camber.Game.Ai;

/// <summary>
/// Watches a path driver on the same car: laps completed and their times, resets of the car, and the longest
/// stretch of game time in which its progress grew by less than a metre (not counted once an open path is done).
/// Laps count the distance driven: path skipped when a reset put the car down further on does not complete one.
/// </summary>
public sealed class LapWatch : Component
{
    /// <summary>Progress (m) a car must gain for the stuck clock to restart.</summary>
    public const float StuckProgress = 1f;

    private readonly List<float> _lapTimes = [];
    private PositioningAIControl? _driver;
    private float _startDistance;
    private float _lapStartTime;
    private float _stuckSince;
    private float _stuckDistance;
    private bool _begun;

    /// <summary>Lap times in order (s of game time).</summary>
    public IReadOnlyList<float> LapTimes => _lapTimes;

    public int Laps => _lapTimes.Count;

    /// <summary>Times the car was reset.</summary>
    public int Resets { get; private set; }

    /// <summary>Longest game time (s) with less than <see cref="StuckProgress"/> of progress.</summary>
    public float MaxStuck { get; private set; }

    /// <summary>The watched driver (found on this object).</summary>
    public PositioningAIControl? Driver => _driver;

    /// <summary>Fastest lap, or NaN before the first.</summary>
    public float Best => _lapTimes.Count == 0 ? float.NaN : _lapTimes.Min();

    /// <summary>Mean lap, or NaN before the first.</summary>
    public float Mean => _lapTimes.Count == 0 ? float.NaN : _lapTimes.Average();

    protected override void OnBegin()
    {
        base.OnBegin();
        _driver = Find<PositioningAIControl>();
        if (_driver?.Car is { } car) car.ResetVehicleAction += OnReset;
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        if (_driver is not { IsRunning: true, AIPath: { } path }) return;
        float now = Time.Now;
        float progress = _driver.ProgressDistance;
        if (!_begun)
        {
            _begun = true;
            _startDistance = progress;
            _lapStartTime = _stuckSince = now;
            _stuckDistance = progress;
            return;
        }
        if (path.LoopedPath && path.Length > 0f && progress - _driver.SkippedDistance - _startDistance >= (_lapTimes.Count + 1) * path.Length)
        {
            _lapTimes.Add(now - _lapStartTime);
            _lapStartTime = now;
        }
        if (_driver.Finished || progress - _stuckDistance >= StuckProgress)
        {
            _stuckSince = now;
            _stuckDistance = progress;
            return;
        }
        MaxStuck = MathF.Max(MaxStuck, now - _stuckSince);
    }

    protected override void OnDestroyed()
    {
        if (_driver?.Car is { } car) car.ResetVehicleAction -= OnReset;
        base.OnDestroyed();
    }

    private void OnReset() => Resets++;
}
