using Camber.Engine.Services;
using Camber.Game.Replays;

namespace Camber.Game.Shell;

/// <summary>The saved replays: the "replays" folder beside the preferences file, read into list entries.</summary>
public static class ReplaysFolder
{
    public const string Extension = ".cbr";

    /// <summary>The folder replays are saved in, or null when the preferences live in memory only.</summary>
    public static string? Of(Prefs prefs) =>
        prefs.FilePath is { } file ? System.IO.Path.Combine(System.IO.Path.GetDirectoryName(file)!, "replays") : null;

    /// <summary>
    /// Every replay file in <paramref name="folder"/>, newest first (then by name). A file that does not read is
    /// listed with its problem; a missing folder lists nothing.
    /// </summary>
    public static List<ReplaysEntry> List(string? folder)
    {
        var entries = new List<ReplaysEntry>();
        if (folder is null || !Directory.Exists(folder)) return entries;
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*" + Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return entries;
        }
        foreach (var path in files) entries.Add(Read(path));
        entries.Sort((a, b) => b.Saved != a.Saved ? b.Saved.CompareTo(a.Saved) : string.CompareOrdinal(a.FileName, b.FileName));
        return entries;
    }

    public static ReplaysEntry Read(string path)
    {
        DateTime saved;
        try
        {
            saved = File.GetLastWriteTime(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saved = default;
        }
        try
        {
            var data = ReplayFile.Read(path);
            double seconds = 0;
            foreach (var frame in data.Frames) seconds += frame.RealDelta;
            return new ReplaysEntry(path, data.Header, seconds, saved, null);
        }
        catch (ReplayFileException e)
        {
            // The reader names the file first; the list names it once, by its short name.
            string problem = e.Message.StartsWith(path + ": ", StringComparison.Ordinal) ? e.Message[(path.Length + 2)..] : e.Message;
            return new ReplaysEntry(path, null, 0, saved, problem);
        }
    }
}
