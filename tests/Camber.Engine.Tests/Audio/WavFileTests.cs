/*
 * Writes WAV files with WavFile or a CaptureAudioSink, reads them back and compares format, length
 * and content. Samples are interleaved stereo, so array lengths count two values per frame. The
 * last two tests run a headless host instead, to tell a capture that follows scaled game time from
 * a null sink that follows real time.
 */
using Camber.Engine.Audio;

namespace Camber.Engine.Tests.Audio;

/// <summary>WAV writing and reading, resampling, and capture in game time.</summary>
public sealed class WavFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the fixed file names below can't
    /// collide, and Dispose removes only that case's directory.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("camber-wav").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Write_ThenRead_KeepsSamplesWithin16BitPrecision()
    {
        var clip = Tones.Sine(440f, 0.1f, 0.8f);
        var stereo = new float[clip.FrameCount * 2];
        for (int i = 0; i < clip.FrameCount; i++)
        {
            stereo[2 * i] = clip.Samples[i];
            // The right channel peaks at 1.6, beyond full scale, so the comparison below also
            // requires clamping to -1..1.
            stereo[2 * i + 1] = -clip.Samples[i] * 2f;
        }
        string path = Path.Combine(_dir, "a.wav");
        WavFile.Write(path, stereo, 2, 44100);

        var (samples, channels, rate) = WavFile.Read(path);

        Assert.Equal((2, 44100, stereo.Length), (channels, rate, samples.Length));
        // One 16-bit step is about 3e-5, so the tolerance is roughly three steps.
        for (int i = 0; i < stereo.Length; i++) Assert.InRange(samples[i] - Math.Clamp(stereo[i], -1f, 1f), -1e-4f, 1e-4f);
    }

    [Fact]
    public void Write_At48kHz_ResamplesLengthAndKeepsThePitch()
    {
        var stereo = new float[44100 * 2];
        for (int i = 0; i < 44100; i++) stereo[2 * i] = stereo[2 * i + 1] = 0.5f * MathF.Sin(2f * MathF.PI * 1000f * i / 44100f);
        string path = Path.Combine(_dir, "b.wav");
        WavFile.Write(path, stereo, 2, 44100, 48000);

        var (samples, _, rate) = WavFile.Read(path);

        Assert.Equal(48000, rate);
        Assert.Equal(48000 * 2, samples.Length);
        // Samples merely relabelled as 48 kHz would sound at about 1088 Hz, and little would be
        // left at 1000 Hz.
        Assert.InRange(Signal.Amplitude(samples, 0, 1000f, sampleRate: 48000), 0.48f, 0.52f);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    public void CaptureSink_RecordsGameTime_AndWritesTheFileOnDispose(float timeScale, float capturedSeconds)
    {
        string path = Path.Combine(_dir, "capture.wav");
        var capture = new CaptureAudioSink(path);
        // The host must be disposed before the file is read, because disposal is what writes it.
        // Fifty frames of 0.02 s make 1 s of real time, so a scale of 0.5 captures 0.5 s, or 24000
        // frames at 48 kHz.
        using (var host = HeadlessHost.Create(audioSink: capture))
        {
            host.Time.Scale = timeScale;
            host.Scene.CreateObject("music").Add(new SoundSource { Clip = Tones.Sine(440f, 1f), Loop = true });
            host.Step(50);
            Assert.InRange(capture.Seconds, capturedSeconds - 1e-4, capturedSeconds + 1e-4);
        }

        var (samples, channels, rate) = WavFile.Read(path);
        Assert.Equal((2, 48000), (channels, rate));
        Assert.InRange(samples.Length / 2, (int)(capturedSeconds * 48000) - 2, (int)(capturedSeconds * 48000) + 2);
    }

    [Fact]
    public void NullSink_AdvancesTheMixerByRealTime()
    {
        using var host = HeadlessHost.Create();
        host.Time.Scale = 0.5f;
        host.Step(50);

        // One real second is 44100 frames; scaled time would give only 22050.
        Assert.InRange(host.Host.Audio.Mixer.FramesRendered, 44099, 44101);
    }
}
