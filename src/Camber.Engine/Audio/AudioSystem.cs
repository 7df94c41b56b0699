namespace Camber.Engine.Audio;

/// <summary>Sources, listener and mixer of one host.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(GameHost host) => Host = host;

    internal GameHost Host { get; }

    /// <summary>Publishes listener and voice parameters to the mixer (render phase).</summary>
    internal void Publish(float realDelta, IAudioSink sink) => sink.Advance(realDelta);
}
