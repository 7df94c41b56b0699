namespace Camber.Engine.Rendering;

/// <summary>Turns the render model into pixels (or, headless, into nothing).</summary>
public interface IRenderBackend
{
    /// <summary>Draws the frame from <paramref name="host"/>'s render model, after culling (frame step 8).</summary>
    void Render(GameHost host);

    /// <summary>
    /// Saves the frame's picture, UI included, to <paramref name="path"/> at the end of the current or next render;
    /// false when there is no picture (headless).
    /// </summary>
    bool CaptureScreenshot(string path);

    /// <summary>
    /// Whether this backend reads every visual's culling result at its render (it draws them). One that does not
    /// lets the render system cull only the visuals somebody watches and answer the others when asked.
    /// </summary>
    bool ReadsVisibility => true;
}
