using System.Text.Json;
using Camber.Engine.Services;

namespace Camber;

/// <summary>
/// The quality preference as the window needs it before the game host exists: multisampling is chosen when the
/// window opens. Only peeks at the preferences file; the host's own load reports and repairs a bad one.
/// </summary>
internal static class StartQuality
{
    /// <summary>The lowest quality level that asks the GL for multisampled edges.</summary>
    public const int AntialiasingFrom = 2;

    public static bool WantsAntialiasing(GameOptions options) => Read(options.PrefsDir ?? Prefs.DefaultFolder()) >= AntialiasingFrom;

    /// <summary>The stored "Quality" in a folder's preferences file, clamped to the levels; the default when unreadable.</summary>
    public static int Read(string folder)
    {
        var app = new App();
        try
        {
            string path = Path.Combine(folder, Prefs.FileName);
            if (!File.Exists(path)) return app.Quality;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("Quality", out var q) && q.TryGetDouble(out double value))
            {
                app.Quality = (int)Math.Clamp(value, int.MinValue, int.MaxValue);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The host's load of the same file says what is wrong with it.
        }
        return app.Quality;
    }
}
