using System.Numerics;

namespace Camber.Engine.Input;

/// <summary>A finger as a device reports it: down at a position, or cancelled by the system.</summary>
/// <param name="FingerId">Id the device gives the finger.</param>
/// <param name="Position">Screen pixels, bottom-left origin, y up.</param>
/// <param name="Cancelled">True when the system withdrew the touch this frame.</param>
public readonly record struct RawTouch(int FingerId, Vector2 Position, bool Cancelled = false);
