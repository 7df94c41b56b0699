namespace Camber.Game.Replays;

/// <summary>
/// A ring of preallocated chunks that the main thread fills and a spool thread writes to a temporary file, so
/// recording never allocates or touches the disk on the main thread. When every chunk waits for the disk the main
/// thread waits too (the ring holds several seconds of a heavy scene, so that means the disk has stopped).
/// </summary>
public sealed class ReplaySpool : IDisposable
{
    public const int ChunkBytes = 64 * 1024;
    public const int ChunkCount = 8;

    private readonly byte[][] _chunks = new byte[ChunkCount][];
    private readonly int[] _lengths = new int[ChunkCount];
    private readonly SemaphoreSlim _filled = new(0, ChunkCount);
    private readonly SemaphoreSlim _free = new(ChunkCount - 1, ChunkCount);
    private readonly FileStream _file;
    private readonly Thread _thread;
    private int _current;
    private int _used;
    private volatile bool _closing;
    private volatile string? _error;
    private bool _disposed;

    /// <summary>Starts spooling into a new temporary file (deleted on dispose unless it was kept with <see cref="Finish"/>).</summary>
    public ReplaySpool(string tempPath)
    {
        TempPath = tempPath;
        for (int i = 0; i < ChunkCount; i++) _chunks[i] = new byte[ChunkBytes];
        _file = new FileStream(tempPath, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1, FileOptions.None);
        _thread = new Thread(Drain) { IsBackground = true, Name = "Replay spool" };
        _thread.Start();
    }

    public string TempPath { get; }

    /// <summary>The first write failure (the spool stops there), or null.</summary>
    public string? Error => _error;

    /// <summary>Bytes handed to the spool so far.</summary>
    public long Written { get; private set; }

    /// <summary>Room for one record of up to <paramref name="bytes"/> bytes; follow with <see cref="Commit"/>.</summary>
    public Span<byte> Reserve(int bytes)
    {
        if (bytes > ChunkBytes) throw new ArgumentOutOfRangeException(nameof(bytes), bytes, "A record must fit one chunk.");
        if (_used + bytes > ChunkBytes) Hand();
        return _chunks[_current].AsSpan(_used, bytes);
    }

    public void Commit(int bytes)
    {
        _used += bytes;
        Written += bytes;
    }

    /// <summary>Writes <paramref name="bytes"/> in pieces of at most a chunk.</summary>
    public void Put(ReadOnlySpan<byte> bytes)
    {
        while (bytes.Length > 0)
        {
            int n = Math.Min(bytes.Length, ChunkBytes);
            bytes[..n].CopyTo(Reserve(n));
            Commit(n);
            bytes = bytes[n..];
        }
    }

    /// <summary>
    /// Waits for the disk and writes the recording so far, followed by <paramref name="tail"/>, to
    /// <paramref name="path"/> (through a temporary name beside it, so a reader never sees half a file). Recording may
    /// go on afterwards; the tail is not part of it.
    /// </summary>
    public void Finish(string path, ReadOnlySpan<byte> tail)
    {
        Hand();
        // Every chunk but the one being filled is free once the disk has caught up.
        for (int i = 0; i < ChunkCount - 1; i++) _free.Wait();
        _free.Release(ChunkCount - 1);
        if (_error is { } error) throw new IOException(error);
        string part = path + ".part";
        using (var to = new FileStream(part, FileMode.Create, FileAccess.Write))
        {
            lock (_file)
            {
                _file.Flush();
                _file.Position = 0;
                _file.CopyTo(to);
                _file.Seek(0, SeekOrigin.End);
            }
            to.Write(tail);
        }
        File.Move(part, path, overwrite: true);
    }

    private void Hand()
    {
        if (_used == 0) return;
        _lengths[_current] = _used;
        _filled.Release();
        _free.Wait();
        _current = (_current + 1) % ChunkCount;
        _used = 0;
    }

    private void Drain()
    {
        int next = 0;
        while (true)
        {
            _filled.Wait();
            if (_closing && _lengths[next] == 0) return;
            if (_error is null)
            {
                try
                {
                    lock (_file) _file.Write(_chunks[next], 0, _lengths[next]);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _error = $"cannot write the replay spool {TempPath}: {e.Message.TrimEnd('.')}";
                }
            }
            _lengths[next] = 0;
            next = (next + 1) % ChunkCount;
            _free.Release();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _closing = true;
        _lengths[_current] = 0;
        _filled.Release();
        _thread.Join();
        _file.Dispose();
        _filled.Dispose();
        _free.Dispose();
        try
        {
            File.Delete(TempPath);
        }
        catch (IOException)
        {
            // A temporary file left behind is harmless; the recording is already kept or given up.
        }
    }
}
