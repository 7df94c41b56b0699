using System.Globalization;
using System.Text.Json;

namespace Camber.Engine.Services;

/// <summary>
/// Key-value preference store. With a folder it lives in <c>preferences.json</c> there, written atomically; a corrupt
/// file is reported once, kept as <c>preferences.json.bad</c> (then <c>.bad.2</c>, <c>.bad.3</c>, ...: an earlier backup is
/// never overwritten) and replaced by defaults. Without one it is in memory.
/// </summary>
public sealed class Prefs
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly ILog _log;
    private bool _saveRequested;

    private Prefs(string? folder, ILog log)
    {
        _log = log;
        if (folder is null) return;
        _path = Path.Combine(folder, FileName);
        Load();
    }

    /// <summary>A store that never touches the disk (tests, headless runs without --prefs-dir).</summary>
    public static Prefs InMemory(ILog log) => new(null, log);

    /// <summary>A store backed by <c>preferences.json</c> in <paramref name="folder"/>.</summary>
    public static Prefs InFolder(string folder, ILog log) => new(folder, log);

    /// <summary>The default folder: <c>Camber</c> under the user's config folder.</summary>
    public static string DefaultFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Camber");

    /// <summary>Path of the backing file, or null for an in-memory store.</summary>
    public string? FilePath => _path;

    internal bool SaveRequested => _saveRequested;

    public bool Contains(string key) => _values.ContainsKey(key);

    public int ReadInt(string key, int fallback = 0)
    {
        if (!_values.TryGetValue(key, out var e)) return fallback;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i)) return i;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d)) return (int)d;
        return fallback;
    }

    /// <summary>
    /// An integer that must lie in [<paramref name="min"/>, <paramref name="max"/>]: a stored value outside is clamped
    /// into it, with one warning naming the key and the value (a hand-edited file should not be taken silently).
    /// </summary>
    public int ReadInt(string key, int fallback, int min, int max)
    {
        int value = ReadInt(key, fallback);
        int clamped = Math.Clamp(value, min, max);
        if (clamped != value && _values.ContainsKey(key))
        {
            _log.Warning("Preference {0} = {1} is outside {2}..{3}; using {4}", key, value, min, max, clamped);
        }
        return clamped;
    }

    public float ReadFloat(string key, float fallback = 0f)
    {
        if (!_values.TryGetValue(key, out var e)) return fallback;
        return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) ? (float)d : fallback;
    }

    public string ReadString(string key, string fallback = "")
    {
        if (!_values.TryGetValue(key, out var e)) return fallback;
        return e.ValueKind == JsonValueKind.String ? e.GetString() ?? fallback : fallback;
    }

    public void WriteInt(string key, int value) => _values[key] = JsonSerializer.SerializeToElement(value);

    public void WriteFloat(string key, float value)
    {
        // Floats are stored as doubles of their shortest text form so 0.9 reads back as 0.9.
        double d = double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        _values[key] = JsonSerializer.SerializeToElement(d);
    }

    public void WriteString(string key, string value) => _values[key] = JsonSerializer.SerializeToElement(value);

    public void Remove(string key) => _values.Remove(key);

    /// <summary>Requests a write at the end of the frame (at most one per frame).</summary>
    public void Save() => _saveRequested = true;

    /// <summary>Writes the file now if a save was requested (the host calls this at the end of the frame and on exit).</summary>
    internal void FlushSave(bool force = false)
    {
        if (!_saveRequested && !force) return;
        _saveRequested = false;
        if (_path is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            string tmp = _path + ".tmp";
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var kv in _values.OrderBy(k => k.Key, StringComparer.Ordinal))
                    {
                        writer.WritePropertyName(kv.Key);
                        kv.Value.WriteTo(writer);
                    }
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("Could not save preferences to {0}: {1}", _path, e.Message);
        }
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The top level is not an object.");
            foreach (var p in doc.RootElement.EnumerateObject()) _values[p.Name] = p.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            string backup = FreeBackupPath(_path);
            _log.Warning("Preferences file {0} is unreadable ({1}); using defaults. The old file is kept as {2}", _path, e.Message, Path.GetFileName(backup));
            try
            {
                File.Move(_path, backup, overwrite: false);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log.Warning("Could not rename {0}: {1}", _path, moveError.Message);
            }
        }
    }

    /// <summary>The first of <c>.bad</c>, <c>.bad.2</c>, <c>.bad.3</c>, ... beside <paramref name="path"/> that is not taken.</summary>
    private static string FreeBackupPath(string path)
    {
        string candidate = path + ".bad";
        for (int n = 2; File.Exists(candidate); n++) candidate = FormattableString.Invariant($"{path}.bad.{n}");
        return candidate;
    }
}
