using System.Globalization;
using Camber.Engine;
using Camber.Engine.Ui;

namespace Camber.Game.Shell;

/// <summary>Counts frames over a window of real time and shows the rate, rounded, each time the window fills.</summary>
public sealed class FPSCounter : Component
{
    public float UpdateTime = 0.3f;

    public UiText? Text;

    public int FpsCount;

    public float Timer;

    protected override void OnBegin() => Text ??= Object.Find<UiText>();

    protected override void OnAfterFrame()
    {
        if (Timer < UpdateTime)
        {
            Timer += Time.RealFrameDelta;
            FpsCount++;
            return;
        }
        // A window of no length (UpdateTime <= 0) counts nothing, and 0 / 0 would show "NaN".
        int rate = Timer > 0f ? (int)MathF.Round(FpsCount / Timer, MidpointRounding.ToEven) : 0;
        if (Text is not null) Text.Text = rate.ToString(CultureInfo.InvariantCulture);
        FpsCount = 0;
        Timer = 0f;
    }
}
