namespace Camber.Engine.Audio;

/// <summary>Where mixed audio goes: a device stream, or nowhere (headless).</summary>
public interface IAudioSink : IDisposable
{
    /// <summary>Called once per frame after parameters were published, with the unscaled frame time.</summary>
    void Advance(float realDelta);
}
