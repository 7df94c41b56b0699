using System.Numerics;
using Camber.Engine.Physics;

namespace Camber.Engine.Tests.Physics;

public sealed class ShapeOwnerTableTests
{
    /// <summary>
    /// Ids arrive in any order across page borders, including below the first page the table started from (a world
    /// that outlives others re-maps an older shape) and far past its end; each lookup must find exactly its owner,
    /// and ids never mapped, between and around them, nothing.
    /// </summary>
    [Theory]
    [InlineData(new ulong[] { 5000, 5001, 6023, 6024 })]
    [InlineData(new ulong[] { 90_000, 1_023, 1_024, 0 })]
    [InlineData(new ulong[] { 30_000_000, 7, 30_000_000 + 1_024 * 5 + 3 })]
    public void Lookups_FindEachOwner_AcrossPagesInAnyOrder(ulong[] ids)
    {
        using var host = HeadlessHost.Create();
        var owners = ids.Select((_, i) => PhysicsFixtures.StaticBox(host.Scene, new Vector3(i * 3f, 0f, 0f), Vector3.One)).ToArray();
        var table = new ShapeOwnerTable();
        for (int i = 0; i < ids.Length; i++) table[ids[i]] = owners[i];

        Assert.Equal(ids.Length, table.Count);
        for (int i = 0; i < ids.Length; i++)
        {
            Assert.True(table.TryGetValue(ids[i], out var found));
            Assert.Same(owners[i], found);
        }
        foreach (ulong id in ids)
        {
            foreach (ulong near in new[] { id - 1, id + 1, id + 1_024, id - 1_024 })
            {
                if (!ids.Contains(near)) Assert.False(table.ContainsKey(near), $"id {near} was never mapped");
            }
        }
    }

    /// <summary>
    /// Re-mapping a shape replaces its owner without counting it twice; removal frees the slot, a second removal
    /// and a removal of an unmapped id report false, and once the table is empty it serves new ids again.
    /// </summary>
    [Fact]
    public void ReplaceAndRemove_KeepTheCountTrue_AndAnEmptiedTableStartsAfresh()
    {
        using var host = HeadlessHost.Create();
        var a = PhysicsFixtures.StaticBox(host.Scene, Vector3.Zero, Vector3.One, "a");
        var b = PhysicsFixtures.StaticBox(host.Scene, new Vector3(3f, 0f, 0f), Vector3.One, "b");
        var table = new ShapeOwnerTable();
        table[10] = a;
        table[10] = b;
        table[2_000] = a;
        Assert.Equal(2, table.Count);
        Assert.True(table.TryGetValue(10, out var owner));
        Assert.Same(b, owner);

        Assert.True(table.Remove(10));
        Assert.False(table.Remove(10));
        Assert.False(table.Remove(123_456));
        Assert.False(table.ContainsKey(10));
        Assert.True(table.ContainsKey(2_000));
        Assert.True(table.Remove(2_000));
        Assert.Equal(0, table.Count);

        table[5] = b;
        Assert.True(table.TryGetValue(5, out owner));
        Assert.Same(b, owner);
        Assert.False(table.ContainsKey(2_000));
    }
}
