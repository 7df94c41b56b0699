/*
 * Fills the mixer's voice pool through an AudioRig and checks which voices are mixed, which turn
 * virtual and which lose their slot. Each test sets loudness by distance or volume, then renders,
 * publishes or runs the host before it reads the voice states. Two limits are at work:
 * Mixer.RealVoices caps the voices that are mixed, and Mixer.VoiceSlots caps those that are active
 * at once.
 */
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
    public void FullPool_StealsTheQuietestOneShot()
    {
        using var rig = AudioRig.Create();
        var clip = Tones.Sine(300f, 2f);
        var sources = new List<SoundSource>();
        // Volume rises with the index, so sources[0] is the quietest one-shot and must give up its
        // slot.
        for (int i = 0; i < Mixer.VoiceSlots; i++) sources.Add(rig.Source(clip, Vector3.Zero, blend: 0f, loop: false, setup: s => s.Volume = 0.5f + i * 0.001f));
        rig.Publish();
        Assert.Equal(Mixer.VoiceSlots, rig.Audio.ActiveVoiceCount);

        sources[^1].PlayOnce(clip);

        Assert.Equal(Mixer.VoiceSlots, rig.Audio.ActiveVoiceCount);
        Assert.False(sources[0].IsPlaying);
        Assert.All(sources.Skip(1), s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void FullPoolOfLoops_NeverStealsALoop()
    {
        using var rig = AudioRig.Create();
        var clip = Tones.Sine(300f, 1f);
        var loops = new List<SoundSource>();
        for (int i = 0; i < Mixer.VoiceSlots; i++) loops.Add(rig.Source(clip, Vector3.Zero, blend: 0f, setup: s => s.Volume = 0.01f));
        rig.Publish();

        var extra = rig.Source(clip, Vector3.Zero, blend: 0f, loop: false);

        Assert.False(extra.IsPlaying);
        Assert.All(loops, s => Assert.True(s.IsPlaying));
        rig.Host.Log.AssertLogged(LogLevel.Warning, "a new sound was dropped");
    }
}
