/*
 * Pins down the rules by which a DamageableObject loses health and reports it. Each test opens its
 * own headless host and takes a live part from Part, which clones a prepared template into the
 * scene and hooks its events. The handlers and the DoDeath override append to one list on that
 * part, so a single comparison checks values, order and count together.
 */
using Camber.Engine;
using Camber.Game.Damage;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Damage;

public sealed class DamageableObjectTests
{
    private sealed class Recorder : DamageableObject
    {
        public readonly List<string> Events = [];

        public override void DoDeath() => Events.Add("DoDeath");
    }

    private static Recorder Part(HeadlessHost host, float health, float maxDamage = float.PositiveInfinity)
    {
        // Health and the damage cap are set on the template before cloning, so the live part
        // starts with them. The handlers go on the clone, the object that the tests damage.
        var template = new SceneObject("part");
        var part = template.Add<Recorder>();
        part.Health = health;
        part.MaxDamage = maxDamage;
        var live = host.Scene.Clone(template).Find<Recorder>()!;
        // The health is read while the event runs, which is what tells SetDamage (already lowered)
        // from Kill (not yet lowered).
        live.OnChangeHealthAction += d => live.Events.Add($"change {d} at {live.Health}");
        live.OnDeathAction += () => live.Events.Add("death");
        return live;
    }

    /// <summary>
    /// With a cap of 30, damage 50 costs 30 and leaves 70. Negative damage heals nothing but still
    /// raises a change, which must be plain zero, since a negative zero would print as "-0".
    /// </summary>
    [Theory]
    [InlineData(100f, 30f, 50f, 70f, "change -30 at 70")]
    [InlineData(100f, 30f, -5f, 100f, "change 0 at 100")]
    [InlineData(100f, float.PositiveInfinity, 25f, 75f, "change -25 at 75")]
    public void SetDamage_ClampsTheLoss_AndReportsIt(float health, float maxDamage, float damage, float expectedHealth, string expectedEvent)
    {
        using var host = GameHosts.Create();
        var part = Part(host, health, maxDamage);
        part.SetDamage(damage);
        Assert.Equal(expectedHealth, part.Health);
        Assert.Equal(expectedHealth / health, part.HealthPercent, 5);
        Assert.Equal([expectedEvent], part.Events);
    }

    [Fact]
    public void SetDamage_ToExactlyZero_RaisesChangeThenDeathThenHook_Once()
    {
        using var host = GameHosts.Create();
        var part = Part(host, 40f);
        part.SetDamage(40f);
        // The part is already dead here, so neither this call nor Kill may add an event.
        part.SetDamage(10f);
        part.Kill();
        Assert.Equal(["change -40 at 0", "death", "DoDeath"], part.Events);
        Assert.True(part.IsDead);
        Assert.Equal(0f, part.HealthPercent);
    }

    [Fact]
    public void Kill_ReportsTheLoss_WhileTheOldHealthStillHolds()
    {
        using var host = GameHosts.Create();
        var part = Part(host, 40f);
        part.Kill();
        Assert.Equal(["change -40 at 40", "death", "DoDeath"], part.Events);
        Assert.Equal(0f, part.Health);
    }

    [Fact]
    public void InitDamageObject_KeepsTheFirstReference_AndALaterCallChangesNothing()
    {
        using var host = GameHosts.Create();
        var part = Part(host, 80f);
        part.SetDamage(20f);
        // 60 of 80 left is 0.75; taking the reference again from the current health would give 60
        // and 1.
        part.InitDamageObject();
        Assert.Equal(80f, part.InitHealth);
        Assert.Equal(0.75f, part.HealthPercent);
    }

    [Fact]
    public void PendingDamage_KeepsTheLargestProposal_AndAppliesItOnce()
    {
        using var host = GameHosts.Create();
        var part = Part(host, 100f);
        var pending = new[] { new DamageableObjectData(part) };
        pending[0].TrySetMaxDamage(12f);
        pending[0].TrySetMaxDamage(8f);
        pending[0].TrySetMaxDamage(15f);
        Assert.Equal(15f, pending[0].Damage);
        pending[0].ApplyDamage();
        // The first call used up the 15 and left zero pending, so this one must not raise even a
        // zero change.
        pending[0].ApplyDamage();
        Assert.Equal(85f, part.Health);
        Assert.Equal(["change -15 at 85"], part.Events);
        Assert.Equal(0f, pending[0].Damage);
    }

    [Fact]
    public void LocalCenterPoint_IsTheVertexMean_OrZeroWithoutAMesh()
    {
        using var host = GameHosts.Create();
        var bare = Part(host, 10f);
        Assert.Equal(System.Numerics.Vector3.Zero, bare.LocalCenterPoint);

        var template = new SceneObject("engine");
        template.Add<Camber.Engine.Rendering.MeshVisual>().Mesh = TestMeshes.Box(new(2f, 2f, 2f), new(1f, 0.5f, -3f));
        template.Add<DamageableObject>();
        var engine = host.Scene.Clone(template).Find<DamageableObject>()!;
        Assert.Equal(new System.Numerics.Vector3(1f, 0.5f, -3f), engine.LocalCenterPoint);
        // The mean is now 9 on each axis, so the next check fails if the centre is worked out
        // again from the changed mesh.
        engine.MeshFilter!.Mesh!.Vertices = [new(9f, 9f, 9f)];
        Assert.Equal(new System.Numerics.Vector3(1f, 0.5f, -3f), engine.LocalCenterPoint);
    }
}
