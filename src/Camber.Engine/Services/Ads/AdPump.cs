namespace Camber.Engine.Services;

/// <summary>Delivers a <see cref="LocalAdService"/>'s pending results once per frame; lives on an object that survives scene loads.</summary>
internal sealed class AdPump : Component
{
    public LocalAdService? Service;

    protected internal override void OnFrame() => Service?.Deliver();
}
