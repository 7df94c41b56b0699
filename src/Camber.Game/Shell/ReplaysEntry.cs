using System.Globalization;
using Camber.Game.Replays;

namespace Camber.Game.Shell;

/// <summary>
/// One file of the replays folder as the list shows it: what the header says it recorded, how long the drive lasts and
/// when it was saved; or, for a file that does not read, the one-line problem.
/// </summary>
public sealed record ReplaysEntry(string Path, ReplayHeader? Header, double Seconds, DateTime Saved, string? Problem)
{
    public string FileName => System.IO.Path.GetFileName(Path);

    public bool Playable => Problem is null;

    /// <summary>"track · MC-01 · 1:05 · 2024-05-01 18:30", or "name.cbr: the problem".</summary>
    public string Line
    {
        get
        {
            if (Problem is not null) return $"{FileName}: {Problem}";
            string car = Header!.Car.Length > 0 ? Header.Car : "scene's car";
            int whole = (int)Math.Floor(Seconds);
            string length = $"{whole / 60}:{whole % 60:00}";
            return $"{Header.Scene} · {car} · {length} · {Saved.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}";
        }
    }
}
