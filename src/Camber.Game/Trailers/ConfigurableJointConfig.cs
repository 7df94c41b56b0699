using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Game.Trailers;

/// <summary>Settings of a trailer's hitch joint; the defaults give a ball hitch with limited twist and swing.</summary>
public sealed record ConfigurableJointConfig
{
    /// <summary>Primary joint axis, local to the trailer.</summary>
    public Vector3 Axis { get; init; } = Vector3.UnitY;

    public AxisMotion XMotion { get; init; } = AxisMotion.Locked;

    public AxisMotion YMotion { get; init; } = AxisMotion.Limited;

    public AxisMotion ZMotion { get; init; } = AxisMotion.Locked;

    public AxisMotion AngularXMotion { get; init; } = AxisMotion.Limited;

    public AxisMotion AngularYMotion { get; init; } = AxisMotion.Limited;

    public AxisMotion AngularZMotion { get; init; } = AxisMotion.Limited;

    /// <summary>Upper twist limit about <see cref="Axis"/> (degrees).</summary>
    public float HighAngularXLimit { get; init; } = 100f;

    /// <summary>Lower twist limit about <see cref="Axis"/> (degrees).</summary>
    public float LowAngularXLimit { get; init; } = -100f;

    /// <summary>Swing limit about the second axis (degrees).</summary>
    public float AngularYLimit { get; init; } = 20f;

    /// <summary>Swing limit about the third axis (degrees).</summary>
    public float AngularZLimit { get; init; } = 13f;

    /// <summary>Force (N) that breaks the hitch.</summary>
    public float BrakeForce { get; init; } = 5_000_000f;

    /// <summary>Torque (N·m) that breaks the hitch.</summary>
    public float BreakTorque { get; init; } = 5_000_000f;
}
