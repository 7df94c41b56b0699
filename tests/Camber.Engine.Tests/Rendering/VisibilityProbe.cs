namespace Camber.Engine.Tests.Rendering;

/// <summary>Records visibility notices with the frame they arrived in.</summary>
internal sealed class VisibilityProbe : Component
{
    public List<string> Notices { get; } = [];

    protected internal override void OnVisible() => Notices.Add($"visible@{Time.FrameIndex}");

    protected internal override void OnInvisible() => Notices.Add($"invisible@{Time.FrameIndex}");
}
