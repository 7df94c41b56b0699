namespace Camber;

/// <summary>
/// Checks, before anything runs, that every file the run is asked to write can be written: a typo in a folder name
/// should cost a second, not a whole run whose result is then lost.
/// </summary>
internal static class OutputPaths
{
    /// <summary>One line naming the first output path that cannot be written and why, or null when all can.</summary>
    public static string? FirstProblem(IEnumerable<(string Option, string Path)> outputs)
    {
        foreach (var (option, path) in outputs)
        {
            if (Problem(path) is { } reason) return $"cannot write {option} {path}: {reason}";
        }
        return null;
    }

    /// <summary>Why <paramref name="path"/> cannot be written, or null when it can.</summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "not a valid path";
        }
        if (Directory.Exists(full)) return "it is a folder";
        string? folder = Path.GetDirectoryName(full);
        if (folder is not null && File.Exists(folder)) return $"{folder} is a file, not a folder";
        if (folder is not null && !Directory.Exists(folder)) return $"the folder {folder} does not exist";
        bool existed = File.Exists(full);
        try
        {
            // Opened without truncating, so a file that is there keeps its content until the run replaces it.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "permission denied";
        }
        catch (IOException e)
        {
            return e.Message.TrimEnd('.');
        }
    }
}
