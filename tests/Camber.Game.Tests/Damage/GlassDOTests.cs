/*
 * Checks what happens when a glass pane takes damage equal to its whole health, with and without a
 * broken material to swap in. A window template is wired up first, then cloned into the scene, and
 * damage goes to the clone only. The clone is checked before and after the hit.
 */
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Game.Damage;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Damage;

public sealed class GlassDOTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Breaking_ShowsTheBrokenMaterial_OrHidesThePane(bool hasBrokenMaterial)
    {
        using var host = GameHosts.Create();
        var frame = new Material("frame");
        var glass = new Material("glass");
        var broken = new Material("broken");
        var template = new SceneObject("Window");
        var visual = template.Add<MeshVisual>();
        visual.Mesh = TestMeshes.Box(new(1f, 1f, 0.1f), default);
        visual.MaterialSlots = [frame, glass];
        var shards = new SceneObject("Shards", template).Add<ParticleEmitter>();
        var pane = template.Add<GlassDO>();
        pane.Health = 40f;
        pane.GlassMaterialIndex = 1;
        pane.BrokenGlassMaterial = hasBrokenMaterial ? broken : null;
        pane.ShardsParticles = shards;
        // The clip's name matters: the sound is looked up below as a root object called "PlayAt
        // glass_window".
        pane.DestroyClip = new Camber.Engine.Audio.SoundClip("glass_window", new float[4410]);

        Assert.Null(host.Scene.RootNamed("PlayAt glass_window"));
        var live = host.Scene.Clone(template).Find<GlassDO>()!;
        var liveVisual = live.Object.Find<MeshVisual>()!;
        var liveShards = live.ShardsParticles!;
        Assert.False(liveShards.Object.IsActive);
        // The live pane has its own glass material, while the template's slot still holds the
        // original instance.
        Assert.NotSame(glass, liveVisual.MaterialSlots[1]);
        Assert.Same(glass, visual.MaterialSlots[1]);

        // Damage equals health, 40 − 40 = 0, so reaching exactly zero must already break the pane.
        live.SetDamage(40f);

        Assert.NotNull(host.Scene.RootNamed("PlayAt glass_window"));
        Assert.True(liveShards.Object.IsActive);
        Assert.True(liveShards.IsPlaying);
        // Without a broken material the whole visual is disabled, frame slot included.
        Assert.Equal(!hasBrokenMaterial, !liveVisual.Enabled);
        if (hasBrokenMaterial)
        {
            Assert.Same(broken, liveVisual.MaterialSlots[1]);
            Assert.Equal("frame", liveVisual.MaterialSlots[0].Name);
        }
    }
}
