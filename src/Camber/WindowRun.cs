using Camber.Engine;

namespace Camber;

/// <summary>Runs the game in a desktop window.</summary>
internal static class WindowRun
{
    public const string NoDisplay = "No X display: DISPLAY is not set. Run under xvfb-run or set DISPLAY.";

    public static int Run(GameOptions options, ILog log)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new HostUnavailableException(NoDisplay);
        }
        log.Error("The window host is not part of this build yet; use --headless.");
        return 1;
    }
}
