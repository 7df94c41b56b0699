using Camber.Engine;

namespace Camber;

/// <summary>Ends a window run after a given amount of game time (<c>--seconds</c>).</summary>
internal sealed class QuitAfter : Component
{
    public double Seconds;

    protected override void OnFrame()
    {
        if (Time.NowPrecise >= Seconds - 1e-6) App.Quit();
    }
}
