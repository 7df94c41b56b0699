using System.Numerics;

namespace Camber.Engine.Services;

/// <summary>
/// The objects a batched job reads and moves, one entry per work item (an entry may be empty). Item i reads and
/// writes only entry i's world pose; only a leaf (an object without children) may be written, and nobody writes the
/// entries' parents during the run. The list grows by doubling, keeping its contents and order.
/// </summary>
/// <remarks>
/// Scene objects compute their world poses lazily, so a read on a worker thread could fill a cache that another
/// item's read fills at the same time (two leaves under one parent). <see cref="BatchRunner"/> therefore brings every
/// entry and its parent up to date on the calling thread before dispatch; during the run reads only read, and a
/// write touches nothing but the leaf itself.
/// </remarks>
public sealed class TransformBatch
{
    private SceneObject?[] _objects;
    private readonly HashSet<SceneObject> _members = [];

    public TransformBatch(int capacity = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _objects = new SceneObject?[capacity];
    }

    public int Count { get; private set; }

    public SceneObject? this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _objects[index];
        }
    }

    /// <summary>Appends an entry (null: an item with nothing to move) and returns its index.</summary>
    /// <exception cref="ArgumentException">The object is already in the batch: two items would write one pose.</exception>
    public int Add(SceneObject? obj)
    {
        if (obj is not null && !_members.Add(obj)) throw new ArgumentException($"\"{obj.Name}\" is already in this transform batch.", nameof(obj));
        if (Count == _objects.Length) Array.Resize(ref _objects, Math.Max(4, _objects.Length * 2));
        _objects[Count] = obj;
        return Count++;
    }

    public void Clear()
    {
        Array.Clear(_objects, 0, Count);
        _members.Clear();
        Count = 0;
    }

    /// <summary>World position of entry <paramref name="index"/>; zero for an empty entry.</summary>
    public Vector3 GetPosition(int index) => this[index]?.Position ?? Vector3.Zero;

    /// <summary>World rotation of entry <paramref name="index"/>; identity for an empty entry.</summary>
    public Quaternion GetRotation(int index) => this[index]?.Rotation ?? Quaternion.Identity;

    /// <summary>Moves entry <paramref name="index"/>; nothing for an empty entry.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if (Leaf(index) is { } leaf) leaf.Position = position;
    }

    /// <summary>Turns entry <paramref name="index"/>; nothing for an empty entry.</summary>
    public void SetRotation(int index, Quaternion rotation)
    {
        if (Leaf(index) is { } leaf) leaf.Rotation = rotation;
    }

    /// <summary>Writes entry <paramref name="index"/>'s world position and rotation; nothing for an empty entry.</summary>
    public void SetPose(int index, Vector3 position, Quaternion rotation) => Leaf(index)?.SetPose(position, rotation);

    /// <summary>Brings every entry's world pose and its parent's inverse up to date, on the calling thread.</summary>
    internal void Prepare()
    {
        for (int i = 0; i < Count; i++)
        {
            if (_objects[i] is not { } obj) continue;
            _ = obj.LocalToWorld;
            // A leaf's world writes go through its parent's inverse, which is also computed on first use.
            _ = obj.Parent?.PointToLocal(Vector3.Zero);
        }
    }

    private SceneObject? Leaf(int index)
    {
        var obj = this[index];
        // A write to an object with children would dirty them too, and they may belong to other items' reads.
        if (obj is not null && obj.Children.Count > 0) throw new InvalidOperationException($"\"{obj.Name}\" has children; a transform batch writes only leaves.");
        return obj;
    }
}
