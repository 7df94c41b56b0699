/*
 * Checks the on-disk clip cache: what it stores, when it renders again and how it limits its
 * folder. `GetOrCreate` returns a stored entry for the key made from its arguments, or calls the
 * given factory and stores the result. A new `ClipCache` on the same folder stands for a later run
 * of the program, so a hit there must come from disk. Each test works in its own temporary folder,
 * which `Dispose` deletes.
 */
using Camber.Content.Audio;

namespace Camber.Game.Tests.Content.Audio;

public sealed class ClipCacheTests : IDisposable
{
    private static readonly EngineVoiceParams Voice = EngineVoiceParams.Create(4, 750, 7000, seed: 9);
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets a fresh name and
    /// can run beside the others.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "camber-clip-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never write an entry, so the folder may not exist.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A sawtooth with a period of 200 samples, from -1 to 0.99. Sample 150 is (150 - 100) / 100 =
    /// 0.5.
    /// </summary>
    private static float[] Ramp(int n) => Enumerable.Range(0, n).Select(i => (i % 200 - 100) / 100f).ToArray();

    [Fact]
    public void Second_request_reads_the_entry_and_returns_the_same_samples()
    {
        var first = new ClipCache(_folder);
        int calls = 0;
        var a = first.GetOrCreate("ramp", 1, [1, 2], 7, 44100, () => { calls++; return Ramp(1000); });
        var b = new ClipCache(_folder).GetOrCreate("ramp", 1, [1, 2], 7, 44100, () => { calls++; return Ramp(1000); });

        Assert.Equal(1, calls);
        // The comparison is exact, so the first call must already return the samples as they will
        // be read back. Only the check against the ramp itself allows for rounding.
        Assert.Equal(a, b);
        Assert.Equal(Ramp(1000)[150], a[150], 1e-4);
    }

    [Fact]
    public void Engine_loops_through_the_cache_match_fresh_renders_within_16_bit_steps()
    {
        var cached = new SoundLibrary(1, new ClipCache(_folder));
        cached.RegisterVoice("F2", Voice);
        var fresh = new SoundLibrary(1);
        fresh.RegisterVoice("F2", Voice);

        var a = cached.Get("eng_F2_med").Samples;
        var again = new SoundLibrary(1, new ClipCache(_folder));
        again.RegisterVoice("F2", Voice);
        var b = again.Get("eng_F2_med").Samples;
        var f = fresh.Get("eng_F2_med").Samples;

        Assert.Equal(a, b);
        Assert.Equal(f.Length, a.Length);
        // Checks every 97th sample, allowing one 16-bit step of difference from the uncached
        // render.
        for (int i = 0; i < f.Length; i += 97) Assert.Equal(f[i], a[i], 1.0 / 32767);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(60)]
    [InlineData(-1)]
    public void A_damaged_entry_is_regenerated(int corruptAt)
    {
        var cache = new ClipCache(_folder);
        cache.GetOrCreate("ramp", 1, [], 1, 44100, () => Ramp(500));
        string file = Directory.GetFiles(_folder, "*.clip").Single();
        var bytes = File.ReadAllBytes(file);
        // -1 stands for a file cut short by three bytes. Otherwise one byte is changed; XOR with a
        // nonzero value always alters it.
        if (corruptAt < 0) bytes = bytes[..^3];
        else bytes[corruptAt] ^= 0x5A;
        File.WriteAllBytes(file, bytes);

        var reread = new ClipCache(_folder);
        var samples = reread.GetOrCreate("ramp", 1, [], 1, 44100, () => Ramp(500));

        Assert.Equal(1, reread.Misses);
        Assert.Equal(Ramp(500)[42], samples[42], 1e-4);
        // The factory throws if it is called, so this passes only when the repaired entry was
        // written back to disk.
        Assert.Equal(samples, new ClipCache(_folder).GetOrCreate("ramp", 1, [], 1, 44100, () => throw new InvalidOperationException("should hit")));
    }

    [Fact]
    public void Every_key_input_changes_the_key()
    {
        string baseKey = ClipCache.Key("g", 1, [1], 1, 44100);
        // Each key differs from the base in a single argument. One that did not enter the key
        // would let a stale clip be returned after it changed.
        string[] others =
        [
            ClipCache.Key("h", 1, [1], 1, 44100), ClipCache.Key("g", 2, [1], 1, 44100), ClipCache.Key("g", 1, [2], 1, 44100),
            ClipCache.Key("g", 1, [1], 2, 44100), ClipCache.Key("g", 1, [1], 1, 48000),
        ];
        Assert.Equal(64, baseKey.Length);
        Assert.DoesNotContain(baseKey, others);
        Assert.Equal(others.Length, others.Distinct().Count());
    }

    [Fact]
    public void Folder_is_capped_by_deleting_the_oldest_entries()
    {
        // At two bytes a sample, an entry of 1000 samples takes a little over 2000 bytes, so two
        // fit under 5000 and a third does not.
        var cache = new ClipCache(_folder, capBytes: 5000);
        for (int i = 0; i < 4; i++)
        {
            cache.GetOrCreate("ramp", 1, [(byte)i], 1, 44100, () => Ramp(1000));
            // Earlier entries are already dated 2020, so the newest file is the one just written.
            // Setting its time one minute after the previous one fixes the age order, which file
            // times from quick writes might not.
            var written = Directory.GetFiles(_folder, "*.clip").OrderBy(File.GetLastWriteTimeUtc).Last();
            File.SetLastWriteTimeUtc(written, new DateTime(2020, 1, 1).AddMinutes(i));
        }

        var left = Directory.GetFiles(_folder, "*.clip");
        Assert.Equal(2, left.Length);
        Assert.True(left.Sum(f => new FileInfo(f).Length) <= 5000);
        Assert.Contains(Path.Combine(_folder, ClipCache.Key("ramp", 1, [3], 1, 44100) + ".clip"), left);
    }

    [Fact]
    public void An_unwritable_folder_still_yields_the_clip()
    {
        // A file stands where the parent folder should be, so creating "clips" below it fails. The
        // cache must then return the factory's samples without storing them.
        string blocker = Path.Combine(Path.GetTempPath(), "camber-clip-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "not a folder");
        try
        {
            var samples = new ClipCache(Path.Combine(blocker, "clips")).GetOrCreate("ramp", 1, [], 1, 44100, () => Ramp(300));
            Assert.Equal(300, samples.Length);
        }
        finally
        {
            // `Dispose` removes only `_folder`, so this file has to be deleted here, even when the
            // assertion fails.
            File.Delete(blocker);
        }
    }
}
