using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;
using Camber.Game.Telemetry;

namespace Camber;

/// <summary>
/// Makes the executable's options, one kind of value per method, so that every option of a kind is checked the same
/// way and refused with the same wording; remembers every option made, and which of them name files the run writes.
/// </summary>
internal sealed class OptionSet
{
    private readonly List<Option> _all = [];
    private readonly List<Option<string?>> _outputs = [];

    /// <summary>Every option, in the order made (the order of the help text).</summary>
    public IReadOnlyList<Option> All => _all;

    /// <summary>The options that name a file the run writes: checked for writability before anything runs.</summary>
    public IReadOnlyList<Option<string?>> OutputFiles => _outputs;

    /// <summary>An on/off switch.</summary>
    public Option<bool> Flag(string name, string description) => Add(new Option<bool>(name) { Description = description });

    /// <summary>Free text (a name or a path the run reads).</summary>
    public Option<string?> Text(string name, string helpName, string description) =>
        Add(new Option<string?>(name) { HelpName = helpName, Description = description, CustomParser = r => Single(r) });

    /// <summary>A path the run writes; checked before the run starts.</summary>
    public Option<string?> OutputFile(string name, string helpName, string description)
    {
        var option = Text(name, helpName, description);
        _outputs.Add(option);
        return option;
    }

    /// <summary>One of a few words, case-insensitive, given back in lower case.</summary>
    public Option<string> OneOf(string name, string helpName, string description, params string[] words) =>
        Add(new Option<string>(name)
        {
            HelpName = helpName,
            Description = description,
            DefaultValueFactory = _ => words[0],
            CustomParser = r =>
            {
                string? value = Single(r)?.ToLowerInvariant();
                if (value is null || words.Contains(value)) return value ?? words[0];
                r.AddError($"{name} takes {string.Join(", ", words[..^1])} or {words[^1]}, not \"{value}\"");
                return words[0];
            },
        });

    /// <summary>A whole number of at least <paramref name="min"/>.</summary>
    public Option<int?> WholeNumber(string name, string helpName, int min, string description) =>
        Add(new Option<int?>(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r =>
            {
                string? value = Single(r);
                if (value is null) return null;
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min) return n;
                r.AddError($"{name} takes a whole number of at least {min}, not \"{value}\"");
                return null;
            },
        });

    /// <summary>A whole number from 0 up to the largest 64-bit one.</summary>
    public Option<ulong?> Unsigned(string name, string helpName, string description) =>
        Add(new Option<ulong?>(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r =>
            {
                string? value = Single(r);
                if (value is null) return null;
                if (ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong n)) return n;
                r.AddError($"{name} takes a whole number from 0 to {ulong.MaxValue}, not \"{value}\"");
                return null;
            },
        });

    /// <summary>A finite number above zero.</summary>
    public Option<float?> Positive(string name, string helpName, string description) =>
        Add(new Option<float?>(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r =>
            {
                string? value = Single(r);
                if (value is null) return null;
                if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0f && float.IsFinite(f)) return f;
                r.AddError($"{name} takes a positive number, not \"{value}\"");
                return null;
            },
        });

    /// <summary>A share from 0 to 1, both included.</summary>
    public Option<float?> Fraction(string name, string helpName, string description) =>
        Add(new Option<float?>(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r =>
            {
                string? value = Single(r);
                if (value is null) return null;
                if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f >= 0f && f <= 1f) return f;
                r.AddError($"{name} takes a number from 0 to 1, not \"{value}\"");
                return null;
            },
        });

    /// <summary>A size in whole pixels written WIDTHxHEIGHT, each from 1 to 16384.</summary>
    public Option<(int Width, int Height)?> PixelSize(string name, string helpName, string description) =>
        Add(new Option<(int Width, int Height)?>(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r =>
            {
                string? value = Single(r);
                if (value is null) return null;
                var parts = value.Split('x', 'X');
                if (parts.Length == 2 && Pixels(parts[0]) is int w && Pixels(parts[1]) is int h) return (w, h);
                r.AddError($"{name} takes WIDTHxHEIGHT in whole pixels from 1 to 16384, not \"{value}\"");
                return null;
            },
        });

    /// <summary>A loopback ADDRESS:PORT that the game sends to.</summary>
    public Option<IPEndPoint?> LoopbackEndpoint(string name, string helpName, string description) =>
        Add(new Option<IPEndPoint?>(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r =>
            {
                string? value = Single(r);
                if (value is null) return null;
                var endpoint = TelemetryEndpoint.Parse(value, out string? why);
                if (endpoint is null) r.AddError($"{name}: {why}");
                return endpoint;
            },
        });

    private static int? Pixels(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 16384 ? n : null;

    private T Add<T>(T option)
        where T : Option
    {
        _all.Add(option);
        return option;
    }

    /// <summary>
    /// The option's one value; an option name where the value should be means the value was left out (the parser
    /// would otherwise take the next option as the value).
    /// </summary>
    private static string? Single(ArgumentResult r)
    {
        var option = ((OptionResult)r.Parent!).Option;
        if (r.Tokens.Count == 0 || r.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal))
        {
            r.AddError($"{option.Name} needs a value");
            return null;
        }
        return r.Tokens[0].Value;
    }
}
