namespace Camber.Engine.Rendering;

/// <summary>
/// Headless backend: culling and visibility run in the render system, nothing is drawn. With
/// <see cref="CountDraws"/> on it builds each camera's draw list the way the window backend does and records the
/// draw calls that would have been submitted.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend
{
    private readonly DrawList _list = new();

    public int Frames { get; private set; }

    /// <summary>Build draw lists and count draws (off by default: headless runs need only visibility).</summary>
    public bool CountDraws { get; set; }

    /// <summary>Only the draw count reads the culling result; without it visibility is worked out on demand.</summary>
    public bool ReadsVisibility => CountDraws;

    /// <summary>Mesh draw calls of the last render, per camera in render order (empty unless <see cref="CountDraws"/>).</summary>
    public IReadOnlyList<int> LastDrawsPerCamera => _perCamera;

    /// <summary>Instanced draw calls in the last render (only when <see cref="CountDraws"/>).</summary>
    public int LastInstancedDraws { get; private set; }

    private readonly List<int> _perCamera = [];

    public void Render(GameHost host)
    {
        Frames++;
        _perCamera.Clear();
        if (!CountDraws) return;
        int total = 0, instanced = 0;
        var cameras = host.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            _list.Build(host.Rendering, cameras[i]);
            int n = _list.DrawCalls;
            foreach (var b in _list.Batches)
            {
                if (b.Instanced) instanced++;
            }
            _perCamera.Add(n);
            total += n;
        }
        LastInstancedDraws = instanced;
        host.Rendering.ReportDrawCalls(total);
    }

    public bool CaptureScreenshot(string path) => false;
}
