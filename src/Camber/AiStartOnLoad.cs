using Camber.Content.Ai;
using Camber.Engine;

namespace Camber;

/// <summary>
/// In a window run, adds the command line's AI drivers once the start scene has loaded (the load happens inside
/// the window's first frame); a scene with no looped path ends the run after one line.
/// </summary>
internal sealed class AiStartOnLoad : Component
{
    public bool Autopilot;

    public int Opponents;

    /// <summary>The scene loads counted when this was made; a higher count means the start scene is in.</summary>
    public int LoadsBefore;

    /// <summary>0, or <see cref="AiStart.Exit"/> when the scene had nothing to drive.</summary>
    public int ExitCode { get; private set; }

    protected override void OnFrame()
    {
        if (Scenes.LoadCount <= LoadsBefore) return;
        if (AiLaunch.Apply(Host, Autopilot, Opponents) is { } problem)
        {
            Console.Error.WriteLine($"camber: --autopilot and --ai need a looped AI path: {problem}.");
            ExitCode = AiStart.Exit;
            App.Quit();
        }
        Enabled = false;
    }
}
