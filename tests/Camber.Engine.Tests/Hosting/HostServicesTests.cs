/*
 * Checks what is kept apart between hosts and between scenes: services, GameHost.Current,
 * singleton slots and batch jobs. Most tests create two headless hosts and compare what each one
 * sees, with CurrentProbe recording the current host from inside a frame. The batch test uses no
 * host; it runs two BatchRunner instances on separate threads and looks for values written by the
 * wrong job.
 */
using Camber.Engine.Services;

namespace Camber.Engine.Tests.Services;

/// <summary>Per-host services, the ambient current host and per-scene singleton slots: nothing leaks between hosts or scenes.</summary>
public sealed class HostServicesTests
{
    private sealed class Counter
    {
        public int Value;
    }

    private sealed class Marker : Component;

    /// <summary>Records which host is current while its own host runs a frame, optionally running another host inside.</summary>
    private sealed class CurrentProbe : Component
    {
        public HeadlessHost? Nested;
        public List<GameHost?> Seen = [];

        protected internal override void OnFrame()
        {
            // The nested host must run before Current is read; only then does the entry show
            // whether the outer host was restored.
            Nested?.Step();
            Seen.Add(GameHost.Current);
        }
    }

    [Fact]
    public void Services_AreMadeOncePerHost_AndNeverShared()
    {
        using var a = HeadlessHost.Create();
        using var b = HeadlessHost.Create();
        Assert.Null(a.Host.TryGetService<Counter>());
        int made = 0;
        var first = a.Host.GetOrAddService(() => new Counter { Value = ++made });
        // made proves that this factory is not called: the count is 1 after both calls on a, and
        // b's own instance brings it to 2.
        Assert.Same(first, a.Host.GetOrAddService(() => new Counter { Value = ++made }));
        Assert.Same(first, a.Host.TryGetService<Counter>());
        var other = b.Host.GetOrAddService(() => new Counter { Value = ++made });
        Assert.NotSame(first, other);
        Assert.Equal(2, made);
    }

    /// <summary>
    /// Catches an ambient host that is not the running one (a frame of one host nested in another's) and one that
    /// outlives its host's disposal.
    /// </summary>
    [Fact]
    public void Current_IsTheRunningHost_RestoredAfterANestedHost_AndClearedOnDispose()
    {
        // Not declared with using, because the order of disposal and the state after it are part
        // of the test.
        var outer = HeadlessHost.Create();
        var inner = HeadlessHost.Create();
        // Creating a host makes it current, so the later one wins until another host runs.
        Assert.Same(inner.Host, GameHost.Current);
        var innerProbe = inner.Scene.CreateObject("inner").Add<CurrentProbe>();
        var outerProbe = outer.Scene.CreateObject("outer").Add<CurrentProbe>();
        outerProbe.Nested = inner;

        outer.Step();
        Assert.Equal([inner.Host], innerProbe.Seen);
        Assert.Equal([outer.Host], outerProbe.Seen);
        Assert.Same(outer.Host, GameHost.Current);

        // Disposing a host that is not current must leave the current one alone.
        inner.Dispose();
        Assert.Same(outer.Host, GameHost.Current);
        outer.Dispose();
        Assert.Null(GameHost.Current);
    }

    [Fact]
    public void SceneSingletons_FollowSurvivors_AndAreDroppedWithTheirScene()
    {
        using var host = HeadlessHost.Create();
        host.LoadScene("first", scene =>
        {
            scene.SetSingleton(scene.CreateObject("stays").Add<Marker>());
            scene.SetSingleton(scene.CreateObject("goes").Add<Counted>());
            // The flag sits on the object, and its singleton slot follows it into the next scene;
            // Counted lacks the flag and is dropped.
            scene.GetSingleton<Marker>()!.Object.SurvivesSceneLoad = true;
        });
        var kept = host.Scene.GetSingleton<Marker>();
        Assert.NotNull(host.Scene.GetSingleton<Counted>());

        host.LoadScene("second", _ => { });
        Assert.Same(kept, host.Scene.GetSingleton<Marker>());
        Assert.Null(host.Scene.GetSingleton<Counted>());

        using var other = HeadlessHost.Create();
        Assert.Null(other.Scene.GetSingleton<Marker>());
    }

    private sealed class Counted : Component;

    private struct FillJob : IBatchJob
    {
        public int[] Into;
        public int Mark;

        /// <summary>
        /// Fills the half-open range from start up to, but not including, end, so neighbouring
        /// batches do not overlap.
        /// </summary>
        public readonly void Execute(int start, int end)
        {
            for (int i = start; i < end; i++) Into[i] = Mark;
        }
    }

    /// <summary>Catches one host's batch running another host's job of the same type (the worker pool is process-wide).</summary>
    [Fact]
    public void Batches_OfTwoHostsOnTwoThreads_NeverRunEachOthersJob()
    {
        // One slot per thread, so the threads never write the same element, and both are joined
        // before it is read.
        var wrong = new int[2];
        var threads = Enumerable.Range(0, 2).Select(t => new Thread(() =>
        {
            var runner = new BatchRunner();
            var into = new int[256];
            for (int round = 1; round <= 300; round++)
            {
                // Thread 0 gets even marks and thread 1 odd ones, and each round uses a new value:
                // round 1 gives 2 and 3, round 2 gives 4 and 5. An element left over from an
                // earlier round or filled with the other thread's mark therefore counts as wrong.
                var job = new FillJob { Into = into, Mark = round * 2 + t };
                runner.Run(ref job, into.Length, batchSize: 16);
                if (Array.Exists(into, v => v != job.Mark)) wrong[t]++;
            }
        })).ToList();
        // The list holds the same Thread objects for both passes; enumerating the lazy query twice
        // would create new ones.
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal([0, 0], wrong);
    }
}
