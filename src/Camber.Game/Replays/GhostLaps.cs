namespace Camber.Game.Replays;

/// <summary>The best valid lap per scene and car for the host's lifetime, so the next drive there races it.</summary>
public sealed class GhostLaps
{
    private readonly Dictionary<(string Scene, string Car), GhostLap> _best = [];

    public GhostLap? Best(string scene, string car) => _best.GetValueOrDefault((scene, car));

    /// <summary>Keeps <paramref name="lap"/> when it is the first or faster than the kept one; true when kept.</summary>
    public bool Offer(GhostLap lap)
    {
        if (_best.TryGetValue((lap.Scene, lap.Car), out var kept) && kept.Time <= lap.Time) return false;
        _best[(lap.Scene, lap.Car)] = lap;
        return true;
    }
}
