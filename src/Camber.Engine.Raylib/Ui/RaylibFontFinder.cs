namespace Camber.Engine.Raylib.Ui;

/// <summary>Finds a TrueType font in the system font folders (DejaVu Sans first); none are shipped with the game.</summary>
internal static class RaylibFontFinder
{
    private const string Preferred = "DejaVuSans.ttf";

    private static readonly string[] Folders =
    [
        "/usr/share/fonts",
        "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
    ];

    /// <summary>The path of DejaVu Sans if present, else of the first TTF found, else null.</summary>
    public static string? Find()
    {
        string? fallback = null;
        foreach (var folder in Folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories))
                {
                    if (string.Equals(Path.GetFileName(file), Preferred, StringComparison.OrdinalIgnoreCase)) return file;
                    fallback ??= file;
                }
            }
            catch (IOException)
            {
                // An unreadable folder is skipped; the built-in font remains as the last resort.
            }
            catch (UnauthorizedAccessException)
            {
                // As above.
            }
        }
        return fallback;
    }
}
