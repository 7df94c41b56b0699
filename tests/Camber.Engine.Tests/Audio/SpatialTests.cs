/*
 * Checks how positions become gain and pitch, and which listener they are measured from. Tests
 * move scene objects and step the host; the source's EffectiveGain and EffectivePitch then show
 * what was worked out for the current listener, and the roll-off test compares this with the
 * rendered level too. Velocity is never set: it comes from how far objects move per frame, so the
 * Doppler tests must move them step by step.
 */
using System.Numerics;
using Camber.Engine.Audio;

namespace Camber.Engine.Tests.Audio;

/// <summary>Distance roll-off, Doppler and listener precedence.</summary>
public sealed class SpatialTests
{
    /// <summary>
    /// Logarithmic gain is min / distance, so 2 / 8 = 0.25; linear gain is (max − distance) / (max
    /// − min), so (20 − 11) / 18 = 0.5. Both are 1 within the minimum and 0 beyond the maximum.
    /// </summary>
    public static TheoryData<DistanceCurve, float, float> RollOff => new()
    {
        // curve, distance (min 2, max 20) → gain
        { DistanceCurve.Logarithmic, 1f, 1f },
        { DistanceCurve.Logarithmic, 4f, 0.5f },
        { DistanceCurve.Logarithmic, 8f, 0.25f },
        { DistanceCurve.Logarithmic, 25f, 0f },
        { DistanceCurve.Linear, 1f, 1f },
        { DistanceCurve.Linear, 4f, 16f / 18f },
        { DistanceCurve.Linear, 11f, 0.5f },
        { DistanceCurve.Linear, 25f, 0f },
    };

    [Theory]
    [MemberData(nameof(RollOff))]
    public void Distance_LowersTheLevel_ByTheRollOffLaw(DistanceCurve curve, float distance, float gain)
    {
        using var rig = AudioRig.Create();
        var source = rig.Source(Tones.Sine(440f, 1f, 0.5f), new Vector3(0, 0, distance), setup: s =>
        {
            s.DistanceCurve = curve;
            s.MinDistance = 2f;
            s.MaxDistance = 20f;
        });
        var output = rig.Render(0.3f);

        Assert.Equal(gain, source.EffectiveGain, 4);
        float unit = 0.5f / MathF.Sqrt(2f);
        // The source is straight ahead, where the pan gain is 1 on both sides, so the left channel
        // alone shows the distance gain.
        Assert.InRange(Signal.Rms(output, 0, Mixer.BufferFrames * 2) / unit, gain - 0.01f, gain + 0.01f);
    }

    /// <summary>
    /// Pitch is (343 + listener speed towards the source) / (343 − source speed towards the
    /// listener). Closing at 34.3 m/s gives 1.111; half scale halves the shift to 1.056. At 330 m/s
    /// the ratio would be about 26, and it is clamped to 2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float> DopplerCases => new()
    {
        // source velocity, listener velocity (m/s, world), Doppler scale → expected pitch; source starts 400 m ahead
        { "source approaching", new Vector3(0, 0, -34.3f), Vector3.Zero, 1f, 343f / (343f - 34.3f) },
        { "source receding", new Vector3(0, 0, 34.3f), Vector3.Zero, 1f, 343f / (343f + 34.3f) },
        { "listener approaching", Vector3.Zero, new Vector3(0, 0, 34.3f), 1f, (343f + 34.3f) / 343f },
        { "moving together", new Vector3(0, 0, 34.3f), new Vector3(0, 0, 34.3f), 1f, 1f },
        { "half scale", new Vector3(0, 0, -34.3f), Vector3.Zero, 0.5f, 1f + 0.5f * (343f / (343f - 34.3f) - 1f) },
        { "scale zero", new Vector3(0, 0, -34.3f), Vector3.Zero, 0f, 1f },
        { "supersonic clamps", new Vector3(0, 0, -330f), Vector3.Zero, 1f, 2f },
    };

