namespace Camber.Engine.Rendering;

/// <summary>The render pipelines there are; the engine has one.</summary>
public enum RenderPipelineKind
{
    Default,
}
