using System.Globalization;

namespace Camber;

/// <summary>
/// A timed input script: one "&lt;time_s&gt; &lt;name&gt; &lt;value&gt;" per line, '#' starts a comment. A value holds
/// until the next event for the same name. Events are kept in time order (stable for equal times).
/// </summary>
internal sealed class InputScript
{
    private InputScript(IReadOnlyList<InputEvent> events) => Events = events;

    public IReadOnlyList<InputEvent> Events { get; }

    /// <summary>One scripted change: at <paramref name="Time"/> (game seconds) set <paramref name="Name"/> to <paramref name="Value"/>.</summary>
    public readonly record struct InputEvent(float Time, string Name, float Value, int Line);

    public static InputScript Load(string path) => Parse(File.ReadAllLines(path), path);

    /// <summary>Parses script lines; a bad line throws a <see cref="FormatException"/> naming the file and line.</summary>
    public static InputScript Parse(IReadOnlyList<string> lines, string source)
    {
        var events = new List<InputEvent>();
        for (int i = 0; i < lines.Count; i++)
        {
            string text = lines[i];
            int hash = text.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) text = text[..hash];
            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            int line = i + 1;
            if (parts.Length != 3)
            {
                throw new FormatException($"{source}:{line}: expected \"<time_s> <name> <value>\", got \"{lines[i].Trim()}\"");
            }
            if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float time) || !float.IsFinite(time) || time < 0f)
            {
                throw new FormatException($"{source}:{line}: time \"{parts[0]}\" is not a non-negative number of seconds");
            }
            float value = parts[2].ToLowerInvariant() switch
            {
                "on" or "true" or "down" or "held" => 1f,
                "off" or "false" or "up" or "released" => 0f,
                _ when float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) => v,
                _ => throw new FormatException($"{source}:{line}: value \"{parts[2]}\" is not a number (or on/off)"),
            };
            events.Add(new InputEvent(time, parts[1], value, line));
        }
        var ordered = events.Select((e, index) => (e, index)).OrderBy(p => p.e.Time).ThenBy(p => p.index).Select(p => p.e).ToList();
        return new InputScript(ordered);
    }
}
