using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Camber.Content.Audio;

/// <summary>
/// Disk cache of generated clips, keyed by a SHA-256 of (generator id, generator version, canonical parameter
/// bytes, seed, sample rate). Entries hold 16-bit PCM behind a header (magic, key, length, checksum); a damaged or
/// mismatching entry is regenerated. Clips that pass through the cache are always quantised to 16 bits, so a
/// fresh render and a cached one are the same samples. The folder is capped (oldest entries go first) and is
/// always safe to delete. Input/output failures fall back to generating without caching.
/// </summary>
public sealed class ClipCache
{
    /// <summary>Default cap of the cache folder, bytes.</summary>
    public const long DefaultCapBytes = 100L * 1024 * 1024;

    private const uint Magic = 0x43424D43; // "CMBC"
    private const int HeaderBytes = 4 + 32 + 4 + 8;
    private readonly object _trimGate = new();
    private int _hits, _misses;

    public ClipCache(string folder, long capBytes = DefaultCapBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capBytes);
        Folder = folder;
        CapBytes = capBytes;
    }

    public string Folder { get; }

    public long CapBytes { get; }

    /// <summary>Entries read back from disk since creation.</summary>
    public int Hits => _hits;

    /// <summary>Entries generated (missing or damaged) since creation.</summary>
    public int Misses => _misses;

    /// <summary>
    /// The user's cache folder for clips: "Camber/clips" under $XDG_CACHE_HOME or ~/.cache on Linux,
    /// %LOCALAPPDATA% on Windows and ~/Library/Caches on macOS.
    /// </summary>
    public static string DefaultFolder()
    {
        string root;
        if (OperatingSystem.IsWindows()) root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        else if (OperatingSystem.IsMacOS()) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Caches");
        else
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        }
        return Path.Combine(root, "Camber", "clips");
    }

    /// <summary>Hex SHA-256 key of one generator call.</summary>
    public static string Key(string generatorId, int version, ReadOnlySpan<byte> parameters, ulong seed, int sampleRate)
    {
        var id = Encoding.UTF8.GetBytes(generatorId);
        var buffer = new byte[4 + id.Length + 4 + 4 + parameters.Length + 8 + 4];
        var s = buffer.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(s, id.Length);
        id.CopyTo(s[4..]);
        int at = 4 + id.Length;
        BinaryPrimitives.WriteInt32LittleEndian(s[at..], version);
        BinaryPrimitives.WriteInt32LittleEndian(s[(at + 4)..], parameters.Length);
        parameters.CopyTo(s[(at + 8)..]);
        at += 8 + parameters.Length;
        BinaryPrimitives.WriteUInt64LittleEndian(s[at..], seed);
        BinaryPrimitives.WriteInt32LittleEndian(s[(at + 8)..], sampleRate);
        return Convert.ToHexStringLower(SHA256.HashData(buffer));
    }

    /// <summary>The cached samples of the call, or <paramref name="generate"/>'s output (quantised, then stored).</summary>
    public float[] GetOrCreate(string generatorId, int version, ReadOnlySpan<byte> parameters, ulong seed, int sampleRate, Func<float[]> generate)
    {
        string key = Key(generatorId, version, parameters, seed, sampleRate);
        string path = Path.Combine(Folder, key + ".clip");
        if (TryRead(path, key) is { } cached)
        {
            Interlocked.Increment(ref _hits);
            return cached;
        }
        Interlocked.Increment(ref _misses);
        var pcm = Quantise(generate());
        TryWrite(path, key, pcm);
        return Dequantise(pcm);
    }

    private static float[]? TryRead(string path, string key)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic) return null;
            if (!Convert.FromHexString(key).AsSpan().SequenceEqual(bytes.AsSpan(4, 32))) return null;
            int count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(36));
            if (count < 0 || bytes.Length != HeaderBytes + 2L * count) return null;
            var payload = bytes.AsSpan(HeaderBytes);
            if (BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(40)) != Checksum(payload)) return null;
            var pcm = new short[count];
            for (int i = 0; i < count; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(payload[(2 * i)..]);
            return Dequantise(pcm);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void TryWrite(string path, string key, short[] pcm)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = new byte[HeaderBytes + 2 * pcm.Length];
            var payload = bytes.AsSpan(HeaderBytes);
            for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(payload[(2 * i)..], pcm[i]);
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
            Convert.FromHexString(key).CopyTo(bytes.AsSpan(4));
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(36), pcm.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(40), Checksum(payload));
            string temp = path + "." + Environment.CurrentManagedThreadId + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            Trim();
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Deletes the oldest entries until the folder fits the cap.</summary>
    private void Trim()
    {
        lock (_trimGate)
        {
            var files = new DirectoryInfo(Folder).GetFiles("*.clip");
            long total = files.Sum(f => f.Length);
            if (total <= CapBytes) return;
            foreach (var file in files.OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal))
            {
                if (total <= CapBytes) break;
                total -= file.Length;
                file.Delete();
            }
        }
    }

    private static ulong Checksum(ReadOnlySpan<byte> payload) => BinaryPrimitives.ReadUInt64LittleEndian(SHA256.HashData(payload));

    private static short[] Quantise(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        return pcm;
    }

    private static float[] Dequantise(short[] pcm)
    {
        var samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) samples[i] = pcm[i] / 32767f;
        return samples;
    }
}
