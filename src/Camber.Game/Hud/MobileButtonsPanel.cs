using Camber.Engine;
using Camber.Engine.Ui;
using Camber.Game.Common;

namespace Camber.Game.Hud;

/// <summary>A drawer of buttons that slides between a closed and an open anchored y.</summary>
public sealed class MobileButtonsPanel : Component
{
    /// <summary>Anchored y of the closed drawer (UI units).</summary>
    public float CloseY;

    /// <summary>Anchored y of the open drawer (UI units).</summary>
    public float OpenY;

    /// <summary>Sliding speed (UI units per second).</summary>
    public float OpenCloseSpeed = 1000f;

    public UiButton? OpenButton;

    public UiButton? CloseButton;

    public UiRect? RectTR;

    /// <summary>Anchored y the drawer slides to; the closed position until a button is clicked.</summary>
    public float TargetY;

    protected override void OnBegin()
    {
        if (OpenButton is not null) OpenButton.Object.IsActive = true;
        if (CloseButton is not null) CloseButton.Object.IsActive = false;
        RectTR = Find<UiRect>();
        RectTR?.SetAnchoredY(CloseY);
        // A target left at 0 would slide a drawer whose closed position is not 0 open by itself.
        TargetY = CloseY;
        OpenButton?.Clicked.Add(Open);
        CloseButton?.Clicked.Add(Close);
    }

    protected override void OnFrame()
    {
        if (RectTR is null) return;
        float y = RectTR.AnchorOffset.Y;
        if (y != TargetY) RectTR.SetAnchoredY(Engine.Maths.MathUtil.MoveTowards(y, TargetY, OpenCloseSpeed * Time.FrameDelta));
    }

    protected override void OnDestroyed()
    {
        OpenButton?.Clicked.Remove(Open);
        CloseButton?.Clicked.Remove(Close);
    }

    private void Open()
    {
        TargetY = OpenY;
        if (OpenButton is not null) OpenButton.Object.IsActive = false;
        if (CloseButton is not null) CloseButton.Object.IsActive = true;
    }

    private void Close()
    {
        TargetY = CloseY;
        if (OpenButton is not null) OpenButton.Object.IsActive = true;
        if (CloseButton is not null) CloseButton.Object.IsActive = false;
    }
}
