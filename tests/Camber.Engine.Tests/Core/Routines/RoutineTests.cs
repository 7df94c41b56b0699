/*
 * Covers when routines resume, what ends them, and how a failure or a scene load inside one
 * behaves. Routines are local iterator functions started through Probe.Run on a component in a
 * headless scene. Counters or log entries in their bodies show how far each got after a given
 * number of steps.
 */
using Camber.Engine.Tests.Scene;

namespace Camber.Engine.Tests.Routines;

public sealed class RoutineTests
{
    [Fact]
    public void Routine_RunsToFirstYieldInsideStart_ThenResumesAtTheDocumentedPoints()
    {
        using var host = HeadlessHost.Create();
        var log = new EventLog();
        var probe = host.Scene.CreateObject("o").Add(new Probe { Label = "p", Events = log });
        host.Step();
        log.Clear();
        // The body runs to its first yield inside this call, so "r0" is logged before any step.
        probe.Run(Body());
        Assert.Equal(["r0"], log);
        host.Step();
        // NextFrame resumes between the frame and after calls, EndOfFrame once the after call is
        // done.
        Assert.Equal(["r0", "p.step", "p.frame", "r1", "p.after", "r2"], log);
        host.Step(3);
        // The 0.1 s wait began at the end of the previous step. Three frames of 0.02 s make 0.06
        // s, too little; three more make 0.12 s, and "r3" appears.
        Assert.DoesNotContain("r3", log);
        host.Step(3);
        Assert.Contains("r3", log);

        IEnumerator<Wait?> Body()
        {
            log.Add("r0");
            yield return Wait.NextFrame;
            log.Add("r1");
            yield return Wait.EndOfFrame;
            log.Add("r2");
            yield return Wait.Seconds(0.1f);
            log.Add("r3");
        }
    }

    [Fact]
    public void Routine_StopsWithItsOwner_AndByHandle()
    {
        using var host = HeadlessHost.Create();
        var probe = host.Scene.CreateObject("o").Add(new Probe());
        int a = 0, b = 0;
        var ha = probe.Run(Loop(() => a++));
        var hb = probe.Run(Loop(() => b++));
        hb.Stop();
        host.Step(2);
        // One tick inside Run plus one for each of two steps; b was stopped at once and keeps its
        // single tick.
        Assert.Equal(3, a);
        Assert.Equal(1, b);
        probe.Destroy();
        host.Step(2);
        Assert.False(ha.IsRunning);
        // No tick is added even in the first frame after Destroy.
        Assert.Equal(3, a);

        static IEnumerator<Wait?> Loop(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteWait_IsRefused_AndEndsTheRoutineWithOneError(float seconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Wait.Seconds(seconds));

        using var host = HeadlessHost.Create();
        var probe = host.Scene.CreateObject("o").Add(new Probe());
        int resumed = 0;
        var handle = probe.Run(Body());
        host.Step(4);

        Assert.False(handle.IsRunning);
        // The first resume counts, then Wait.Seconds throws inside the body, so the second
        // increment is never reached.
        Assert.Equal(1, resumed);
        // Four steps still give one error, because the failed routine is not resumed again.
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "finite number of seconds"));
        host.Log.Expect("finite number of seconds");

        IEnumerator<Wait?> Body()
        {
            yield return Wait.NextFrame;
            resumed++;
            yield return Wait.Seconds(seconds);
            resumed++;
        }
    }

    [Fact]
    public void SceneLoadFromARoutine_HappensAtTheStartOfTheNextFrame()
    {
        using var host = HeadlessHost.Create();
        host.Host.Scenes.Registry.Register("next", s => s.CreateObject("fresh"));
        var probe = host.Scene.CreateObject("old").Add(new Probe());
        probe.Run(LoadLater());
        host.Step();
        // The routine called Load during this step, yet the old scene is still in place; the swap
        // waits for the next one.
        Assert.Equal("", host.Scene.Name);
        host.Step();
        Assert.Equal("next", host.Scene.Name);
        Assert.NotNull(host.Scene.RootNamed("fresh"));
        Assert.False(probe.IsAlive());

        IEnumerator<Wait?> LoadLater()
        {
            yield return null;
            // Starts and finishes another routine on the same probe while this one is still
            // running.
            probe.Run(Nothing());
            host.Host.Scenes.Load("next");
        }

        static IEnumerator<Wait?> Nothing()
        {
            yield break;
        }
    }
}
