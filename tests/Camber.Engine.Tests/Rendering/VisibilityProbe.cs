namespace Camber.Engine.Tests.Rendering;

/// <summary>Records visibility notices with the frame they arrived in.</summary>
internal sealed class VisibilityProbe : Component
{
    public List<string> Log { get; } = [];

    protected internal override void OnVisible() => Log.Add($"visible@{Time.FrameIndex}");

    protected internal override void OnInvisible() => Log.Add($"invisible@{Time.FrameIndex}");
}
