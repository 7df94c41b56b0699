namespace Camber.Engine.Audio;

/// <summary>
/// Headless sink: nothing listens, so the mixer only advances by the unscaled frame time (voices move and end as if
/// mixed) without computing samples. An offline render on the same mixer still gets the sound.
/// </summary>
public sealed class NullAudioSink : IAudioSink
{
    /// <summary>Advances the mixer by <paramref name="realDelta"/> unscaled seconds without mixing.</summary>
    public void Advance(Mixer mixer, float realDelta, float frameDelta) => mixer.Advance(realDelta);

    public void Dispose() { }
}
