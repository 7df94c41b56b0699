namespace Camber.Engine;

/// <summary>Real time as the host sees it.</summary>
public interface IHostClock
{
    /// <summary>Unscaled seconds since the clock started.</summary>
    double Seconds { get; }
}
