#pragma warning disable RS0030 // The one owner of the high-resolution clock: everything else reads time through Time.
using System.Diagnostics;

namespace Camber.Engine;

/// <summary>The wall clock, for window runs and real-time measurements.</summary>
public sealed class RealClock : IHostClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
