using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Vehicles;

namespace Camber.Game.Replays;

/// <summary>
/// One lap of a car: the car as it was when it crossed the line (an inert copy holding its full state, with the
/// body's pose and velocities, and the wheels' spin beside it, which a copy does not carry), what its driver asked in every physics step,
/// and the body's pose after each of those steps. A lap read from disk has no copy of the car: its ghost follows the
/// recorded poses.
/// </summary>
public sealed class GhostLap
{
    /// <summary>Laps longer than this (s) are not kept, which bounds what a car left running can fill memory with.</summary>
    public const float MaxSeconds = 20f * 60f;

    /// <summary>Takes the start of a lap from <paramref name="car"/> as it is now.</summary>
    public GhostLap(string scene, CarController car, float fixedStep)
    {
        Scene = scene;
        Car = car.VehicleName;
        Start = Cloner.Clone(car.Object, out _);
        var body = car.RB;
        StartPosition = body.Position;
        StartRotation = body.Rotation;
        Velocity = body.Velocity;
        AngularVelocity = body.AngularVelocity;
        FixedStep = fixedStep;
        var wheels = car.Object.FindAllInSubtree<PhysicsWheel>(includeInactive: true);
        WheelSpins = [.. wheels.Select(w => (w.Spin, w.SpinAngle))];
    }

    /// <summary>A lap read back from disk, without the car's copy; its steps are added by the reader.</summary>
    public GhostLap(string scene, string car, float fixedStep, Vector3 startPosition, Quaternion startRotation, Vector3 velocity,
        Vector3 angularVelocity, IReadOnlyList<(float Spin, float Angle)> wheelSpins)
    {
        Scene = scene;
        Car = car;
        FixedStep = fixedStep;
        StartPosition = startPosition;
        StartRotation = startRotation;
        Velocity = velocity;
        AngularVelocity = angularVelocity;
        WheelSpins = wheelSpins;
    }

    public string Scene { get; }

    public string Car { get; }

    /// <summary>An inert copy of the car taken at the line, before its first step of the lap; null for a lap read from disk.</summary>
    public SceneObject? Start { get; }

    public Vector3 StartPosition { get; }

    public Quaternion StartRotation { get; }

    public Vector3 Velocity { get; }

    public Vector3 AngularVelocity { get; }

    public float FixedStep { get; }

    /// <summary>Each wheel's spin (rad/s) and spin angle at the line, in subtree order; a copy starts at rest.</summary>
    public IReadOnlyList<(float Spin, float Angle)> WheelSpins { get; }

    /// <summary>Step k's driver request.</summary>
    public List<GhostControl> Controls { get; } = [];

    /// <summary>The body's pose after step k.</summary>
    public List<(Vector3 Position, Quaternion Rotation)> Poses { get; } = [];

    /// <summary>The lap time (s of game time).</summary>
    public float Time => Controls.Count * FixedStep;
}
