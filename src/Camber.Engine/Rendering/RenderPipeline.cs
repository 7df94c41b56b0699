namespace Camber.Engine.Rendering;

/// <summary>Which render pipeline draws the game; always the forward-lit default.</summary>
public static class RenderPipeline
{
    public static RenderPipelineKind Kind => RenderPipelineKind.Default;
}
