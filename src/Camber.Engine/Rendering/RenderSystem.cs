namespace Camber.Engine.Rendering;

/// <summary>The render model of one host: visuals, cameras, lights, particles; culled every render.</summary>
public sealed class RenderSystem
{
    internal RenderSystem(GameHost host) => Host = host;

    internal GameHost Host { get; }

    /// <summary>Advances particles and trails, recomputes visibility and hands the frame to the backend.</summary>
    internal void Render(float frameDelta, IRenderBackend backend) => backend.Render(Host);
}
