/*
 * Drives a SoundSource through its public controls and checks what the main thread reports:
 * IsPlaying, IsPaused and the number of active voices. Most tests use an AudioRig and advance game
 * time with RunFor, choosing times on either side of a clip's end to show where playback stands. A
 * control changes the source's own state at once, while the voice count is read after a Publish or
 * further frames.
 */
using System.Numerics;
using Camber.Engine.Audio;

namespace Camber.Engine.Tests.Audio;

/// <summary>Source controls and lifecycle as seen from the main thread, on the headless host.</summary>
public sealed class SoundSourceTests
{
    [Fact]
    public void NewSource_HasTheDocumentedDefaults()
    {
        var s = new SoundSource();

        Assert.Null(s.Clip);
        Assert.Equal(1f, s.Volume);
        Assert.Equal(1f, s.Pitch);
        Assert.False(s.Loop);
        Assert.False(s.Mute);
        Assert.Equal(0f, s.Blend3D);
        Assert.Equal(1f, s.MinDistance);
        Assert.Equal(500f, s.MaxDistance);
        Assert.Equal(DistanceCurve.Logarithmic, s.DistanceCurve);
        Assert.Equal(1f, s.DopplerScale);
        Assert.True(s.PlayOnCreate);
        Assert.Null(s.Bus);
    }

