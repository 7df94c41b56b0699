/*
 * Checks how edited pack files and cached clips on disk reach the synthesiser. SynthPackShelf.Read
 * takes the pack files from a content folder once, and PackFor then gives the file's pack or the
 * computed one, with rejected files listed in Problems. The tests write packs into a scratch
 * folder before reading the shelf, and one follows an edited pack through to the component
 * attached to a car. The last test damages a cached clip and expects it to be rendered again.
 */
using Camber.Content.Audio;
using Camber.Content.Audio.Synth;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Game.Audio.Synth;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Content.Audio.Synth;

public sealed class SynthPackShelfTests
{
    private static readonly ContentTables Tables = ContentTables.BuiltIn();

    /// <summary>The computed F2 pack with its limiter starting later, written where the shelf reads it.</summary>
    private static SoundPackData LateLimiter(ContentData.Scratch scratch)
    {
        // Keeps the limiter silent up to cv 0.97 and at full volume from 0.99, a difference the
        // car test can detect just below 0.97.
        var pack = SoundPacks.FromFamily(Tables.Engines["F2"]) with { Limiter = [[0.97f, 0f], [0.99f, 1f], [1f, 1f]] };
        scratch.Write(Path.Combine("sound", "F2.json"), SoundPacks.ToJson(pack));
        return pack;
    }

    [Fact]
    public void An_edited_pack_file_is_used_and_broken_ones_fall_back_to_the_computed_pack()
    {
        using var scratch = new ContentData.Scratch();
        var edited = LateLimiter(scratch);
        // Cut off in mid-object, so this file fails as JSON.
        scratch.Write(Path.Combine("sound", "F5.json"), "{ \"Family\": \"F5\", ");
        var detuned = SoundPacks.FromFamily(Tables.Engines["F6"]);
        // Raises the band's Rpm by 2 % but leaves its pitch keys alone. The file is still valid
        // JSON, so only the rule tying pitch to Rpm can reject it.
        detuned.Bands[1] = detuned.Bands[1] with { Rpm = detuned.Bands[1].Rpm * 1.02f };
        scratch.Write(Path.Combine("sound", "F6.json"), SoundPacks.ToJson(detuned));

        var shelf = SynthPackShelf.Read(scratch.Folder, Tables.Engines);

        Assert.Equal(SoundPacks.ToJson(edited), SoundPacks.ToJson(shelf.PackFor(Tables.Engines["F2"])));
        foreach (string family in new[] { "F5", "F6" })
            Assert.Equal(SoundPacks.ToJson(SoundPacks.FromFamily(Tables.Engines[family])), SoundPacks.ToJson(shelf.PackFor(Tables.Engines[family])));
        // One problem each for F5 and F6; the edited F2 must add none.
        Assert.Equal(2, shelf.Problems.Count);
        Assert.Contains(shelf.Problems, p => p.Contains("sound/F5.json", StringComparison.Ordinal));
        Assert.Contains(shelf.Problems, p => p.Contains("sound/F6.json", StringComparison.Ordinal) && p.Contains("pitch keys must follow Rpm", StringComparison.Ordinal));
    }

    [Fact]
    public void A_synthesiser_car_takes_its_tuning_from_the_pack_on_the_shelf()
    {
        using var scratch = new ContentData.Scratch();
        LateLimiter(scratch);
        var catalog = CarCatalog.Load(scratch.Folder);
        var car = catalog.Cars.Single(c => c.Code == "HB-01");
        // LateLimiter writes only the F2 pack, so the test means nothing if this car moves to
        // another family.
        Assert.Equal("F2", car.Family);

        // Attaches the synthesiser to a new object using the given shelf and reads the limiter's
        // volume at one cv. Everything but the shelf stays the same between calls.
        float LimiterAt(SynthPackShelf? shelf, float cv)
        {
            var ctx = new ContentContext(catalog.Tables, sounds: new SoundLibrary(3)) { SynthPacks = shelf };
            var root = new SceneObject("Car");
            Assert.NotNull(SynthSoundRig.AttachIfSynthesiser(root, car, ctx));
            return root.FindAllInSubtree<Sonorel>(includeInactive: true).First().maxRPMVolCurve.Evaluate(cv);
        }

        // 0.965 lies below the edited first key at 0.97, so the limiter is silent; without a shelf
        // the same point is already above half volume, which proves that the edit took effect.
        Assert.Equal(0f, LimiterAt(SynthPackShelf.Read(scratch.Folder, catalog.Tables.Engines), 0.965f), 4);
        Assert.True(LimiterAt(null, 0.965f) > 0.5f);
    }

    [Fact]
    public void A_damaged_cache_entry_of_a_pack_clip_is_regenerated()
    {
        string folder = Directory.CreateTempSubdirectory("synth-cache").FullName;
        var family = Tables.Engines["F2"];
        SynthClips Make(ClipCache cache) => new(SoundPacks.FromFamily(family), EngineVoiceParams.FromFamily(family, 5), cache);
        var fresh = Make(new ClipCache(folder)).Get("valve_1").Samples.ToArray();
        // Only one clip has been requested, so the folder must hold exactly one entry, the one to
        // damage.
        string file = Assert.Single(Directory.GetFiles(folder, "*.clip"));
        var bytes = File.ReadAllBytes(file);
        // XOR with a non-zero value is sure to change the byte, and the file keeps its length, so
        // size alone cannot reveal the damage.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(file, bytes);

        // A new cache on the same folder has to go to the file, and its miss count starts afresh.
        var cache = new ClipCache(folder);
        var again = Make(cache).Get("valve_1").Samples;

        // The damaged entry must count as a miss; the samples alone would not show whether it had
        // been noticed.
        Assert.Equal(1, cache.Misses);
        Assert.Equal(fresh.Length, again.Length);
        // The allowance is one 16-bit step, so the regenerated clip need not match the first to
        // the last bit.
        for (int i = 0; i < fresh.Length; i++) Assert.Equal(fresh[i], again[i], 1.0 / 32767);
    }
}
