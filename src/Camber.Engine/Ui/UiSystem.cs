namespace Camber.Engine.Ui;

/// <summary>Canvases and the pointer event system of one host.</summary>
public sealed class UiSystem
{
    internal UiSystem(GameHost host) => Host = host;

    internal GameHost Host { get; }

    /// <summary>Routes this frame's pointers to UI elements (frame step 1).</summary>
    internal void DispatchEvents() { }
}
