using Camber.Engine;
using Camber.Engine.Services;

namespace Camber.Game.Replays;

/// <summary>
/// The best valid lap per scene and car, so the next drive there races it. With a folder, a lap kept is written to
/// it and the first ask for a scene and car reads its file, so the best lap outlives the process; a damaged or newer
/// file costs one warning and is left alone until a better lap replaces it.
/// </summary>
public sealed class GhostLaps(string? folder = null, ILog? log = null)
{
    private readonly Dictionary<(string Scene, string Car), GhostLap?> _best = [];

    /// <summary>The host's laps, kept in the "ghosts" folder beside its preferences file (in memory only when it has none).</summary>
    public static GhostLaps Of(GameHost host) => host.GetOrAddService(() => new GhostLaps(FolderOf(host.Prefs), host.Log));

    public static string? FolderOf(Prefs prefs) =>
        prefs.FilePath is { } file ? Path.Combine(Path.GetDirectoryName(file)!, "ghosts") : null;

    public string? Folder => folder;

    public GhostLap? Best(string scene, string car)
    {
        if (_best.TryGetValue((scene, car), out var kept)) return kept;
        var read = Read(scene, car);
        _best[(scene, car)] = read;
        return read;
    }

    /// <summary>Keeps <paramref name="lap"/> when it is the first or faster than the kept one; true when kept.</summary>
    public bool Offer(GhostLap lap)
    {
        if (Best(lap.Scene, lap.Car) is { } kept && kept.Time <= lap.Time) return false;
        _best[(lap.Scene, lap.Car)] = lap;
        if (folder is null) return true;
        string path = GhostFile.PathFor(folder, lap.Scene, lap.Car);
        try
        {
            GhostFile.Save(path, lap);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning("Cannot keep the ghost lap in {0}: {1}", path, e.Message.TrimEnd('.'));
        }
        return true;
    }

    private GhostLap? Read(string scene, string car)
    {
        if (folder is null) return null;
        string path = GhostFile.PathFor(folder, scene, car);
        if (!File.Exists(path)) return null;
        var lap = GhostFile.Read(path, out string? problem);
        if (lap is not null && (lap.Scene != scene || lap.Car != car))
        {
            problem = $"{path}: holds a lap of {lap.Car} on {lap.Scene}";
            lap = null;
        }
        if (problem is not null) log?.Warning("Ghost lap ignored: {0}", problem);
        return lap;
    }
}
