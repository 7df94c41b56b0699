namespace Camber.Engine.Rendering;

/// <summary>Headless backend: culling and visibility run, nothing is drawn.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public int Frames { get; private set; }

    public void Render(GameHost host) => Frames++;

    public bool CaptureScreenshot(string path) => false;
}
