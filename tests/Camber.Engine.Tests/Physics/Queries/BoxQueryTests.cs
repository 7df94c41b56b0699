/*
 * Checks the box overlap query, the single box sweep and the batched sweep against static boxes
 * whose faces lie at known coordinates. Each test builds its own headless scene, queries the
 * physics without running a step, and compares counts, colliders and distances worked out from
 * those faces. The batch test has no such distances; it compares the parallel run with the serial
 * one and with single sweeps.
 */
using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.Physics;

public sealed class BoxQueryTests
{
    [Fact]
    public void FindInBox_ListsOverlappingColliders_AndSkipsTriggersAndMaskedLayers()
    {
        using var host = HeadlessHost.Create();
        var a = PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 0f, 0f), Vector3.One, "a");
        var b = PhysicsFixtures.StaticBox(host.Scene, new Vector3(1.8f, 0f, 0f), Vector3.One, "b");
        PhysicsFixtures.StaticBox(host.Scene, new Vector3(5f, 0f, 0f), Vector3.One, "far");
        var trigger = PhysicsFixtures.StaticBox(host.Scene, new Vector3(0.5f, 0f, 0f), Vector3.One, "trigger");
        trigger.IsTrigger = true;
        var masked = PhysicsFixtures.StaticBox(host.Scene, new Vector3(0.8f, 0f, 0f), Vector3.One, "masked");
        masked.Object.Layer = 7;
        var found = new List<Collider>();

        // The size is given as half extents, so the box spans x from 0.3 to 1.5. It overlaps a (up
        // to 0.5) and b (from 1.3), while far starts at 4.5. The trigger and the layer 7 box lie
        // within reach too and are dropped only by the query rules.
        int n = host.Host.Physics.FindInBox(new Vector3(0.9f, 0f, 0f), new Vector3(0.6f, 0.2f, 0.2f), Quaternion.Identity, ~LayerMask.Of(7), found);

        Assert.Equal(2, n);
        // Both sides are sorted by name, so the test does not depend on the order in which the
        // query lists its results.
        Assert.Equal(new[] { a, b }.OrderBy(c => c.Object.Name), found.OrderBy(c => c.Object.Name));
    }

    [Fact]
    public void FindInBox_UsesTheBoxRotation()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 0f, 2f), Vector3.One);
        var found = new List<Collider>();
        Vector3 half = new(0.1f, 0.1f, 1.7f);

        // A quarter turn about Y lays the long side along X, leaving a reach of 0.1 m along Z,
        // short of the wall's face at 1.5. Unrotated, the box reaches 1.7 and touches it.
        Assert.Equal(0, host.Host.Physics.FindInBox(Vector3.Zero, half, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), LayerMask.All, found));
        Assert.Equal(1, host.Host.Physics.FindInBox(Vector3.Zero, half, Quaternion.Identity, LayerMask.All, found));
    }

    /// <summary>
    /// The wall's front face is at z = 4.5 and the swept box reaches 0.5 m ahead of its centre, so
    /// contact comes after 4 m. A sweep of 3 m therefore falls short, and a box centred at 4.8
    /// begins inside the wall, which counts as no hit.
    /// </summary>
    public static TheoryData<string, bool, float> SweepCases => new()
    {
        { "wall ahead", true, 4f },
        { "starts overlapping", false, 0f },
        { "zero request", false, 0f },
        { "too short", false, 0f },
        { "masked", false, 0f },
    };

    [Theory]
    [MemberData(nameof(SweepCases))]
    public void SweepBox_ReportsTheFirstHit(string scenario, bool hits, float distance)
    {
        using var host = HeadlessHost.Create();
        var wall = PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f), "wall");
        wall.Object.Layer = 2;
        var sweep = new BoxSweep(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity, Vector3.UnitZ, 10f, LayerMask.All);
        // The "wall ahead" scenario has no case because it uses the sweep as built above.
        switch (scenario)
        {
            case "starts overlapping": sweep.Center = new Vector3(0f, 0f, 4.8f); break;
            case "zero request": sweep = default; break;
            case "too short": sweep.Distance = 3f; break;
            case "masked": sweep.LayerMask = ~LayerMask.Of(2); break;
        }

        bool hit = host.Host.Physics.SweepBox(sweep, out var result);

        Assert.Equal(hits, hit);
        if (!hits)
        {
            Assert.Equal(default, result);
            return;
        }
        Assert.Same(wall, result.Collider);
        Assert.Equal(distance, result.Distance, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, result.Normal) < 1e-3f, result.Normal.ToString());
        Assert.Equal(4.5f, result.Point.Z, 3);
    }

    [Fact]
    public void SweepBoxes_InParallel_EqualsSerialAndSingleSweeps()
    {
        // Batches start out parallel here; the flag is switched to serial between the two calls on
        // the same scene.
        using var host = HeadlessHost.Create(serialBatches: false);
        for (int i = 0; i < 30; i++)
        {
            PhysicsFixtures.StaticBox(host.Scene, new Vector3((i % 6) * 4f - 10f, 0f, (i / 6) * 4f + 3f), new Vector3(1f + i % 3, 2f, 1f), "box" + i);
        }
        var sweeps = new BoxSweep[300];
        for (int i = 0; i < sweeps.Length; i++)
        {
            float x = (i % 25) - 12f + 0.37f;
            float yaw = i * 0.05f;
            // The direction turns with the yaw, which passes through more than two full circles
            // over 300 sweeps. Some sweeps head for the grid of boxes and others away from it.
            sweeps[i] = new BoxSweep(new Vector3(x, (i % 3) * 0.4f, -2f), new Vector3(0.9f, 0.7f, 2.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)), 30f, LayerMask.All);
        }
        var parallel = new BoxSweepHit[sweeps.Length];
        var serial = new BoxSweepHit[sweeps.Length];

        host.Host.Physics.SweepBoxes(sweeps, parallel);
        host.Host.Batches.Serial = true;
        host.Host.Physics.SweepBoxes(sweeps, serial);

        Assert.Equal(serial, parallel);
        // Two arrays without a single hit would also be equal, so the batch must contain both hits
        // and misses.
        Assert.Contains(parallel, h => h.Collider is not null);
        Assert.Contains(parallel, h => h.Collider is null);
        for (int i = 0; i < sweeps.Length; i += 7)
        {
            host.Host.Physics.SweepBox(sweeps[i], out var single);
            Assert.Equal(single, parallel[i]);
        }
    }
}
