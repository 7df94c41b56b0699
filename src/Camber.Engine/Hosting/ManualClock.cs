namespace Camber.Engine;

/// <summary>A clock that moves only when told to (headless runs and tests).</summary>
public sealed class ManualClock : IHostClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds) => Seconds += seconds;
}
