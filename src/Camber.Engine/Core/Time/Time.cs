namespace Camber.Engine;

/// <summary>Game and real time of one host. Game time is scaled by <see cref="Scale"/>; there are no static clocks.</summary>
public sealed class Time
{
    private double _now;
    private double _stepTime;
    private float _scale = 1f;

    internal Time(float fixedStep) => FixedStep = fixedStep;

    /// <summary>Physics step length (s), 0.02 by default; set only at start-up.</summary>
    public float FixedStep { get; }

    /// <summary>Scaled and clamped duration of this frame (s); 0 while <see cref="Scale"/> is 0.</summary>
    public float FrameDelta { get; internal set; }

    /// <summary>Unscaled duration of this frame as reported by the host clock (s).</summary>
    public float RealFrameDelta { get; internal set; }

    /// <summary>Game time (s, scaled). Inside a physics step it is the time that step simulates to.</summary>
    public float Now => (float)(InPhysicsStep ? _stepTime : _now);

    /// <summary>Game time (s) as a double, for long runs.</summary>
    public double NowPrecise => InPhysicsStep ? _stepTime : _now;

    /// <summary>The delta of the current phase: <see cref="FixedStep"/> inside a physics step, else <see cref="FrameDelta"/>.</summary>
    public float Delta => InPhysicsStep ? FixedStep : FrameDelta;

    /// <summary>Time the latest physics step simulated to (s).</summary>
    public float StepTime => (float)_stepTime;

    /// <summary>Game seconds since the active scene was loaded.</summary>
    public float SinceSceneLoad => (float)(NowPrecise - SceneLoadTime);

    /// <summary>Unscaled seconds from the host clock since start.</summary>
    public double RealSinceStart { get; internal set; }

    /// <summary>Global time scale in [0, 100]; kept across scene loads.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }

    /// <summary>Frames since start.</summary>
    public long FrameIndex { get; internal set; }

    /// <summary>True while physics steps run (OnPhysicsStep, simulation, contact and trigger events).</summary>
    public bool InPhysicsStep { get; internal set; }

    internal double SceneLoadTime { get; set; }

    internal void AdvanceFrame(double delta) => _now += delta;

    internal void AdvanceStep() => _stepTime += FixedStep;
}
