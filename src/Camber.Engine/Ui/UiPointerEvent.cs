using System.Numerics;

namespace Camber.Engine.Ui;

/// <summary>One pointer as an event handler sees it.</summary>
/// <param name="PointerId">−1 for the mouse, the finger id for a touch.</param>
/// <param name="Position">Screen pixels, bottom-left origin, y up.</param>
/// <param name="Delta">Pixels moved since the previous frame.</param>
/// <param name="PressPosition">Where the pointer went down (screen pixels); its position while not held.</param>
public readonly record struct UiPointerEvent(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition);
