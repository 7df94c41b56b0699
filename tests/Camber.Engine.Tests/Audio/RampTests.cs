/*
 * Captures the mix while a playing source is changed or restarted, and looks for clicks as the
 * largest difference between neighbouring samples. The parameter cases use a constant signal,
 * where a jump can only come from the change, and also check the level reached. The restart cases
 * use a sine, so their limit is scaled to the steps the sine makes by itself.
 */
using System.Numerics;
using Camber.Engine.Audio;

namespace Camber.Engine.Tests.Audio;

/// <summary>Parameter changes ramp across a buffer: a step applied to a constant signal shows up as a click otherwise.</summary>
public sealed class RampTests
{
    /// <summary>
    /// The set-up runs before the source plays, the change five frames later. Levels follow from
    /// the 0.5 clip: a master volume of 0.2 gives 0.1, and a low shelf of 1.6 gives 0.8, as a
    /// constant signal lies wholly in the low band.
    /// </summary>
    public static TheoryData<string, Action<SoundSource>, Action<SoundSource>, float> Changes => new()
    {
        // set-up, change, expected level of the left channel after the change (DC clip of 0.5)
        { "volume up", s => s.Volume = 0f, s => s.Volume = 1f, 0.5f },
        { "volume down", s => { }, s => s.Volume = 0f, 0f },
        { "stop", s => { }, s => s.Stop(), 0f },
        { "pause", s => { }, s => s.Pause(), 0f },
        { "mute", s => { }, s => s.Mute = true, 0f },
        { "pan left to right", s => Place(s, -10f), s => s.Object.Position = new Vector3(10, 0, 0), 0f },
        { "pan right to left", s => Place(s, 10f), s => s.Object.Position = new Vector3(-10, 0, 0), 0.5f * MathF.Sqrt(2f) },
        { "bus volume", s => s.Bus!.SetParameter("Volume", 0f), s => s.Bus!.SetParameter("Volume", 1f), 0.5f },
        { "off-load gain", s => { }, s => s.Bus!.SetParameter("OffLoadSimulation", 0f), 0.25f },
        { "master volume", s => { }, s => s.Scene!.Host.Audio.Master.SetParameter("Volume", 0.2f), 0.1f },
        { "low shelf boost", s => { }, s => s.Bus!.SetParameter("LowFrequency", 1.6f), 0.8f },
        { "low shelf back to flat", s => s.Bus!.SetParameter("LowFrequency", 0.3f), s => s.Bus!.SetParameter("LowFrequency", 1f), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void SuddenChange_StaysClickFree(string name, Action<SoundSource> setup, Action<SoundSource> change, float level)
    {
        _ = name;
        using var rig = AudioRig.Create(capture: true);
        var bus = rig.Audio.Bus("fx");
        var source = rig.Source(Tones.Constant(0.5f, 1f), Vector3.Zero, blend: 0f, setup: s =>
        {
            // Assigned first, because some set-ups already reach through the source's bus.
            s.Bus = bus;
            setup(s);
        });
        rig.Host.Step(5);
        change(source);
        rig.Host.Step(10);

        var captured = rig.Capture!.Samples;
        // The first buffer is left out because the constant clip's own start can be a jump.
        Assert.True(Signal.MaxStep(captured, 0, Mixer.BufferFrames) < 0.005f, $"step {Signal.MaxStep(captured, 0, Mixer.BufferFrames)}");
        Assert.Equal(level, captured[^2], 3);
    }

    private static void Place(SoundSource s, float x)
    {
        // Overrides the rig's blend of 0. At 10 units the source stays well inside MinDistance, so
        // only panning changes the level.
        s.Blend3D = 1f;
        s.MinDistance = 100f;
        s.Object.Position = new Vector3(x, 0, 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_FadesTheOldSoundOut_InsteadOfCuttingIt(bool slotTakenByAnotherSource)
    {
        using var rig = AudioRig.Create(capture: true);
        // Both clips start at zero, so any jump comes from cutting the old sound.
        var clip = Tones.Sine(230f, 2f);
        var source = rig.Source(clip, Vector3.Zero, blend: 0f, loop: false);
        rig.Host.Step(7);
        if (slotTakenByAnotherSource)
        {
            source.Stop();
            rig.Source(clip, Vector3.Zero, blend: 0f, loop: false);
        }
        else
        {
            source.Play();
        }
        rig.Host.Step(5);

        // The steepest step of a sine is 2π · frequency / sample rate · amplitude. Old and new
        // sound overlap during the fade, so about two such slopes may add up; the limit of 2.2
        // leaves a little for the fade itself.
        float slope = 2f * MathF.PI * 230f / Mixer.SampleRate * 0.5f;
        Assert.Equal(1, rig.Audio.ActiveVoiceCount);
        Assert.True(Signal.MaxStep(rig.Capture!.Samples, 0) < 2.2f * slope, $"step {Signal.MaxStep(rig.Capture!.Samples, 0)}");
    }
}
