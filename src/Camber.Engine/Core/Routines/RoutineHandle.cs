/*
 * Keeps the iterator of one started routine together with the wait state that RoutineScheduler
 * records at each yield and reads back to decide when to resume it.
 */
namespace Camber.Engine;

/// <summary>A started routine; <see cref="Stop"/> ends it before its next resume.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component owner, IEnumerator<Wait?> body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }

    internal IEnumerator<Wait?> Body { get; }

    internal WaitKind WaitingFor { get; set; }

    internal double DueTime { get; set; }

    internal long YieldFrame { get; set; }

    internal bool YieldedAfterRender { get; set; }

    /// <summary>
    /// Starts at -1, below every frame index, so a new routine has no resume on record.
    /// </summary>
    internal long LastResumeFrame { get; set; } = -1;

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
