/*
 * Checks how visible visuals become draws: when repeated copies merge into one instanced draw, how
 * opaque and transparent items are ordered, and which material slot each submesh takes. Each test
 * fills a scene seen by a camera at the origin and steps the host. The results are then read
 * either from the renderer's and null backend's counters or from a draw list built for that
 * camera.
 */
using System.Numerics;
using Camber.Engine.Rendering;

namespace Camber.Engine.Tests.Rendering;

public sealed class DrawListTests
{
    /// <summary>
    /// The last two columns are the expected total draws and how many of those are instanced. 15
    /// copies cost 15 draws and 16 cost one; with overrides, 20 copies stay at 20 draws although
    /// they are past the threshold.
    /// </summary>
    public static TheoryData<string, int, bool, int, int> Groups => new()
    {
        { "below the instancing threshold", 15, false, 15, 0 },
        { "at the threshold", 16, false, 1, 1 },
        { "a crowd", 200, false, 1, 1 },
        { "overrides prevent instancing", 20, true, 20, 0 },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void RepeatedMeshAndMaterial_IsInstanced_FromSixteenCopiesWithoutOverrides(string name, int copies, bool overrides, int draws, int instanced)
    {
        using var host = HeadlessHost.Create();
        var backend = (NullRenderBackend)host.Host.RenderBackend;
        backend.CountDraws = true;
        RenderFixtures.Camera(host.Scene, Vector3.Zero, Quaternion.Identity);
        var mesh = TestMeshes.Box(Vector3.One);
        var paint = new Material("paint");
        var block = new PropertyOverrides();
        block.SetColor("_Color", Color.Red);
        for (int i = 0; i < copies; i++)
        {
            // Copies stand in rows of ten, x from -5 to 4. The integer division lifts each row by
            // 0.1, so even 200 copies reach only y 1.9 at depth 20 and stay in front of the
            // camera.
            var v = RenderFixtures.Visual(host.Scene, mesh, new Vector3(i % 10 - 5f, i / 10 * 0.1f, 20f), paint);
            if (overrides) v.SetOverrides(block);
        }
        host.Step();

        Assert.True(draws == host.Host.Rendering.LastDrawCalls, $"{name}: {host.Host.Rendering.LastDrawCalls} draws");
        Assert.Equal(instanced, backend.LastInstancedDraws);
    }

    [Fact]
    public void DrawList_GroupsOpaqueByMaterial_AndSortsTransparentBackToFront()
    {
        using var host = HeadlessHost.Create();
        var camera = RenderFixtures.Camera(host.Scene, Vector3.Zero, Quaternion.Identity);
        var mesh = TestMeshes.Box(Vector3.One);
        var red = new Material("red");
        var blue = new Material("blue");
        var glass = new Material("glass") { Transparent = true };
        RenderFixtures.Visual(host.Scene, mesh, new Vector3(0f, 0f, 5f), red);
        RenderFixtures.Visual(host.Scene, mesh, new Vector3(1f, 0f, 5f), blue);
        RenderFixtures.Visual(host.Scene, mesh, new Vector3(2f, 0f, 5f), red);
        // The near pane is added before the far one, so plain insertion order would fail the
        // back-to-front check.
        var near = RenderFixtures.Visual(host.Scene, mesh, new Vector3(0f, 0f, 8f), glass);
        var far = RenderFixtures.Visual(host.Scene, mesh, new Vector3(0f, 0f, 30f), glass);
        // Behind the camera, which looks along +z, so it must be missing from the transparent
        // items.
        RenderFixtures.Visual(host.Scene, mesh, new Vector3(0f, 0f, -30f), glass);
        host.Step();

        var list = new DrawList();
        list.Build(host.Host.Rendering, camera);

        Assert.Equal(2, list.Batches.Length);
        // The two batches hold three items together, two red and one blue; summing them keeps this
        // check independent of which comes first.
        Assert.Equal(2, list.Batches[0].Count + list.Batches[1].Count - 1);
        Assert.Equal(list.Opaque[0].Material, list.Opaque[1].Material);
        Assert.Equal(2, list.Transparent.Length);
        Assert.Same(far, list.Transparent[0].Visual);
        Assert.Same(near, list.Transparent[1].Visual);
        // Three opaque items and two transparent ones; two red copies are too few to be instanced.
        Assert.Equal(5, list.DrawCalls);
    }

    [Fact]
    public void SubMeshes_DrawWithTheirOwnSlots_AndTheLastSlotServesTheRest()
    {
        using var host = HeadlessHost.Create();
        var camera = RenderFixtures.Camera(host.Scene, Vector3.Zero, Quaternion.Identity);
        var mesh = TestMeshes.Box(Vector3.One);
        // Three ranges of 12 indices meet only two materials, so submesh 2 has no slot of its own
        // and falls back to the last one, trim.
        mesh.SubMeshes = [new SubMesh(0, 12), new SubMesh(12, 12), new SubMesh(24, 12)];
        var body = new Material("body");
        var trim = new Material("trim");
        RenderFixtures.Visual(host.Scene, mesh, new Vector3(0f, 0f, 5f), body, trim);
        host.Step();

        var list = new DrawList();
        list.Build(host.Host.Rendering, camera);

        Assert.Equal(3, list.Opaque.Length);
        int trimDraws = 0;
        foreach (var item in list.Opaque)
        {
            Assert.Same(item.SubMesh == 0 ? body : trim, item.Material);
            if (item.Material == trim) trimDraws++;
        }
        Assert.Equal(2, trimDraws);
    }
}
