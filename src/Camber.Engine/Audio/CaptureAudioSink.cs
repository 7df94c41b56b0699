namespace Camber.Engine.Audio;

/// <summary>
/// Records what the listener hears in game time: each frame it renders the frame's scaled duration from the mixer
/// and appends it (44100 Hz interleaved stereo float). With a path, disposing writes the capture as a 16-bit stereo
/// WAV file at <see cref="OutputSampleRate"/>.
/// </summary>
public sealed class CaptureAudioSink : IAudioSink
{
    private float[] _samples;
    private int _count;
    private bool _disposed;

    /// <param name="path">WAV file written on dispose; null keeps the capture in memory only.</param>
    /// <param name="outputSampleRate">Sample rate of the written file (Hz); the capture is resampled to it.</param>
    /// <param name="initialSeconds">Seconds of room to reserve up front.</param>
    public CaptureAudioSink(string? path = null, int outputSampleRate = 48000, float initialSeconds = 10f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(outputSampleRate, 1);
        Path = path;
        OutputSampleRate = outputSampleRate;
        _samples = new float[Math.Max(Mixer.BufferFrames, (int)(initialSeconds * Mixer.SampleRate)) * Mixer.Channels];
    }

    /// <summary>The WAV file written on dispose, or null.</summary>
    public string? Path { get; }

    /// <summary>Sample rate of the written file (Hz).</summary>
    public int OutputSampleRate { get; }

    /// <summary>The captured interleaved stereo samples at <see cref="Mixer.SampleRate"/>.</summary>
    public ReadOnlySpan<float> Samples => _samples.AsSpan(0, _count);

    /// <summary>Captured frames at <see cref="Mixer.SampleRate"/>.</summary>
    public int FrameCount => _count / Mixer.Channels;

    /// <summary>Captured seconds.</summary>
    public double Seconds => (double)FrameCount / Mixer.SampleRate;

    /// <summary>Renders the frame's scaled, clamped duration <paramref name="frameDelta"/> (s) and appends it to the capture.</summary>
    public void Advance(Mixer mixer, float realDelta, float frameDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        int frames = mixer.TakeFrames(frameDelta);
        int needed = _count + frames * Mixer.Channels;
        if (needed > _samples.Length) Array.Resize(ref _samples, Math.Max(needed, _samples.Length * 2));
        mixer.Render(_samples.AsSpan(_count, frames * Mixer.Channels));
        _count = needed;
    }

    /// <summary>Writes the capture so far as a 16-bit stereo WAV file at <see cref="OutputSampleRate"/>.</summary>
    public void Save(string path) => WavFile.Write(path, Samples, Mixer.Channels, Mixer.SampleRate, OutputSampleRate);

    /// <summary>Writes the file when a path was given.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Path is not null) Save(Path);
    }
}
