namespace Camber.Engine.Rendering;

/// <summary>Turns the render model into pixels (or, headless, into nothing).</summary>
public interface IRenderBackend
{
    void Render(GameHost host);

    /// <summary>Saves the last frame to <paramref name="path"/>; false when there is no picture.</summary>
    bool CaptureScreenshot(string path);
}
