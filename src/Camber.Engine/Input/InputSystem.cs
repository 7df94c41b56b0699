namespace Camber.Engine.Input;

/// <summary>The frame's input snapshot: named axes and buttons, keys, mouse, touches.</summary>
public sealed class InputSystem
{
    internal InputSystem(GameHost host) => Host = host;

    internal GameHost Host { get; }

    /// <summary>Takes this frame's snapshot from the source (unscaled frame time for axis smoothing).</summary>
    internal void Sample(IInputSource source, float realDelta) => source.Poll(this, realDelta);
}
