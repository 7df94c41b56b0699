namespace Camber.Engine;

/// <summary>A log that writes "level: message" lines to a text writer (the executable passes the console).</summary>
public sealed class TextWriterLog : ILog
{
    private readonly TextWriter _writer;
    private readonly LogLevel _minimum;
    private readonly object _gate = new();

    public TextWriterLog(TextWriter writer, LogLevel minimum = LogLevel.Info)
    {
        _writer = writer;
        _minimum = minimum;
    }

    public void Write(LogLevel level, string message)
    {
        if (level < _minimum) return;
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        lock (_gate)
        {
            _writer.WriteLine(prefix + message);
            _writer.Flush();
        }
    }
}
