namespace Camber.Engine.Audio;

/// <summary>
/// Single-producer single-consumer ring of parameter snapshots. The main thread fills a free slot and publishes it;
/// the audio thread copies the newest published slot and frees every older one. Snapshots are complete states, so
/// skipping the older ones loses nothing.
/// </summary>
internal sealed class SnapshotRing
{
    private const int Capacity = 4;
    private readonly MixSnapshot[] _slots = new MixSnapshot[Capacity];
    private long _written;
    private long _released;

    public SnapshotRing()
    {
        for (int i = 0; i < Capacity; i++) _slots[i] = new MixSnapshot();
    }

    /// <summary>Main thread: the slot to fill next, or null while the consumer still holds every slot.</summary>
    public MixSnapshot? BeginWrite() =>
        _written - Volatile.Read(ref _released) < Capacity ? _slots[_written % Capacity] : null;

    /// <summary>Main thread: makes the slot returned by <see cref="BeginWrite"/> visible to the consumer.</summary>
    public void EndWrite() => Volatile.Write(ref _written, _written + 1);

    /// <summary>Audio thread: copies the newest published snapshot into <paramref name="target"/>; false when none is new.</summary>
    public bool TakeLatest(MixSnapshot target)
    {
        long written = Volatile.Read(ref _written);
        if (written == _released) return false;
        // Everything older than the newest is free from here on; the newest stays held while it is copied.
        Volatile.Write(ref _released, written - 1);
        _slots[(written - 1) % Capacity].CopyTo(target);
        Volatile.Write(ref _released, written);
        return true;
    }
}
