namespace Camber.Engine;

/// <summary>
/// The engine's and the game's only way to report. Messages take positional placeholders ({0}) and are formatted
/// with the invariant culture through <see cref="LogFormat"/>.
/// </summary>
public interface ILog
{
    void Write(LogLevel level, string message);

    void Info(string format, params object?[] args) => Write(LogLevel.Info, LogFormat.Format(format, args));

    void Warning(string format, params object?[] args) => Write(LogLevel.Warning, LogFormat.Format(format, args));

    void Error(string format, params object?[] args) => Write(LogLevel.Error, LogFormat.Format(format, args));
}
