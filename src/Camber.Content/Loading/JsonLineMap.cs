using System.Text.Json;

namespace Camber.Content.Loading;

/// <summary>
/// Where each member of a JSON document starts: dotted paths ("Engine.CutOffRPM", "Wheels[1].Spring") mapped to
/// 1-based lines, plus the byte ranges of the top-level array's elements so table entries can be read one by one.
/// </summary>
public sealed class JsonLineMap
{
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);
    private readonly List<(int Start, int End, int Line)> _elements = [];
    private readonly int[] _lineStarts;

    private JsonLineMap(ReadOnlySpan<byte> utf8)
    {
        var starts = new List<int> { 0 };
        for (int i = 0; i < utf8.Length; i++)
        {
            if (utf8[i] == (byte)'\n') starts.Add(i + 1);
        }
        _lineStarts = [.. starts];
    }

    /// <summary>Top-level array elements: byte range [Start, End) and the line the element starts on.</summary>
    public IReadOnlyList<(int Start, int End, int Line)> TopLevelElements => _elements;

    /// <summary>Scans a document that already parsed; malformed input yields whatever was mapped before the fault.</summary>
    public static JsonLineMap Build(ReadOnlySpan<byte> utf8)
    {
        var map = new JsonLineMap(utf8);
        try
        {
            map.Scan(utf8);
        }
        catch (JsonException)
        {
            // Syntax errors are reported by the deserializer with their own position; the map stays partial.
        }
        return map;
    }

    /// <summary>The 1-based line of a dotted path, or null when the document does not contain it.</summary>
    public int? LineOf(string path) => _lines.TryGetValue(path, out int line) ? line : null;

    /// <summary>The 1-based line holding a byte offset.</summary>
    public int LineAt(long offset)
    {
        int idx = Array.BinarySearch(_lineStarts, (int)Math.Min(offset, int.MaxValue));
        return (idx >= 0 ? idx : ~idx - 1) + 1;
    }

    private void Scan(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        // Each open container remembers its path and, for arrays, the index of the next element.
        var stack = new Stack<(string Path, bool IsArray, int Next)>();
        string? pendingProperty = null;
        int topStart = -1, topLine = 0;
        while (reader.Read())
        {
            var token = reader.TokenType;
            if (token == JsonTokenType.PropertyName)
            {
                string parent = stack.Count > 0 ? stack.Peek().Path : "";
                pendingProperty = parent.Length == 0 ? reader.GetString()! : parent + "." + reader.GetString();
                _lines.TryAdd(pendingProperty, LineAt(reader.TokenStartIndex));
                continue;
            }
            bool isEnd = token is JsonTokenType.EndArray or JsonTokenType.EndObject;
            string valuePath = pendingProperty ?? "";
            if (pendingProperty is null && !isEnd && stack.Count > 0 && stack.Peek().IsArray)
            {
                var top = stack.Pop();
                valuePath = $"{top.Path}[{top.Next}]";
                stack.Push((top.Path, true, top.Next + 1));
                _lines.TryAdd(valuePath, LineAt(reader.TokenStartIndex));
                if (stack.Count == 1)
                {
                    topStart = (int)reader.TokenStartIndex;
                    topLine = LineAt(reader.TokenStartIndex);
                    if (token is not (JsonTokenType.StartObject or JsonTokenType.StartArray))
                    {
                        _elements.Add((topStart, (int)reader.BytesConsumed, topLine));
                        topStart = -1;
                    }
                }
            }
            pendingProperty = null;
            switch (token)
            {
                case JsonTokenType.StartObject:
                    stack.Push((valuePath, false, 0));
                    break;
                case JsonTokenType.StartArray:
                    stack.Push((valuePath, true, 0));
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    stack.Pop();
                    if (stack.Count == 1 && stack.Peek().IsArray && topStart >= 0)
                    {
                        _elements.Add((topStart, (int)reader.BytesConsumed, topLine));
                        topStart = -1;
                    }
                    break;
            }
        }
    }
}
