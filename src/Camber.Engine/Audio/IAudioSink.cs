namespace Camber.Engine.Audio;

/// <summary>Where mixed audio goes: a device stream, a capture, or nowhere (headless).</summary>
public interface IAudioSink : IDisposable
{
    /// <summary>
    /// Called once per frame in the render phase, after the frame's parameters were published to <paramref name="mixer"/>.
    /// </summary>
    /// <param name="mixer">The host's mixer.</param>
    /// <param name="realDelta">Unscaled seconds of the frame.</param>
    /// <param name="frameDelta">Scaled, clamped game seconds of the frame.</param>
    void Advance(Mixer mixer, float realDelta, float frameDelta);
}
