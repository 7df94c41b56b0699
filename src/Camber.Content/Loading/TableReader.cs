/*
 * Turns a table file into a dictionary of checked entries. Read first asks Unreadable whether the
 * whole file is UTF-8 JSON with an array at the top; if not, or if there is no file, it reports
 * that and uses the built-in table. ReadEntries then cuts the bytes at the ranges found by
 * JsonLineMap, deserialises each slice through DataReader and applies the caller's check. Entries
 * that fail are reported and skipped.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Camber.Content.Loading;

/// <summary>
/// Reads a table file (a top-level array of entries) entry by entry, so one bad entry only drops itself; an
/// unreadable file falls back to the built-in copy shipped inside the assembly.
/// </summary>
internal static class TableReader
{
    /// <summary>Valid entries by key, in file order; problems are appended to <paramref name="problems"/>.</summary>
    public static Dictionary<string, T> Read<T>(byte[]? fileBytes, string builtInName, string displayName, JsonTypeInfo<T> info,
        Func<T, string> key, Func<T, IEnumerable<(string Field, string Problem)>> check, string entryConsequence,
        List<DataProblem> problems) where T : class
    {
        if (fileBytes is not null)
        {
            string? unreadable = Unreadable(fileBytes, out var map);
            if (unreadable is null)
            {
                // Fallback is decided for the file as a whole: once it parses as an array, bad
                // entries are not replaced from the built-in table, and the result may be empty.
                return ReadEntries(fileBytes, map!, displayName, info, key, check, entryConsequence, problems);
            }
            problems.Add(new DataProblem(displayName, "", null, unreadable, "the built-in table is used"));
        }
        else
        {
            problems.Add(new DataProblem(displayName, "", null, "the file is missing", "the built-in table is used"));
        }
        var builtIn = BuiltInData.Read(builtInName);
        // The built-in table goes through the same reading and checks, and its problems carry the
        // "built-in" name so they aren't mistaken for faults in the user's file.
        return ReadEntries(builtIn, JsonLineMap.Build(builtIn), "built-in " + builtInName, info, key, check, entryConsequence, problems);
    }

    private static Dictionary<string, T> ReadEntries<T>(byte[] bytes, JsonLineMap map, string file, JsonTypeInfo<T> info,
        Func<T, string> key, Func<T, IEnumerable<(string Field, string Problem)>> check, string consequence,
        List<DataProblem> problems) where T : class
    {
        var result = new Dictionary<string, T>(StringComparer.Ordinal);
        var elements = map.TopLevelElements;
        for (int i = 0; i < elements.Count; i++)
        {
            var (start, end, line) = elements[i];
            string prefix = $"[{i}]";
            // The offset is the number of lines before the entry, hence line - 1. The prefix makes
            // paths read as "[2].Length", the same form the line map uses.
            var entry = DataReader.Read(bytes.AsSpan(start, end - start), info, file, consequence, out var problem, line - 1, prefix);
            if (entry is null)
            {
                problems.Add(problem!);
                continue;
            }
            // The key is taken before the check because fault reports name the entry, so the key
            // function must cope with values that haven't been checked.
            string name = key(entry);
            // ToList runs the lazy check once, for both the count and the loop.
            var faults = check(entry).ToList();
            if (faults.Count > 0)
            {
                foreach (var (field, text) in faults)
                {
                    string path = $"{prefix}.{field}";
                    // A member left out of the JSON has no mapped line, so the entry's first line
                    // stands in.
                    problems.Add(new DataProblem(file, path, map.LineOf(path) ?? line, text, $"{name} {consequence}"));
                }
                continue;
            }
            // Only entries that passed get here, so a faulty first definition doesn't block a
            // valid later one with the same name. Names are case-sensitive.
            if (!result.TryAdd(name, entry))
            {
                problems.Add(new DataProblem(file, prefix, line, $"\"{name}\" is defined twice", "the first definition is kept"));
            }
        }
        return result;
    }

    /// <summary>
    /// Returns null when the file can be read, and only then is map set; callers rely on that
    /// pairing.
    /// </summary>
    private static string? Unreadable(byte[] bytes, out JsonLineMap? map)
    {
        map = null;
        if (!DataReader.IsValidUtf8(bytes)) return "the text is not valid UTF-8";
        try
        {
            // A full parse comes first because JsonLineMap.Build swallows syntax errors and keeps
            // a partial map, which would silently lose the entries after the fault. The options
            // match the other readers, so comments and trailing commas pass here too.
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return "a table file holds an array of entries";
        }
        catch (JsonException e)
        {
            // LineNumber is zero-based, so 1 is added; the library's position suffix is cut off
            // because the line is already given.
            return $"unreadable JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message.Split(" Path:")[0].Split(" LineNumber:")[0].TrimEnd('.')}";
        }
        map = JsonLineMap.Build(bytes);
        return null;
    }
}
