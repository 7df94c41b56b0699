using System.Globalization;
using Camber.Engine;
using Camber.Engine.Ui;

namespace Camber.Game.Shell;

/// <summary>A click on its element toggles the frame-rate cap between 60 and 30; every start returns to the platform default.</summary>
public sealed class TargetFrameSwitch : Component
{
    public UiText? CurrentFpsText;

    private UiButton? _button;

    protected override void OnBegin()
    {
        App.FrameCap = App.IsMobile ? 30 : 60;
        Show();
        _button = Object.Find<UiButton>();
        _button?.Clicked.Add(OnPointerClick);
    }

    protected override void OnDestroyed() => _button?.Clicked.Remove(OnPointerClick);

    public void OnPointerClick()
    {
        App.FrameCap = App.FrameCap == 60 ? 30 : 60;
        Show();
    }

    private void Show()
    {
        if (CurrentFpsText is not null) CurrentFpsText.Text = "Max FPS: " + App.FrameCap.ToString(CultureInfo.InvariantCulture);
    }
}
