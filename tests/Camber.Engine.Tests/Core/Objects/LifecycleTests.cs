/*
 * Checks the order in which components receive lifecycle calls when objects are cloned, activated,
 * disabled, destroyed or extended in the middle of a frame. Most tests put Probe components on
 * objects, give them one shared EventLog, and compare the whole list after each HeadlessHost step.
 * Work done inside a call such as Clone or an IsActive write is asserted before the next step,
 * which separates immediate effects from deferred ones. The last test needs no host and covers
 * tree lookups.
 */
using System.Numerics;

namespace Camber.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    private sealed class ThrowsOnCreate : Component
    {
        protected internal override void OnCreate() => throw new InvalidOperationException("bad data");
    }

    /// <summary>
    /// Builds probe "a" on the root and "b" on its child, outside any scene, so the log stays empty
    /// until a clone enters one. Clones are given the same log, which is why the tests can read it
    /// here.
    /// </summary>
    private static (SceneObject Template, EventLog Log) TwoObjectTemplate()
    {
        var log = new EventLog();
        var root = new SceneObject("root");
        root.Add(new Probe { Label = "a", Events = log });
        var child = new SceneObject("child", root);
        child.Add(new Probe { Label = "b", Events = log });
        return (root, log);
    }

    [Fact]
    public void Clone_CreatesEverythingInsideTheCall_ThenBeginsBeforeTheFirstStep()
    {
        using var host = HeadlessHost.Create();
        var (template, log) = TwoObjectTemplate();
        host.Scene.Clone(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(["a.create", "a.enabled", "b.create", "b.enabled"], log);
        host.Step();
        // The step finishes each phase for both probes before the next phase starts; it does not
        // run "a" through all phases first.
        Assert.Equal(
            ["a.create", "a.enabled", "b.create", "b.enabled", "a.begin", "b.begin", "a.step", "b.step", "a.frame", "b.frame", "a.after", "b.after"],
            log);
    }

    [Fact]
    public void Template_StaysInert_AndAnInactiveCloneStaysUncreated()
    {
        using var host = HeadlessHost.Create();
        var (template, log) = TwoObjectTemplate();
        // The clone inherits the inactive flag, so two steps pass without a single call. Setting
        // IsActive on the copy then creates and enables both probes inside the setter.
        template.IsActive = false;
        var copy = host.Scene.Clone(template);
        host.Step(2);
        Assert.Empty(log);
        copy.IsActive = true;
        Assert.Equal(["a.create", "a.enabled", "b.create", "b.enabled"], log);
    }

    [Fact]
    public void Destroy_IsDeferredToTheEndOfThePhase_AndWalksPostOrder()
    {
        using var host = HeadlessHost.Create();
        var (template, log) = TwoObjectTemplate();
        var copy = host.Scene.Clone(template);
        host.Step();
        log.Clear();
        var a = copy.Find<Probe>()!;
        // Set on the copy's probe rather than the template's, because delegates come out null on a
        // clone.
        a.OnFrameAction = p =>
        {
            p.Object.Destroy();
            p.Events.Add("still alive: " + p.Object.IsAlive());
        };
        host.Step();
        // "b" still gets its frame call after the root was destroyed. The teardown follows at the
        // end of that phase, child before parent, and so no "after" entry appears.
        Assert.Equal(["a.step", "b.step", "a.frame", "still alive: True", "b.frame", "b.disabled", "b.destroyed", "a.disabled", "a.destroyed"], log);
        Assert.False(copy.IsAlive());
        // The C# references are still non-null here; ToString returns "null" because the objects
        // behind them are destroyed.
        Assert.Equal("null", copy.ToString());
        Assert.Equal("null", a.ToString());
    }

    [Fact]
    public void ComponentAddedDuringAPhase_GetsNoCallOfThatPhase_AndBeginsAtTheNextSweep()
    {
        using var host = HeadlessHost.Create();
        var log = new EventLog();
        var obj = host.Scene.CreateObject("o");
        obj.Add(new Probe
        {
            Label = "a",
            Events = log,
            OnStepAction = p =>
            {
                // The count guard adds "n" once only; on a later step the object already has two
                // components.
                if (p.Object.Components.Count == 1) p.Object.Add(new Probe { Label = "n", Events = p.Events });
            },
        });
        host.Step();
        // "n" is created and enabled inside Add but gets no step call, since that phase was
        // already running. Its begin comes before the frame phase, so it takes part from there on.
        Assert.Equal(["a.create", "a.enabled", "a.begin", "a.step", "n.create", "n.enabled", "n.begin", "a.frame", "n.frame", "a.after", "n.after"], log);
    }

    [Fact]
    public void Deactivation_DisablesInPreOrder_StopsRoutines_AndReactivationDoesNotRecreate()
    {
        using var host = HeadlessHost.Create();
        var (template, log) = TwoObjectTemplate();
        var copy = host.Scene.Clone(template);
        host.Step();
        int ticks = 0;
        // Run executes the routine up to its first yield, so ticks is already 1 before any step.
        var handle = copy.Find<Probe>()!.Run(Count());
        log.Clear();
        copy.IsActive = false;
        // Disabling goes parent first, the reverse of the child-first order that destruction uses.
        Assert.Equal(["a.disabled", "b.disabled"], log);
        host.Step(3);
        Assert.False(handle.IsRunning);
        // Still 1 after three steps: deactivation ended the routine instead of pausing it.
        Assert.Equal(1, ticks);
        copy.IsActive = true;
        Assert.Equal(["a.disabled", "b.disabled", "a.enabled", "b.enabled"], log);

        IEnumerator<Wait?> Count()
        {
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void DisablingASiblingInOnBegin_SkipsItsCallsUntilReenabled()
    {
        using var host = HeadlessHost.Create();
        var log = new EventLog();
        var obj = host.Scene.CreateObject("o");
        Probe? second = null;
        // The lambda reads second only when OnBegin runs, which is in host.Step, after the next
        // line has assigned it.
        obj.Add(new Probe { Label = "a", Events = log, OnBeginAction = _ => second!.Enabled = false });
        second = obj.Add(new Probe { Label = "b", Events = log });
        host.Step();
        // "b" was enabled but had not begun, so being disabled by "a" leaves it with no begin,
        // step, frame or after entry.
        Assert.Equal(["a.create", "a.enabled", "b.create", "b.enabled", "a.begin", "b.disabled", "a.step", "a.frame", "a.after"], log);
    }

    [Fact]
    public void ThrowingCreation_IsLoggedWithTheComponentName_AndTheGameGoesOn()
    {
        using var host = HeadlessHost.Create();
        var log = new EventLog();
        var template = new SceneObject("broken car");
        // Added before the probe, so "x" reaching its frame call proves that the exception did not
        // stop the components after it.
        template.Add<ThrowsOnCreate>();
        template.Add(new Probe { Label = "x", Events = log });
        host.Scene.Clone(template);
        host.Step(2);
        host.Log.AssertLogged(LogLevel.Error, "ThrowsOnCreate.OnCreate on 'broken car' threw InvalidOperationException");
        Assert.Contains("x.frame", log);
    }

    [Fact]
    public void Lookups_FollowTheirDocumentedOrder()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var a1 = new SceneObject("a1", a);
        var b = new SceneObject("b", root);
        // The probes are added in an order unlike the tree's, so the expected parent-first,
        // depth-first result cannot come from the order of adding.
        var pa1 = a1.Add(new Probe { Label = "a1" });
        var pb = b.Add(new Probe { Label = "b" });
        var proot = root.Add(new Probe { Label = "root" });
        var pa = a.Add(new Probe { Label = "a" });
        Assert.Equal(["root", "a", "a1", "b"], root.FindAllInSubtree<Probe>().Select(p => p.Label));
        a.IsActive = false;
        // Switching off "a" also hides "a1", whose own flag was not touched.
        Assert.Equal(["root", "b"], root.FindAllInSubtree<Probe>().Select(p => p.Label));
        Assert.Equal(["root", "a", "a1", "b"], root.FindAllInSubtree<Probe>(includeInactive: true).Select(p => p.Label));
        // Starting at the parent skips a1's own probe and finds the one on "a", even though "a" is
        // inactive by now.
        Assert.Same(pa, a1.FindUpward<Probe>(startAtParent: true));
        Assert.Same(pa1, a1.FindUpward<Probe>());
        Assert.Same(proot, a1.FindTopmost<Probe>());
        Assert.Same(a1, root.ChildAt("a/a1"));
        Assert.Null(root.ChildAt("a/zz"));
        Assert.Same(pb, b.Find<Component>());
    }
}
