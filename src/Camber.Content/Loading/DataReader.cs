/*
 * Wraps System.Text.Json so that callers get either a value or a ready-made problem report. Read
 * screens out blank input, deserialises, and passes a JsonException to Describe, which classifies
 * it by matching the library's English message text. Describe shortens the exception's JSON path,
 * joins it to the caller's prefix, and for conversion errors walks the type metadata to say which
 * kind of value was expected. No state is kept between calls. The patterns at the end depend on
 * the library's wording; when none matches, the reader's own text is shown.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace Camber.Content.Loading;

/// <summary>
/// Reads one JSON value of a data file and turns every failure into a <see cref="DataProblem"/> naming the file,
/// the member and the line, never an exception.
/// </summary>
internal static partial class DataReader
{
    /// <summary>
    /// Deserialises one value; on failure returns null and sets the problem. The line offset counts the lines
    /// before a slice (0 for a whole file) so reported lines are the file's; the path prefix (e.g. "[3]" for a
    /// table entry) is prepended to reported member paths.
    /// </summary>
    public static T? Read<T>(ReadOnlySpan<byte> utf8, JsonTypeInfo<T> info, string file, string consequence,
        out DataProblem? problem, int lineOffset = 0, string pathPrefix = "") where T : class
    {
        problem = null;
        // Blank input is caught here because the deserialiser would report it as a syntax error.
        if (utf8.IsEmpty || IsBlank(utf8))
        {
            problem = new DataProblem(file, "", null, "the file is empty", consequence);
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize(utf8, info);
            // The JSON literal null deserialises without an exception, so it needs its own report
            // to keep the rule that a null result comes with a problem. The line given is the
            // first one of the slice.
            if (value is null) problem = new DataProblem(file, pathPrefix, lineOffset + 1, "the value is null", consequence);
            return value;
        }
        catch (JsonException e)
        {
            problem = Describe(e, info, file, consequence, lineOffset, pathPrefix);
            return null;
        }
        catch (ArgumentException e)
        {
            // Invalid UTF-8 surfaces as an ArgumentException from the transcoder in some paths.
            problem = new DataProblem(file, pathPrefix, null, "the text is not valid UTF-8 (" + e.Message + ")", consequence);
            return null;
        }
    }

    /// <summary>Whether the bytes are valid UTF-8 (a byte-order mark is allowed).</summary>
    public static bool IsValidUtf8(ReadOnlySpan<byte> utf8) => System.Text.Unicode.Utf8.IsValid(utf8);

    /// <summary>
    /// Checks for the four whitespace bytes JSON allows; empty input counts as blank too.
    /// </summary>
    private static bool IsBlank(ReadOnlySpan<byte> utf8)
    {
        foreach (byte b in utf8)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        }
        return true;
    }

    /// <summary>
    /// Tests run from specific to general and the first match wins. The prefix goes only into the
    /// reported path; type lookup uses the bare member path, since the root type describes the
    /// slice and not the table around it.
    /// </summary>
    private static DataProblem Describe(JsonException e, JsonTypeInfo root, string file, string consequence, int lineOffset, string prefix)
    {
        int? line = e.LineNumber is long l ? (int)l + 1 + lineOffset : null;
        string memberPath = TrimRoot(e.Path);
        string path = JoinPath(prefix, memberPath);
        string message = e.Message;
        var unknown = UnknownMember().Match(message);
        if (unknown.Success)
        {
            // The field stays at the path the exception gave, and the unknown name goes into the
            // text.
            return new DataProblem(file, JoinPath(path, ""), line, $"unknown member \"{unknown.Groups[1].Value}\"", consequence);
        }
        var missing = MissingRequired().Match(message);
        if (missing.Success)
        {
            // Turns a quoted list such as 'Length', 'Width' into Length, Width.
            string names = string.Join(", ", missing.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(n => n.Trim('\'')));
            // A single missing name is appended to the path, pointing at the member itself; with
            // several, the field stays at the object that lacks them.
            string field = JoinPath(path, names.Contains(',', StringComparison.Ordinal) ? "" : names);
            return new DataProblem(file, field, line, $"required member missing: {names}", consequence);
        }
        var convert = CannotConvert().Match(message);
        if (convert.Success)
        {
            // The reader names the enclosing type, not the member's; look the member's type up instead.
            var target = MemberType(root, memberPath);
            // If the path can't be followed through the metadata, the type name captured from the
            // message is used instead.
            string expected = target is null ? Friendly(convert.Groups[1].Value) : Friendly(target);
            return new DataProblem(file, path, line, $"expected {expected}", consequence);
        }
        if (message.Contains("null", StringComparison.OrdinalIgnoreCase) && message.Contains("nullab", StringComparison.OrdinalIgnoreCase))
        {
            return new DataProblem(file, path, line, "a value is required here, not null", consequence);
        }
        if (message.Contains("does not contain any JSON tokens", StringComparison.Ordinal))
        {
            return new DataProblem(file, path, line, "the file is empty", consequence);
        }
        // Syntax errors and converter messages: keep the reader's text without its trailing position suffix.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        // The position suffix is dropped because path and line are reported in their own fields.
        // With neither marker found, cut is -1 and the whole message is kept.
        string text = (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
        return new DataProblem(file, path, line, text, consequence);
    }

    /// <summary>
    /// Drops the root sign: "$.Engine.MaxRPM" becomes "Engine.MaxRPM", "$[2].X" becomes "[2].X",
    /// and a bare "$" becomes empty.
    /// </summary>
    private static string TrimRoot(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return "";
        return path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
    }

    /// <summary>
    /// An index attaches without a dot, a name with one: "[3]" and "Length" give "[3].Length",
    /// "Points" and "[1]" give "Points[1]". An empty side leaves the other unchanged.
    /// </summary>
    private static string JoinPath(string a, string b)
    {
        if (a.Length == 0) return b;
        if (b.Length == 0) return a;
        return b.StartsWith('[') ? a + b : a + "." + b;
    }

    /// <summary>
    /// Follows the path one dotted segment at a time through the serialiser's metadata. For
    /// "Items[1].Z" it finds Items, steps to the array's element type, then returns the type of Z.
    /// An empty path returns the root type; an unknown name returns null.
    /// </summary>
    private static Type? MemberType(JsonTypeInfo root, string path)
    {
        Type? type = root.Type;
        var info = root;
        foreach (string segment in path.Split('.', StringSplitOptions.RemoveEmptyEntries))
        {
            string name = segment.Split('[')[0];
            var property = info?.Properties.FirstOrDefault(p => p.Name == name);
            if (property is null) return null;
            type = property.PropertyType;
            // Only real arrays have an element type here; an indexed member of another collection
            // type ends the lookup with null.
            if (segment.Contains('[', StringComparison.Ordinal)) type = type.IsArray ? type.GetElementType() : null;
            if (type is null) return null;
            // Types without registered metadata leave info null, which is fine for the last
            // segment but makes a further one fail the property lookup.
            info = root.Options.TryGetTypeInfo(type, out var next) ? next : null;
        }
        return type;
    }

    private static string Friendly(Type type)
    {
        // Unwrapping first lets an optional number or enum read the same as a required one.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(t).Select(n => $"\"{n}\""));
        return Friendly(t.FullName ?? t.Name);
    }

    private static string Friendly(string typeName)
    {
        string t = typeName.Replace("System.", "", StringComparison.Ordinal);
        // The prefix is 11 characters long and ^1 drops the closing bracket, so
        // "Nullable`1[Single]" becomes "Single".
        if (t.StartsWith("Nullable`1[", StringComparison.Ordinal)) t = t[11..^1].Replace("System.", "", StringComparison.Ordinal);
        // Arm order matters: an array of a car type must be caught as an array before the
        // namespace test. That test treats names in the Cars namespace as enums unless they end in
        // Data or Features, so a new type there has to fit this naming.
        return t switch
        {
            "Int32" or "Int64" => "a whole number",
            "Single" or "Double" => "a number",
            "Boolean" => "true or false",
            "String" => "a string",
            _ when t.EndsWith("[]", StringComparison.Ordinal) => "an array",
            _ when t.Contains("Camber.Content.Cars.", StringComparison.Ordinal) && !t.EndsWith("Data", StringComparison.Ordinal) && !t.EndsWith("Features", StringComparison.Ordinal)
                => "one of the names of " + t[(t.LastIndexOf('.') + 1)..],
            _ => "an object of type " + t[(t.LastIndexOf('.') + 1)..],
        };
    }

    /// <summary>
    /// Group 1 is the member name as written in the file.
    /// </summary>
    [GeneratedRegex("The JSON property '([^']*)' could not be mapped")]
    private static partial Regex UnknownMember();

    /// <summary>
    /// Accepts the message with or without the comma and colon around "including". The lazy group
    /// stops before a final full stop, so that doesn't stick to the last name.
    /// </summary>
    [GeneratedRegex("missing required properties,? including:? (.*?)\\.?( Path:|$)")]
    private static partial Regex MissingRequired();

    /// <summary>
    /// Group 1 is the type name, which must contain no space and be followed by the path suffix.
    /// </summary>
    [GeneratedRegex("could not be converted to ([^ .][^ ]*?)\\.? Path")]
    private static partial Regex CannotConvert();
}
