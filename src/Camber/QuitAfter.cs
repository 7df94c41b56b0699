using Camber.Engine;

namespace Camber;

/// <summary>Ends a window run after a given amount of game time (<c>--seconds</c>), optionally saving a screenshot of its last frame.</summary>
internal sealed class QuitAfter : Component
{
    public double Seconds;

    /// <summary>Where to save the last frame, or null.</summary>
    public string? ScreenshotPath;

    private bool _captureRequested;

    protected override void OnFrame()
    {
        if (_captureRequested)
        {
            App.Quit();
            return;
        }
        if (Time.NowPrecise < Seconds - 1e-6) return;
        if (ScreenshotPath is null)
        {
            App.Quit();
            return;
        }
        Rendering.CaptureScreenshot(ScreenshotPath);
        _captureRequested = true;
    }
}
