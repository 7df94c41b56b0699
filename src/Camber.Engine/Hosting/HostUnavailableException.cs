namespace Camber.Engine;

/// <summary>The window host cannot start here (no display); the message says what to do.</summary>
public sealed class HostUnavailableException : Exception
{
    public HostUnavailableException(string message)
        : base(message)
    {
    }

    public HostUnavailableException()
    {
    }

    public HostUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
