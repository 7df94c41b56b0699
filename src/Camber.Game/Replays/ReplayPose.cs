using System.Numerics;

namespace Camber.Game.Replays;

/// <summary>One vehicle's body pose in a 10 Hz sample; the slot numbers vehicles in the order they were first seen.</summary>
public readonly record struct ReplayPose(ushort Slot, Vector3 Position, Quaternion Rotation, float Speed);
