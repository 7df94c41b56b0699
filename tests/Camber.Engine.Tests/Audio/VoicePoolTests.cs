using System.Numerics;
using Camber.Engine.Audio;

namespace Camber.Engine.Tests.Audio;

/// <summary>Real and virtual voices, and what happens when every slot is taken.</summary>
public sealed class VoicePoolTests
{
    [Fact]
    public void Only64LoudestVoices_AreMixed_TheRestAreVirtual()
    {
        using var rig = AudioRig.Create();
        var clip = Tones.Sine(300f, 1f);
        var sources = new List<SoundSource>();
        for (int i = 1; i <= 70; i++) sources.Add(rig.Source(clip, new Vector3(0, 0, i)));
        rig.Render(0.1f);

        Assert.Equal(Mixer.RealVoices, rig.Mixer.RealVoiceCount);
        // Loudness falls with distance, so the sources at 1 to 64 m are real and those at 65 to 70
        // m are virtual.
        for (int i = 0; i < 70; i++) Assert.True(sources[i].IsVirtual == i >= 64, $"source at {i + 1} m");
        Assert.All(sources, s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void VirtualVoice_KeepsAdvancing_AndEndsOnTime()
    {
        using var rig = AudioRig.Create();
        var loud = Tones.Sine(300f, 1f);
        for (int i = 0; i < 64; i++) rig.Source(loud, new Vector3(0, 0, 1f));
        // Behind 64 sources at 1 m, this one at 50 m gets no real voice. Its clip lasts 0.3 s, so
        // it must still play at 0.2 s and be over by 0.35 s.
        var quiet = rig.Source(Tones.Sine(500f, 0.3f), new Vector3(0, 0, 50f), loop: false);
        rig.Publish();
        Assert.True(quiet.IsVirtual);

        rig.Host.RunFor(0.2f);
        Assert.True(quiet.IsPlaying);
        rig.Host.RunFor(0.15f);
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void VoiceBelowMinus80Db_IsNotMixed()
    {
        using var rig = AudioRig.Create();
        // A level of -80 dB is a gain of 1e-4: 5e-5 is about -86 dB, and 2e-4 about -74 dB.
        var whisper = rig.Source(Tones.Sine(300f, 1f), Vector3.Zero, blend: 0f, setup: s => s.Volume = 5e-5f);
        var voice = rig.Source(Tones.Sine(300f, 1f), Vector3.Zero, blend: 0f, setup: s => s.Volume = 2e-4f);
        rig.Render(0.1f);

        Assert.True(whisper.IsVirtual);
        Assert.False(voice.IsVirtual);
    }

    [Fact]
    public void PoolGrowsPastItsStartingSize_AndStillMixesTheLoudest64()
    {
        using var rig = AudioRig.Create();
        var clip = Tones.Sine(300f, 1f);
        const int Count = Mixer.VoiceSlots + 64 + 20;
        var sources = new List<SoundSource>();
        // Nearest last, so the voices that must be mixed sit in slots the grown pool added.
        for (int i = 0; i < Count; i++) sources.Add(rig.Source(clip, new Vector3(0, 0, Count - i)));
        rig.Render(0.1f);

        Assert.Equal(2 * Mixer.VoiceSlots, rig.Audio.VoiceCapacity);
        Assert.Equal(Count, rig.Audio.ActiveVoiceCount);
        Assert.Equal(Mixer.RealVoices, rig.Mixer.RealVoiceCount);
        for (int i = 0; i < Count; i++) Assert.True(sources[i].IsVirtual == i < Count - Mixer.RealVoices, $"source at {Count - i} m");
        Assert.All(sources, s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void GrowingThePool_LeavesMixingFreeOfAllocation()
    {
        // The runtime itself may allocate on this thread now and then (first runs of code, tiered recompilation
        // under load), so one buffer's figure is not the mixer's alone. Mixing that allocates does so on every
        // take-over, so the least of several runs after a warm-up still catches it.
        TakeOverGrownPool();
        var runs = Enumerable.Range(0, 3).Select(_ => TakeOverGrownPool()).ToList();

        Assert.All(runs, r => Assert.Equal(2 * Mixer.VoiceSlots, r.Capacity));
        Assert.Equal(0, runs.Min(r => r.Allocated));
        Assert.All(runs, r => Assert.Equal(Mixer.RealVoices, r.RealVoices));
    }

    /// <summary>Fills the starting pool, mixes, grows it to twice the size and measures the buffer that takes the grown arrays over.</summary>
    private static (int Capacity, long Allocated, int RealVoices) TakeOverGrownPool()
    {
        var sink = new ParkedSink();
        using var host = HeadlessHost.Create(audioSink: sink);
        host.Scene.CreateObject("listener").Add<SoundListener>();
        var clip = Tones.Sine(300f, 1f);
        var mixer = host.Host.Audio.Mixer;
        var output = new float[Mixer.SampleRate / 10 * Mixer.Channels];
        void Add(int count)
        {
            for (int i = 0; i < count; i++)
            {
                var obj = host.Scene.CreateObject("car " + i);
                obj.Position = new Vector3(0, 0, 1 + i);
                obj.Add(new SoundSource { Clip = clip, Loop = true, Blend3D = 1f });
            }
        }
        Add(Mixer.VoiceSlots);
        host.Step();
        mixer.RenderOffline(0.1f, output);

        // These sources start past the starting pool; the mixer takes the grown arrays over in the next buffer.
        Add(Mixer.VoiceSlots);
        host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        mixer.RenderOffline(0.1f, output);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (mixer.VoiceCapacity, allocated, mixer.RealVoiceCount);
    }

    [Fact]
    public void FullPool_StealsTheQuietestOneShot()
    {
        using var rig = AudioRig.Create();
        var clip = Tones.Sine(300f, 2f);
        var sources = new List<SoundSource>();
        for (int i = 0; i < Mixer.MaxVoiceSlots; i++) sources.Add(rig.Source(clip, Vector3.Zero, blend: 0f, loop: false, setup: s => s.Volume = 0.5f + i * 0.001f));
        rig.Publish();
        Assert.Equal(Mixer.MaxVoiceSlots, rig.Audio.ActiveVoiceCount);

        sources[^1].PlayOnce(clip);

        Assert.Equal(Mixer.MaxVoiceSlots, rig.Audio.ActiveVoiceCount);
        Assert.False(sources[0].IsPlaying);
        Assert.All(sources.Skip(1), s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void FullPoolOfLoops_NeverStealsALoop()
    {
        using var rig = AudioRig.Create();
        var clip = Tones.Sine(300f, 1f);
        var loops = new List<SoundSource>();
        for (int i = 0; i < Mixer.MaxVoiceSlots; i++) loops.Add(rig.Source(clip, Vector3.Zero, blend: 0f, setup: s => s.Volume = 0.01f));
        rig.Publish();

        var extra = rig.Source(clip, Vector3.Zero, blend: 0f, loop: false);

        Assert.False(extra.IsPlaying);
        Assert.All(loops, s => Assert.True(s.IsPlaying));
        rig.Host.Log.AssertLogged(LogLevel.Warning, "a new sound was dropped");
    }

    /// <summary>A sink that renders nothing, so the test decides when the mixer runs.</summary>
    private sealed class ParkedSink : IAudioSink
    {
        public void Advance(Mixer mixer, float realDelta, float frameDelta) { }

        public void Dispose() { }
    }
}
