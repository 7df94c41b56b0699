using Camber.Engine;

namespace Camber.Game.Replays;

/// <summary>Starts lap recording, the ghost car and the lap timer on a host; they survive scene loads and serve every driving scene.</summary>
public static class Ghosts
{
    public const string ObjectName = "Ghost laps";

    public static (LapRecorder Recorder, GhostCar Ghost) AttachTo(GameHost host)
    {
        var obj = host.ActiveScene.CreateObject(ObjectName);
        obj.SurvivesSceneLoad = true;
        obj.Add<LapTimer>();
        return (obj.Add<LapRecorder>(), obj.Add<GhostCar>());
    }
}
