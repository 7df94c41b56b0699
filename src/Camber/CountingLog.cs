using Camber.Engine;

namespace Camber;

/// <summary>Forwards to another log and counts error lines (a soak run treats each as a fault).</summary>
internal sealed class CountingLog : ILog
{
    private readonly ILog _inner;
    private readonly List<string> _errors = [];

    public CountingLog(ILog inner) => _inner = inner;

    public IReadOnlyList<string> Errors => _errors;

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) _errors.Add(message);
        _inner.Write(level, message);
    }
}
