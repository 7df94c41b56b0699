using System.Numerics;

namespace Camber.Engine.Input;

/// <summary>One finger in this frame's snapshot.</summary>
/// <param name="FingerId">Stable id of the finger while it stays down.</param>
/// <param name="Phase">What the finger did this frame.</param>
/// <param name="Position">Screen pixels, bottom-left origin, y up.</param>
/// <param name="Delta">Pixels moved since the previous frame (zero on the first and last frame).</param>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 Delta);
