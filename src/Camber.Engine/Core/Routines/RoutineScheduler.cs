/*
 * Drives iterator-based routines from a single list. Start runs a body at once up to its first
 * yield, and the two phase methods later resume those whose recorded wait is over. Stopping only
 * clears IsRunning; the entry leaves the list at the end of a phase pass, so stopping is possible
 * while the list is being walked.
 */
namespace Camber.Engine;

/// <summary>Runs routines in start order at the frame's routine phases (see <see cref="GameHost.RunFrame"/>).</summary>
public sealed class RoutineScheduler
{
    private readonly GameHost _host;
    private readonly List<RoutineHandle> _routines = [];

    internal RoutineScheduler(GameHost host) => _host = host;

    internal int Count => _routines.Count;

    internal RoutineHandle Start(Component owner, IEnumerator<Wait?> body)
    {
        var handle = new RoutineHandle(owner, body);
        _routines.Add(handle);
        Advance(handle);
        return handle;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner) r.IsRunning = false;
        }
    }

    internal void StopOwnedBy(SceneObject subtreeRoot)
    {
        foreach (var r in _routines)
        {
            var o = r.Owner.Owner;
            if (o is not null && (o == subtreeRoot || o.IsDescendantOf(subtreeRoot))) r.IsRunning = false;
        }
    }

    /// <summary>Resumes routines waiting for the next frame or for game seconds.</summary>
    internal void RunFramePhase() => Run(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFramePhase() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        long frame = _host.Time.FrameIndex;
        // Routines started by a resumed body are appended past this count, so this pass does not
        // visit them.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            // The same-frame check applies to the frame phase only: a routine resumed there that
            // then yields EndOfFrame can still resume after this frame's render.
            if (!r.IsRunning || r.LastResumeFrame == frame && !endOfFrame) continue;
            // An EndOfFrame wait yielded in frame 7 before the render is due in frame 7; yielded
            // after it, in frame 8. The 1e-9 absorbs rounding in summed game time.
            bool due = r.WaitingFor switch
            {
                WaitKind.NextFrame => !endOfFrame && r.YieldFrame < frame,
                WaitKind.Seconds => !endOfFrame && _host.Time.NowPrecise >= r.DueTime - 1e-9,
                _ => endOfFrame && (r.YieldFrame < frame || !r.YieldedAfterRender),
            };
            if (!due) continue;
            r.LastResumeFrame = frame;
            Advance(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private void Advance(RoutineHandle r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            _host.Log.Error("Routine of {0} failed: {1}", r.Owner, e);
            r.IsRunning = false;
            return;
        }
        // The body may have stopped its own handle during MoveNext, in which case its last yield
        // is ignored.
        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            return;
        }
        var wait = r.Body.Current ?? Wait.NextFrame;
        r.WaitingFor = wait.Kind;
        r.YieldFrame = _host.Time.FrameIndex;
        r.YieldedAfterRender = _host.AfterRender;
        if (wait.Kind == WaitKind.Seconds) r.DueTime = _host.Time.NowPrecise + wait.Duration;
    }
}
