namespace Camber.Engine.Audio;

/// <summary>Headless sink: the mixer advances by the unscaled frame time and its output is discarded.</summary>
public sealed class NullAudioSink : IAudioSink
{
    /// <summary>Advances the mixer by <paramref name="realDelta"/> unscaled seconds and discards the output.</summary>
    public void Advance(Mixer mixer, float realDelta, float frameDelta) => mixer.Advance(realDelta);

    public void Dispose() { }
}
