namespace Camber.Engine.Input;

/// <summary>What drives an axis binding.</summary>
public enum AxisBindingKind
{
    /// <summary>A negative and a positive key (with alternates), smoothed by the axis' sensitivity and gravity.</summary>
    Keys,

    /// <summary>A gamepad axis with the gamepad dead zone, not smoothed.</summary>
    Gamepad,

    /// <summary>Horizontal mouse movement of this frame, scaled per pixel.</summary>
    MouseX,

    /// <summary>Vertical mouse movement of this frame (up positive), scaled per pixel.</summary>
    MouseY,
}
