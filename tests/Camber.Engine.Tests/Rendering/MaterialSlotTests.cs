/*
 * Checks who owns the materials a visual draws with. Slots hold shared materials until the
 * visual's own ones are read; that read puts private copies in the slots, and later reads return
 * the same copies until the slots are written again. Clones get separate copies, and property
 * overrides are a separate layer that leaves the slots untouched.
 */
using System.Numerics;
using Camber.Engine.Rendering;

namespace Camber.Engine.Tests.Rendering;

public sealed class MaterialSlotTests
{
    [Fact]
    public void OwnMaterials_CopiesTheSlotsOnce_AndLeavesTheSharedMaterialsAlone()
    {
        using var host = HeadlessHost.Create();
        var paint = new Material("paint") { Color = Color.Red };
        var glass = new Material("glass") { Transparent = true };
        var mesh = TestMeshes.Box(Vector3.One);
        var mine = RenderFixtures.Visual(host.Scene, mesh, Vector3.Zero, paint, glass);
        var other = RenderFixtures.Visual(host.Scene, mesh, Vector3.Zero, paint, glass);

        var first = mine.OwnMaterials;
        var second = mine.OwnMaterials;
        // Changing a copy after both reads lets the checks below show that neither the shared
        // paint nor the other visual using it is affected.
        first[0].Color = Color.Blue;

        Assert.NotSame(paint, first[0]);
        Assert.NotSame(glass, first[1]);
        Assert.True(first[1].Transparent, "the copy keeps the values");
        Assert.Same(first[0], second[0]);
        // Each read hands out a new array holding the same materials, so replacing an element of a
        // returned array would not change the slots.
        Assert.NotSame(first, second);
        Assert.Same(first[0], mine.MaterialSlots[0]);
        Assert.Same(first[0], mine.OwnMaterial);
        Assert.Equal(Color.Red, paint.Color);
        Assert.Same(paint, other.MaterialSlots[0]);
    }

    [Fact]
    public void WritingMaterialSlots_MakesTheNextOwnMaterialsReadCopyAgain()
    {
        using var host = HeadlessHost.Create();
        var paint = new Material("paint");
        var visual = RenderFixtures.Visual(host.Scene, TestMeshes.Box(Vector3.One), Vector3.Zero, paint);
        var own = visual.OwnMaterial;

        // Writing the slots drops the private copy, even though the same paint is put back, so the
        // next read has to copy afresh.
        visual.MaterialSlots = [paint];
        Assert.Same(paint, visual.MaterialSlots[0]);
        Assert.NotSame(own, visual.OwnMaterial);
        Assert.NotSame(paint, visual.OwnMaterial);

        var given = new Material("given");
        // Materials assigned through this setter count as owned already: the next read returns the
        // given instance itself, not a copy.
        visual.OwnMaterials = [given];
        Assert.Same(given, visual.OwnMaterial);
    }

    [Fact]
    public void Clone_OfAVisualWithOwnMaterials_GetsCopiesOfItsOwnOnFirstRead()
    {
        using var host = HeadlessHost.Create();
        var template = new SceneObject("car");
        var visual = template.Add<MeshVisual>();
        visual.Mesh = TestMeshes.Box(Vector3.One);
        visual.MaterialSlots = [new Material("paint")];
        // Reading this before cloning makes the template hold a private copy, the case where
        // clones could end up sharing it.
        var templateOwn = visual.OwnMaterial;

        var a = host.Scene.Clone(template, Vector3.Zero, Quaternion.Identity).Find<MeshVisual>()!;
        var b = host.Scene.Clone(template, Vector3.Zero, Quaternion.Identity).Find<MeshVisual>()!;
        a.OwnMaterial.Color = Color.Green;

        Assert.NotSame(a.OwnMaterial, b.OwnMaterial);
        Assert.NotSame(templateOwn, a.OwnMaterial);
        // White is the colour a new material starts with, so the green given to one clone reached
        // neither its sibling nor the template.
        Assert.Equal(Color.White, b.OwnMaterial.Color);
        Assert.Equal(Color.White, templateOwn.Color);
    }

    [Fact]
    public void SetOverrides_CopiesTheBlock_SoLaterEditsOfTheBlockDoNotLeakIn()
    {
        using var host = HeadlessHost.Create();
        var paint = new Material("paint") { Color = Color.Red };
        var visual = RenderFixtures.Visual(host.Scene, TestMeshes.Box(Vector3.One), Vector3.Zero, paint);
        var block = new PropertyOverrides();
        block.SetColor("_EmissiveColor", new Color(4f, 0f, 0f));
        visual.SetOverrides(block);
        // Edited after the block was handed over; the visual must still report the paint's red,
        // since its stored overrides contain no colour.
        block.SetColor("_Color", Color.Blue);

        Assert.Equal(new Color(4f, 0f, 0f), visual.Overrides!.EmissionOf(paint));
        Assert.Equal(Color.Red, visual.Overrides.ColorOf(paint));
        Assert.Same(paint, visual.MaterialSlots[0]);

        // An empty block clears the overrides, leaving null rather than an empty set.
        visual.SetOverrides(new PropertyOverrides());
        Assert.Null(visual.Overrides);
    }
}