    /// <summary>
    /// The range is 0 to 4, and NaN becomes 0 and so can't reach the mixer.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(9f, 4f)]
    [InlineData(float.NaN, 0f)]
    public void Pitch_IsClampedToItsRange(float set, float read)
    {
        var s = new SoundSource { Pitch = set };
        Assert.Equal(read, s.Pitch);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void PlayOnCreate_StartsAClonedSource(bool playOnCreate, bool playing)
    {
        using var rig = AudioRig.Create();
        // The template belongs to no scene; its clone in the rig's scene is what may start to
        // play.
        var template = new SceneObject("horn");
        template.Add(new SoundSource { Clip = Tones.Sine(500f, 1f), PlayOnCreate = playOnCreate });

        var source = rig.Host.Scene.Clone(template).Find<SoundSource>()!;

        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void NonLoopingSource_StopsAtTheEndOfItsClip()
    {
        using var rig = AudioRig.Create();
        var source = rig.Source(Tones.Sine(500f, 0.3f), Vector3.Zero, blend: 0f, loop: false);

        // 0.25 s lies before the clip's end at 0.3 s, and the next 0.1 s passes it.
        rig.Host.RunFor(0.25f);
        Assert.True(source.IsPlaying);
        rig.Host.RunFor(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void Loop_TurnedOnWhilePlaying_KeepsTheClipGoing()
    {
        using var rig = AudioRig.Create();
        var source = rig.Source(Tones.Sine(500f, 0.3f), Vector3.Zero, blend: 0f, loop: false);
        rig.Host.RunFor(0.1f);
        // Loop is read while the clip plays, not just at Play: without it the source would end at
        // 0.3 s.
        source.Loop = true;
        rig.Host.RunFor(1f);
        Assert.True(source.IsPlaying);

        source.Loop = false;
        // Longer than one pass of the clip, so the end is reached wherever the loop stood.
        rig.Host.RunFor(0.4f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_HoldsThePosition_AndPlayResumesIt()
    {
        using var rig = AudioRig.Create();
        var source = rig.Source(Tones.Sine(500f, 0.3f), Vector3.Zero, blend: 0f, loop: false);
        source.PlayOnce(Tones.Sine(900f, 0.3f));
        rig.Host.RunFor(0.1f);

        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        rig.Host.RunFor(1f);
        // A pause holds the voices of the clip and its one-shot, even after more time than either
        // lasts.
        Assert.Equal(2, rig.Audio.ActiveVoiceCount);
        // The first buffer is left out because the pause fades the sound there.
        Assert.True(Signal.Rms(rig.Render(0.2f), 0, Mixer.BufferFrames) < 1e-6f);

        source.Play();
        Assert.True(source.IsPlaying);
        // Play goes on from 0.1 s: this brings it to 0.2 s of 0.3 s, and the next 0.2 s goes past
        // the end.
        rig.Host.RunFor(0.1f);
        Assert.True(source.IsPlaying);
        rig.Host.RunFor(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_WhilePlaying_RestartsTheClip()
    {
        using var rig = AudioRig.Create();
        var source = rig.Source(Tones.Sine(500f, 0.3f), Vector3.Zero, blend: 0f, loop: false);
        rig.Host.RunFor(0.2f);
        source.Play();
        // 0.4 s have passed in all, more than the clip's 0.3 s, so it can only still be playing if
        // the second Play went back to the start.
        rig.Host.RunFor(0.2f);

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void HeldPitch_KeepsThePositionSilently()
    {
        using var rig = AudioRig.Create();
        var source = rig.Source(Tones.Sine(500f, 0.2f), Vector3.Zero, blend: 0f, loop: false);
        // A pitch this low counts as held: the position stays near the start and nothing is heard,
        // but the source goes on playing.
        source.Pitch = 0.005f;
        rig.Host.RunFor(1f);

        Assert.True(source.IsPlaying);
        Assert.True(Signal.Rms(rig.Render(0.2f), 0, Mixer.BufferFrames) < 1e-6f);

        source.Pitch = 1f;
        // At normal pitch the 0.2 s clip now runs out, which shows that the hold did not leave it
        // stuck.
        rig.Host.RunFor(0.3f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mute_SilencesButKeepsPlaying()
    {
        using var rig = AudioRig.Create();
        var source = rig.Source(Tones.Sine(500f, 0.3f), Vector3.Zero, blend: 0f, loop: false, setup: s => s.Mute = true);

        // Measured from the first sample: the source was muted before Play, so there is no fade to
        // skip.
        Assert.True(Signal.Rms(rig.Render(0.1f), 0) < 1e-6f);
        // Time passes for a muted source too, so the clip still reaches its end.
        rig.Host.RunFor(0.3f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void NewClip_WhilePlaying_StopsTheSource()
    {
        using var rig = AudioRig.Create();
        var source = rig.Source(Tones.Sine(500f, 1f), Vector3.Zero, blend: 0f);
        rig.Publish();

        // Setting the same clip again changes nothing; only a different one stops the source.
        source.Clip = source.Clip;
        Assert.True(source.IsPlaying);
        source.Clip = Tones.Sine(700f, 1f);
        Assert.False(source.IsPlaying);
        // IsPlaying falls at once, but the voice count is checked after a frame has carried the
        // stop through.
        rig.Publish();
        Assert.Equal(0, rig.Audio.ActiveVoiceCount);
    }

    /// <summary>
    /// Ways to silence a source: directly, through its component, its object or its parent, by
    /// disabling or by destroying.
    /// </summary>
    public static TheoryData<string, Action<SoundSource>> Silencers => new()
    {
        { "stop", s => s.Stop() },
        { "component disabled", s => s.Enabled = false },
        { "object deactivated", s => s.Object.IsActive = false },
        { "parent deactivated", s => s.Object.Parent!.IsActive = false },
        { "component destroyed", s => s.Destroy() },
        { "object destroyed", s => s.Object.Destroy() },
    };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void Source_AndItsOneShots_Stop_When(string name, Action<SoundSource> silence)
    {
        _ = name;
        using var rig = AudioRig.Create();
        var parent = rig.Host.Scene.CreateObject("car");
        // No Play call is needed, as PlayOnCreate is on by default. The parent object is there for
        // the "parent deactivated" case.
        var source = new SceneObject("engine", parent).Add(new SoundSource { Clip = Tones.Sine(500f, 1f), Loop = true });
        source.PlayOnce(Tones.Sine(900f, 1f));
        rig.Publish();
        // One voice is the loop and one the one-shot; both must be gone after the silencer has
        // run.
        Assert.Equal(2, rig.Audio.ActiveVoiceCount);

        silence(source);
        rig.Publish();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void PlayAt_PlaysAt3DPosition_AndDestroysItselfWhenDone()
    {
        using var rig = AudioRig.Create();
        var source = rig.Audio.PlayAt(Tones.Sine(500f, 0.2f), new Vector3(4, 0, 0), 0.5f);
        rig.Publish();

        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Blend3D);
        Assert.Equal(new Vector3(4, 0, 0), source.Object.Position);
        // Volume 0.5 times the logarithmic roll-off at 4 m with MinDistance 1, which is 1/4.
        Assert.Equal(0.5f * 0.25f, source.EffectiveGain, 4);
        rig.Host.RunFor(0.25f);
        // The object made by PlayAt is removed once its 0.2 s clip has ended, so callers must not
        // rely on it after that.
        Assert.False(source.Object.IsAlive());
    }
}
