using Camber.Engine;
using Camber.Game.Player;
using Camber.Game.Vehicles;

namespace Camber.Game.Replays;

/// <summary>
/// Times the player's laps over the scene's <see cref="LapLine"/> and records each one for a ghost: the car at the
/// line, every step's driver request and every step's pose. A lap with a reset, a repair or change of car (both give
/// another car), or a time scale other than 1 is invalid and never becomes a ghost; the best valid lap per scene and
/// car is offered to the host's <see cref="GhostLaps"/>.
/// </summary>
public sealed class LapRecorder : Component
{
    [NotCloned]
    private Scene? _scene;

    [NotCloned]
    private LapLine? _line;

    [NotCloned]
    private CarController? _car;

    [NotCloned]
    private GhostLap? _lap;

    [NotCloned]
    private bool _valid;

    [NotCloned]
    private bool _halfway;

    [NotCloned]
    private System.Numerics.Vector3? _last;

    /// <summary>The car to watch; when null, the game controller's player car.</summary>
    [NotCloned]
    public CarController? Car;

    /// <summary>The line to time on; when null, the active scene's own (<see cref="LapLine.Of"/>).</summary>
    [NotCloned]
    public LapLine? Line;

    /// <summary>Raised at the line as a lap starts, with the car that crossed it.</summary>
    public event Action<CarController>? LapStarted;

    /// <summary>Raised when a lap ends: the lap and whether it was valid.</summary>
    public event Action<GhostLap, bool>? LapEnded;

    /// <summary>Whether the lap under way can still become a ghost.</summary>
    public bool LapValid => _lap is not null && _valid;

    protected override void OnPhysicsStep()
    {
        var scene = Host.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _line = Line ?? LapLine.Of(scene);
            Watch(null);
        }
        var car = Car ?? GameController.Instance?.PlayerCar1;
        if (!car.IsAlive()) car = null;
        if (!ReferenceEquals(car, _car)) Watch(car);
        if (_line is null || _car is null) return;

        var body = _car.RB;
        var position = body.Position;
        if (_lap is not null)
        {
            _lap.Poses.Add((position, body.Rotation));
            if (Time.Scale != 1f) _valid = false;
            if (_line.NearHalfway(position)) _halfway = true;
        }
        bool crossed = _last is { } last && _line.CrossedForward(last, position);
        _last = position;
        if (crossed)
        {
            if (_lap is not null)
            {
                bool valid = _valid && _halfway;
                if (valid) GhostLaps.Of(Host).Offer(_lap);
                LapEnded?.Invoke(_lap, valid);
            }
            _lap = new GhostLap(scene.Name, _car, Time.FixedStep);
            _valid = Time.Scale == 1f;
            _halfway = false;
            LapStarted?.Invoke(_car);
        }
        if (_lap is null) return;
        if (_lap.Time >= GhostLap.MaxSeconds)
        {
            _lap = null;
            return;
        }
        _lap.Controls.Add(GhostControl.Of(_car));
    }

    private void Watch(CarController? car)
    {
        if (_car is not null) _car.ResetVehicleAction -= OnReset;
        _car = car;
        _lap = null;
        _last = null;
        if (car is not null) car.ResetVehicleAction += OnReset;
    }

    private void OnReset() => _valid = false;

    protected override void OnDestroyed() => Watch(null);
}
