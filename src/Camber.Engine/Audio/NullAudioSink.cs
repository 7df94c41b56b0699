namespace Camber.Engine.Audio;

/// <summary>Headless sink: the mixer advances by the unscaled frame time and its output is discarded.</summary>
public sealed class NullAudioSink : IAudioSink
{
    public void Advance(Mixer mixer, float realDelta, float frameDelta) => mixer.Advance(realDelta);

    public void Dispose() { }
}
