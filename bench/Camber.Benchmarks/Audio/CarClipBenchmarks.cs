/*
 * Measures how long a fresh SoundLibrary takes to generate engine and shared clips, for one V8
 * voice and one four-cylinder voice. Each benchmark builds its own library inside the measured
 * call, so no invocation starts from clips that an earlier one left in its instance.
 */
using BenchmarkDotNet.Attributes;
using Camber.Content.Audio;

namespace Camber.Benchmarks.Audio;

/// <summary>Generation time of one car's clips: the cross-faded engine set, the six band loops, and the shared clips.</summary>
[MemoryDiagnoser]
public class CarClipBenchmarks
{
    private static readonly EngineVoiceParams V8 = EngineVoiceParams.Create(8, 650, 6800, EngineCharacter.Sporty, FiringLayout.CrossPlaneV8, 1031);
    private static readonly EngineVoiceParams Inline4 = EngineVoiceParams.Create(4, 750, 7000, seed: 1002);

    [Benchmark]
    public CarSoundSet CarSet_V8() => new SoundLibrary(1).CarSet("F8", V8);

    [Benchmark]
    public CarSoundSet CarSet_Inline4() => new SoundLibrary(1).CarSet("F2", Inline4);

    [Benchmark]
    public int BandLoops_V8()
    {
        var lib = new SoundLibrary(1);
        // The voice is registered under the car code first, because BandLoop is given only that
        // code and not the parameters.
        lib.RegisterVoice("F8", V8);
        int frames = 0;
        foreach (var band in Enum.GetValues<EngineBand>())
            foreach (bool onLoad in new[] { true, false })
                frames += lib.BandLoop("F8", band, onLoad).Clip.FrameCount;
        // Returning the total keeps the generated clips in use, so the work can't be dropped as
        // dead code.
        return frames;
    }

    [Benchmark]
    public int FixedClips_Serial()
    {
        var lib = new SoundLibrary(1);
        int frames = 0;
        foreach (string id in SoundLibrary.FixedIds) frames += lib.Get(id).FrameCount;
        return frames;
    }

    [Benchmark]
    public void SceneStart_Parallel()
    {
        var lib = new SoundLibrary(1);
        lib.RegisterVoice("F8", V8);
        lib.Preload([.. SoundLibrary.FixedIds, "eng_F8_low", "eng_F8_med", "eng_F8_high"]);
    }
}
