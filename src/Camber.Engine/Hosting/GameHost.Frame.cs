namespace Camber.Engine;

public sealed partial class GameHost
{
    /// <summary>
    /// Runs one frame. This is the one definition of the frame order:
    /// <list type="number">
    /// <item>0. A scene load requested during the previous frame happens.</item>
    /// <item>1. <c>FrameIndex++</c>; <c>FrameDelta = min(realDelta × Scale, 0.1)</c>; game time advances; input is sampled
    /// and held for the frame; UI pointer events are dispatched.</item>
    /// <item>2. Pending destroys are flushed, then an OnBegin sweep.</item>
    /// <item>3. n = ⌊accumulator / FixedStep⌋ physics steps, each: OnBegin sweep, StepTime advances, transforms sync to
    /// bodies; every OnPhysicsStep; simulation with wheel sub-steps; trigger, contact and joint-break events; destroys flushed.</item>
    /// <item>4. Interpolated body poses are written to their objects.</item>
    /// <item>5. OnBegin sweep, every OnFrame, destroys flushed.</item>
    /// <item>6. Routines waiting for the next frame or for seconds, destroys flushed.</item>
    /// <item>7. OnBegin sweep, every OnAfterFrame, destroys flushed.</item>
    /// <item>8. Render: particles and trails advance, visibility is recomputed and OnVisible/OnInvisible delivered, the
    /// scene and UI are drawn, audio parameters are published, a requested preference save is written; destroys flushed.</item>
    /// <item>9. Routines waiting for the end of the frame, destroys flushed.</item>
    /// </list>
    /// </summary>
    /// <param name="realDelta">Unscaled seconds since the previous frame.</param>
    public void RunFrame(float realDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using var entry = Enter();
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;

        // 0. Scene load.
        var pending = Scenes.TakePending();
        if (pending is not null) LoadNow(pending);

        // 1. Time and input.
        Time.FrameIndex++;
        Time.RealFrameDelta = realDelta;
        Time.RealSinceStart = Clock.Seconds;
        Time.FrameDelta = MathF.Min(realDelta * Time.Scale, MaxFrameDelta);
        Time.AdvanceFrame(Time.FrameDelta);
        Input.Sample(InputSource, realDelta);
        Ui.DispatchEvents();

        // 2. Structural changes.
        FlushDestroys();
        BeginSweep();

        // 3. Fixed steps.
        _accumulator += Time.FrameDelta;
        float step = Time.FixedStep;
        while (_accumulator + 1e-9 >= step)
        {
            _accumulator -= step;
            if (_accumulator < 0) _accumulator = 0;
            RunPhysicsStep();
        }

        // 4. Interpolation.
        Physics.Interpolate((float)(_accumulator / step));

        // 5. Frame.
        BeginSweep();
        RunFramePhase();
        FlushDestroys();

        // 6. Routines.
        Routines.RunFramePhase();
        FlushDestroys();

        // 7. After frame.
        BeginSweep();
        RunAfterFramePhase();
        FlushDestroys();

        // 8. Render, audio, preferences.
        Rendering.Render(Time.FrameDelta, RenderBackend);
        Audio.Publish(realDelta, AudioSink);
        Prefs.FlushSave();
        FlushDestroys();
        AfterRender = true;

        // 9. End of frame.
        Routines.RunEndOfFramePhase();
        FlushDestroys();
        AfterRender = false;
    }

    /// <summary>
    /// The headless frame: moves the host's <see cref="ManualClock"/> by <paramref name="realDelta"/> seconds, then runs
    /// one frame of that length.
    /// </summary>
    /// <exception cref="InvalidOperationException">The host runs on another clock.</exception>
    public void RunManualFrame(float realDelta)
    {
        if (Clock is not ManualClock clock) throw new InvalidOperationException("RunManualFrame needs a host built on a ManualClock.");
        clock.Advance(realDelta);
        RunFrame(realDelta);
    }

    private void RunPhysicsStep()
    {
        BeginSweep();
        Time.AdvanceStep();
        Time.InPhysicsStep = true;
        try
        {
            Physics.Sync();
            RunPhysicsStepPhase();
            Physics.Simulate(Time.FixedStep);
            Physics.DispatchEvents();
        }
        finally
        {
            Time.InPhysicsStep = false;
        }
        FlushDestroys();
    }

    // One loop per phase, so each call site is a plain virtual call; the count is taken first because a component
    // created during a phase gets none of that phase's calls.
    private void RunPhysicsStepPhase()
    {
        var list = _physicsStepComponents;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Begun || !c.IsRunning) continue;
            try
            {
                c.OnPhysicsStep();
            }
            catch (Exception e)
            {
                ReportFailure(c, nameof(ComponentPhases.PhysicsStep), e);
            }
        }
    }

    private void RunFramePhase()
    {
        var list = _frameComponents;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Begun || !c.IsRunning) continue;
            try
            {
                c.OnFrame();
            }
            catch (Exception e)
            {
                ReportFailure(c, nameof(ComponentPhases.Frame), e);
            }
        }
    }

    private void RunAfterFramePhase()
    {
        var list = _afterFrameComponents;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Begun || !c.IsRunning) continue;
            try
            {
                c.OnAfterFrame();
            }
            catch (Exception e)
            {
                ReportFailure(c, nameof(ComponentPhases.AfterFrame), e);
            }
        }
    }

    /// <summary>Begins every running component that has not begun, in creation order, including ones created meanwhile.</summary>
    internal void BeginSweep()
    {
        if (_pendingBegin.Count == 0) return;
        for (int i = 0; i < _pendingBegin.Count; i++)
        {
            var c = _pendingBegin[i];
            if (c.Begun || c.Destroyed) continue;
            if (!c.IsRunning) continue;
            c.Begun = true;
            Guard(c, "OnBegin", static (comp, _) => comp.OnBegin(), 0);
        }
        _pendingBegin.RemoveAll(static c => c.Begun || c.Destroyed);
    }

    /// <summary>Calls a component method, logging instead of propagating what it throws.</summary>
    internal void Guard<TArg>(Component c, string method, Action<Component, TArg> call, TArg arg)
    {
        try
        {
            call(c, arg);
        }
        catch (Exception e)
        {
            ReportFailure(c, method, e);
        }
    }

    internal void ReportFailure(Component c, string method, Exception e) =>
        Log.Error("{0}.{1} on '{2}' threw {3}: {4}", c.GetType().Name, method, c.Owner?.Name ?? "?", e.GetType().Name, e.ToString());
}
