/*
 * Guards the caching of world poses and versions in a three-level tree. The theory writes the root
 * twice and varies what is read in between, because a read may refresh part of the tree and leave
 * the rest stale. The second test moves a subtree to a new parent and checks that it follows that
 * parent's next write.
 */
using System.Numerics;

namespace Camber.Engine.Tests.Core.Objects;

/// <summary>
/// A write to an object must reach every descendant's cached pose and version, even though writes skip subtrees
/// that are already stale and that nobody has looked at since.
/// </summary>
public sealed class TransformStalenessTests
{
    /// <summary>
    /// Selects the single value read between the two root writes, and so which levels may have been
    /// refreshed when the second write arrives.
    /// </summary>
    public enum Read
    {
        Nothing,
        ChildPose,
        GrandchildPose,
        GrandchildVersion,
        ChildVersion,
    }

    [Theory]
    [InlineData(Read.Nothing)]
    [InlineData(Read.ChildPose)]
    [InlineData(Read.GrandchildPose)]
    [InlineData(Read.GrandchildVersion)]
    [InlineData(Read.ChildVersion)]
    public void SecondWriteToTheRoot_ReachesTheGrandchild_WhateverWasReadBetween(Read between)
    {
        using var host = HeadlessHost.Create();
        var root = host.Scene.CreateObject("root");
        var child = Engine.Scene.CreateObject("child", root);
        var grandchild = Engine.Scene.CreateObject("grandchild", child);
        child.LocalPosition = new Vector3(0f, 1f, 0f);
        grandchild.LocalPosition = new Vector3(0f, 0f, 2f);
        long before = grandchild.WorldVersion;

        root.Position = new Vector3(10f, 0f, 0f);
        long? seenBetween = null;
        switch (between)
        {
            // Asks for the child only, so the child may be fresh while the grandchild below it is
            // still stale; a second write must not stop there.
            case Read.ChildPose:
                Assert.Equal(new Vector3(10f, 1f, 0f), child.Position);
                break;
            case Read.GrandchildPose:
                Assert.Equal(new Vector3(10f, 1f, 2f), grandchild.Position);
                break;
            case Read.GrandchildVersion:
                seenBetween = grandchild.WorldVersion;
                break;
            case Read.ChildVersion:
                _ = child.WorldVersion;
                break;
        }
        root.Position = new Vector3(20f, 0f, 0f);

        // Root (20, 0, 0) plus the offsets (0, 1, 0) and (0, 0, 2). A missed second write would
        // leave X at 10.
        Assert.Equal(new Vector3(20f, 1f, 2f), grandchild.Position);
        Assert.NotEqual(before, grandchild.WorldVersion);
        // Comparing with the starting version is not enough here, since the first write alone
        // already makes that differ.
        if (seenBetween is { } v) Assert.NotEqual(v, grandchild.WorldVersion);
    }

    [Fact]
    public void ReparentedObject_FollowsItsNewParentsLaterWrites()
    {
        using var host = HeadlessHost.Create();
        var a = host.Scene.CreateObject("a");
        var b = host.Scene.CreateObject("b");
        var moved = Engine.Scene.CreateObject("moved", a);
        var leaf = Engine.Scene.CreateObject("leaf", moved);
        leaf.LocalPosition = new Vector3(1f, 0f, 0f);
        b.Position = new Vector3(0f, 5f, 0f);
        long seen = leaf.WorldVersion;
        Assert.Equal(new Vector3(1f, 0f, 0f), leaf.Position);

        moved.Reparent(b, keepWorldPose: false);
        // Nothing is read between the reparenting and this write, so the leaf may still be stale
        // from the move when the write comes.
        b.Position = new Vector3(0f, 7f, 0f);

        Assert.NotEqual(seen, leaf.WorldVersion);
        // With keepWorldPose off, moved keeps its zero local position, so the leaf sits at b (0,
        // 7, 0) plus its own (1, 0, 0).
        Assert.Equal(new Vector3(1f, 7f, 0f), leaf.Position);
    }
}
