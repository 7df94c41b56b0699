using Camber.Engine;
using Camber.Game.Vehicles;

namespace Camber.Game.Replays;

/// <summary>Drives the ghost's copy of the car with the recorded requests, one per physics step.</summary>
public sealed class GhostDriver : Component, ICarControl
{
    /// <summary>The request for the step about to run.</summary>
    public GhostControl Current;

    public float Acceleration => Current.Acceleration;

    public float BrakeReverse => Current.BrakeReverse;

    public float Horizontal => Current.Horizontal;

    public float Pitch => Current.Pitch;

    public bool HandBrake => Current.HandBrake;

    public bool Boost => Current.Boost;
}
