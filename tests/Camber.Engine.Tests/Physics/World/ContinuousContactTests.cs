using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.Physics;

/// <summary>
/// A sweep stops a fast body just short of what it meets, so the solver never sees the hit: the pair's contact must
/// still begin in that step, with the speed from before the stop, and only once while the two stay together.
/// </summary>
public sealed class ContinuousContactTests
{
    private const float Size = 0.5f;
    private const float SweepFrom = 20f;

    public static TheoryData<string, float> Speeds => new()
    {
        { "slow, not swept", 10f },
        { "just above the sweep", 25f },
        { "fast", 40f },
        { "very fast", 90f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void BoxIntoAStaticWall_BeginsOnce_WithItsSpeedFromBeforeTheHit(string name, float speed)
    {
        using var host = HeadlessHost.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        var wall = PhysicsFixtures.StaticBox(host.Scene, new Vector3(3f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        var box = Fast(host, new Vector3(0f, 0f, 0f), speed);
        var log = box.Object.Add<BeginLog>();

        host.RunUntil(() => log.Begins.Count > 0, 1f, $"{name}: first contact");

        var hit = Assert.Single(log.Begins);
        Assert.Same(wall, hit.Other);
        Assert.True(Vector3.Dot(hit.Normal, -Vector3.UnitX) > 0.95f, $"{name}: normal {hit.Normal}");
        Assert.True(MathF.Abs(Vector3.Dot(hit.RelativeVelocity, hit.Normal) - speed) < 0.05f * speed,
            $"{name}: approach {Vector3.Dot(hit.RelativeVelocity, hit.Normal):F2} m/s at {speed} m/s");
        Assert.True(box.Velocity.X < 0.5f * speed, $"{name}: still at {box.Velocity.X:F2} m/s after the begin");
        Assert.NotEmpty(hit.Points);

        // Pressed on into the wall: the solver's own contact takes over the touch and is no new one.
        for (int i = 0; i < 50; i++)
        {
            box.AddForce(new Vector3(20f, 0f, 0f));
            host.Step();
        }
        Assert.Single(log.Begins);
        Assert.True(log.Stays > 10, $"{name}: {log.Stays} stays while pressed against the wall");
        Assert.True(box.Position.X < 3f - 0.1f - Size / 2f + 0.02f, $"{name}: box at {box.Position.X:F3}");
    }

    [Fact]
    public void BoxThatPartsFromTheWall_BeginsAgain_WhenItHitsAgain()
    {
        using var host = HeadlessHost.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        PhysicsFixtures.StaticBox(host.Scene, new Vector3(3f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        var box = Fast(host, Vector3.Zero, 40f);
        var log = box.Object.Add<BeginLog>();
        host.RunUntil(() => log.Begins.Count > 0, 1f, "first hit");
        host.Step(2);

        box.Velocity = new Vector3(-5f, 0f, 0f);
        host.Step(20);
        Assert.Single(log.Begins);
        box.Velocity = new Vector3(40f, 0f, 0f);
        host.RunUntil(() => log.Begins.Count > 1, 1f, "second hit");

        Assert.True(Vector3.Dot(log.Begins[1].RelativeVelocity, log.Begins[1].Normal) > 35f, $"second hit {log.Begins[1].RelativeVelocity}");
    }

    [Fact]
    public void BoxStoppedByOneWall_MeetsTheNextInTheSameStep_WithWhatTheFirstLeftIt()
    {
        // Into a corner: the first wall takes the 40 m/s across it, the box slides on at 10 m/s into the second.
        // That pair met at 10 m/s; rated at the 41 m/s the box had before the step, a scrape after a crash would
        // count as a second crash (a floor touched as a car's nose dips at a wall read as a 40 m/s hit from below).
        using var host = HeadlessHost.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        var first = PhysicsFixtures.StaticBox(host.Scene, new Vector3(Size / 2f + 0.4f + 0.1f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        var second = PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 0f, Size / 2f + 0.15f + 0.1f), new Vector3(4f, 4f, 0.2f));
        var box = Fast(host, Vector3.Zero, 40f);
        box.Velocity = new Vector3(40f, 0f, 10f);
        var log = box.Object.Add<BeginLog>();

        host.Step();

        Assert.Equal(2, log.Begins.Count);
        var hitFirst = Assert.Single(log.Begins, b => b.Other == first);
        var hitSecond = Assert.Single(log.Begins, b => b.Other == second);
        Assert.True(MathF.Abs(Vector3.Dot(hitFirst.RelativeVelocity, hitFirst.Normal) - 40f) < 2f, $"first wall {hitFirst.RelativeVelocity}");
        Assert.True(MathF.Abs(hitSecond.RelativeVelocity.Length() - 10f) < 1f, $"second wall {hitSecond.RelativeVelocity}, normal {hitSecond.Normal}");
        Assert.True(Vector3.Dot(hitSecond.RelativeVelocity, hitSecond.Normal) > 9f, $"second wall approach {hitSecond.RelativeVelocity}");
    }

    [Fact]
    public void FastBoxIntoARestingBox_BeginsForBoth_WithTheClosingSpeed()
    {
        using var host = HeadlessHost.Create();
        host.Host.Physics.Gravity = Vector3.Zero;
        var target = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 0f, 0f), new Vector3(Size), 1f, "target");
        var fast = Fast(host, new Vector3(-Size - 0.3f, 0f, 0f), 30f);
        var fastLog = fast.Object.Add<BeginLog>();
        var targetLog = target.Object.Add<BeginLog>();

        host.Step();

        var seenByFast = Assert.Single(fastLog.Begins);
        var seenByTarget = Assert.Single(targetLog.Begins);
        Assert.Same(target, seenByFast.OtherBody);
        Assert.Same(fast, seenByTarget.OtherBody);
        Assert.True(Vector3.Dot(seenByFast.RelativeVelocity, seenByFast.Normal) > 28f, $"fast sees {seenByFast.RelativeVelocity}, normal {seenByFast.Normal}");
        Assert.True(Vector3.Dot(seenByTarget.RelativeVelocity, seenByTarget.Normal) > 28f, $"target sees {seenByTarget.RelativeVelocity}, normal {seenByTarget.Normal}");
        Assert.True(Vector3.Dot(seenByTarget.Impulse, Vector3.UnitX) > 0f, $"target impulse {seenByTarget.Impulse}");
    }

    private static PhysicsBody Fast(HeadlessHost host, Vector3 position, float speed)
    {
        var box = PhysicsFixtures.Box(host.Scene, position, new Vector3(Size), 1f, "fast");
        box.ContinuousCollision = true;
        box.ContinuousCollisionSpeed = SweepFrom;
        box.Velocity = new Vector3(speed, 0f, 0f);
        return box;
    }

    private readonly record struct Begin(Vector3 Normal, Vector3 RelativeVelocity, Vector3 Impulse, Collider Other, PhysicsBody? OtherBody, ContactPoint[] Points);

    private sealed class BeginLog : Component
    {
        public List<Begin> Begins { get; } = [];

        public int Stays { get; private set; }

        protected internal override void OnContactBegin(Contact contact) =>
            Begins.Add(new Begin(contact.Normal, contact.RelativeVelocity, contact.Impulse, contact.OtherCollider, contact.OtherBody, [.. contact.Points]));

        protected internal override void OnContactStay(Contact contact) => Stays++;
    }
}