    [Theory]
    [MemberData(nameof(DopplerCases))]
    public void Doppler_RaisesPitchWhenClosing_AndLowersItWhenOpening(string name, Vector3 sourceVelocity, Vector3 listenerVelocity, float scale, float pitch)
    {
        _ = name;
        using var rig = AudioRig.Create();
        var source = rig.Source(Tones.Sine(440f, 1f), new Vector3(0, 0, 400f), setup: s =>
        {
            s.DopplerScale = scale;
            s.MaxDistance = 1000f;
        });
        var listener = rig.Listener!.Object;
        // Forty frames give the pitch time to settle. At 0.02 s a frame the fastest source covers
        // 264 m of its 400 m, so it never passes the listener.
        for (int i = 0; i < 40; i++)
        {
            source.Object.Position += sourceVelocity * rig.Host.FrameDelta;
            listener.Position += listenerVelocity * rig.Host.FrameDelta;
            rig.Host.Step();
        }

        Assert.InRange(source.EffectivePitch, pitch * 0.995f, pitch * 1.005f);
    }

    [Fact]
    public void Doppler_StaysCalm_WhenAMovingListenerTakesOverAgain()
    {
        using var rig = AudioRig.Create();
        var source = rig.Source(Tones.Sine(440f, 1f), new Vector3(0, 0, 400f), setup: s => s.MaxDistance = 1000f);
        var car = rig.Listener!.Object;
        rig.Host.Step(5);
        // The newest listener takes over, and the car goes on moving while it isn't heard from.
        var camera = rig.AddListener("camera", new Vector3(0, 5, -5));
        for (int i = 0; i < 25; i++)
        {
            car.Position += new Vector3(0, 0, 0.2f);
            rig.Host.Step();
        }
        camera.Enabled = false;
        car.Position += new Vector3(0, 0, 0.2f);
        // The car has moved 5.2 m since it was last current. Taken as one frame's movement that
        // would be 260 m/s and a pitch near 1.76; only the last 0.2 m may count.
        rig.Host.Step();

        // The car listener moves at 10 m/s toward the source: D = (343 + 10) / 343.
        Assert.Same(car, rig.Audio.Listener!.Object);
        Assert.InRange(source.EffectivePitch, 1.0f, 353f / 343f + 0.01f);
    }

    [Fact]
    public void Doppler_LeavesA2DSourceAlone()
    {
        using var rig = AudioRig.Create();
        var source = rig.Source(Tones.Sine(440f, 1f), new Vector3(0, 0, 100f), blend: 0f);
        for (int i = 0; i < 20; i++)
        {
            // This is 100 m/s towards the listener, which would raise a 3D source to about 1.41.
            source.Object.Position += new Vector3(0, 0, -2f);
            rig.Host.Step();
        }

        Assert.Equal(1f, source.EffectivePitch);
    }

    [Fact]
    public void Listener_MostRecentlyEnabledWins_AndThePreviousTakesOver()
    {
        using var rig = AudioRig.Create(listener: false);
        Assert.Null(rig.Audio.Listener);

        var a = rig.AddListener("a", Vector3.Zero);
        var b = rig.AddListener("b", Vector3.Zero);
        Assert.Same(b, rig.Audio.Listener);

        b.Enabled = false;
        Assert.Same(a, rig.Audio.Listener);
        b.Enabled = true;
        Assert.Same(b, rig.Audio.Listener);

        // Enabling again makes a listener the newest, so a moves ahead of b although it was
        // created first.
        a.Enabled = false;
        a.Enabled = true;
        Assert.Same(a, rig.Audio.Listener);
        Assert.True(a.IsCurrent);

        a.Object.IsActive = false;
        Assert.Same(b, rig.Audio.Listener);
        b.Object.Destroy();
        // The destroyed listener is checked after a frame; a is still inactive, so none is left.
        rig.Publish();
        Assert.Null(rig.Audio.Listener);
    }

    [Fact]
    public void Listener_Switch_MovesWhereTheSceneIsHeardFrom()
    {
        using var rig = AudioRig.Create(listener: false);
        var source = rig.Source(Tones.Sine(440f, 1f), new Vector3(0, 0, 4f));
        rig.AddListener("near", new Vector3(0, 0, 3f));
        var far = rig.AddListener("far", new Vector3(0, 0, -4f));
        rig.Publish();
        // The far listener was added last and is 8 m away: with MinDistance 1 the gain is 1/8. The
        // near one, at 1 m, gives 1 once it takes over.
        Assert.Equal(1f / 8f, source.EffectiveGain, 4);

        far.Enabled = false;
        rig.Publish();
        Assert.Equal(1f, source.EffectiveGain, 4);
    }
}
