namespace Camber.Engine;

/// <summary>
/// A log that keeps every line, optionally forwarding to another log. Tests assert on it; errors that no test
/// claimed with <see cref="AssertLogged"/> or <see cref="Expect"/> are reported by <see cref="UnexpectedErrors"/>.
/// </summary>
public sealed class CapturingLog : ILog
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly List<string> _expected = [];
    private readonly ILog? _forward;
    private readonly object _gate = new();

    public CapturingLog(ILog? forward = null) => _forward = forward;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate) _lines.Add((level, message));
        _forward?.Write(level, message);
    }

    /// <summary>True if a line of this level contains the text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (_gate) return _lines.Exists(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Number of lines of this level that contain the text.</summary>
    public int Count(LogLevel level, string text)
    {
        lock (_gate) return _lines.Count(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Throws unless a line of this level contains the text; the line then counts as expected.</summary>
    public void AssertLogged(LogLevel level, string text)
    {
        Expect(text);
        if (!Contains(level, text))
        {
            throw new InvalidOperationException(
                $"Expected a {level} line containing \"{text}\". Logged:\n" + string.Join("\n", Lines.Select(l => $"{l.Level}: {l.Message}")));
        }
    }

    /// <summary>Marks error lines containing this text as expected.</summary>
    public void Expect(string text)
    {
        lock (_gate) _expected.Add(text);
    }

    /// <summary>Error lines that no expectation covers.</summary>
    public IReadOnlyList<string> UnexpectedErrors()
    {
        lock (_gate)
        {
            return _lines.Where(l => l.Level == LogLevel.Error && !_expected.Exists(e => l.Message.Contains(e, StringComparison.Ordinal)))
                .Select(l => l.Message).ToArray();
        }
    }

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}
