namespace Camber.Engine.Input;

/// <summary>What a finger did this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Pressed,

    /// <summary>The finger is down and moved since the previous frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move.</summary>
    Resting,

    /// <summary>The finger left the screen this frame; it is gone the next frame.</summary>
    Lifted,

    /// <summary>The system took the touch away (no release semantics); it is gone the next frame.</summary>
    Cancelled,
}
