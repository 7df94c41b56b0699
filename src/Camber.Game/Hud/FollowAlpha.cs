using Camber.Engine;
using Camber.Engine.Ui;

namespace Camber.Game.Hud;

/// <summary>Keeps a label's alpha equal to its parent image's, so a fading warning icon fades its text too.</summary>
public sealed class FollowAlpha : Component
{
    public UiImage? Source;

    public UiText? Target;

    protected override void OnAfterFrame()
    {
        if (Source is null || Target is null) return;
        Target.Color = Target.Color.WithAlpha(Source.Color.A);
    }
}
