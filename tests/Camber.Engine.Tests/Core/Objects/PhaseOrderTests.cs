/*
 * Checks that components are called in the order they were created in the scene, whatever their
 * place in the tree. Each row of Orders builds its objects and returns the labels in the expected
 * order. The theory runs one step and compares that order with the log for the begin, step, frame
 * and after phases in turn.
 */
namespace Camber.Engine.Tests.Scene;

public sealed class PhaseOrderTests
{
    /// <summary>Builds probes into the scene (sharing one log) and returns the labels in the order each phase must call them.</summary>
    public static TheoryData<string, Func<Engine.Scene, EventLog, string[]>> Orders => new()
    {
        {
            "a child added later to an early object runs after everything created before it",
            (scene, log) =>
            {
                var early = scene.CreateObject("early");
                early.Add(new Probe { Label = "early", Events = log });
                scene.CreateObject("late").Add(new Probe { Label = "late", Events = log });
                Engine.Scene.CreateObject("child", early).Add(new Probe { Label = "child", Events = log });
                // Walking the tree would give early, child, late; creation order puts the child
                // last.
                return ["early", "late", "child"];
            }
        },
        {
            "a second component on an early object runs after a later object's component",
            (scene, log) =>
            {
                var first = scene.CreateObject("first");
                first.Add(new Probe { Label = "first.a", Events = log });
                scene.CreateObject("second").Add(new Probe { Label = "second", Events = log });
                first.Add(new Probe { Label = "first.b", Events = log });
                // Going object by object would call first.b before second, so this row shows that
                // the order belongs to components, not objects.
                return ["first.a", "second", "first.b"];
            }
        },
        {
            "a component on an inactive object takes its place at the first activation",
            (scene, log) =>
            {
                var parked = scene.CreateObject("parked");
                parked.IsActive = false;
                parked.Add(new Probe { Label = "parked", Events = log });
                scene.CreateObject("active").Add(new Probe { Label = "active", Events = log });
                parked.IsActive = true;
                // Adding a component to an inactive object does not create it yet, so "parked"
                // queues up behind "active" when its object is switched on.
                return ["active", "parked"];
            }
        },
        {
            "disabling and enabling again, or reactivating the object, keeps the place",
            (scene, log) =>
            {
                var a = scene.CreateObject("a");
                var probe = a.Add(new Probe { Label = "a", Events = log });
                scene.CreateObject("b").Add(new Probe { Label = "b", Events = log });
                probe.Enabled = false;
                probe.Enabled = true;
                a.IsActive = false;
                a.IsActive = true;
                // Creation happens once, so neither toggle moves "a" behind "b".
                return ["a", "b"];
            }
        },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void EveryPhase_CallsComponentsInCreationOrder(string name, Func<Engine.Scene, EventLog, string[]> build)
    {
        _ = name;
        using var host = HeadlessHost.Create();
        var log = new EventLog();
        string[] expected = build(host.Scene, log);
        // Drops the create, enable and disable entries left by the build; only the step's own
        // calls are compared.
        log.Clear();
        host.Step();
        foreach (var phase in new[] { "begin", "step", "frame", "after" })
        {
            // Labels may contain dots themselves, as "first.a" does, so the phase is matched at
            // the end of the entry.
            Assert.Equal(expected.Select(label => label + "." + phase), log.Where(e => e.EndsWith("." + phase, StringComparison.Ordinal)));
        }
    }
}
