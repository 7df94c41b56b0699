using Camber.Engine.Audio;

namespace Camber.Content.Audio;

/// <summary>
/// A music track as a streamed clip: a short looping stereo ring that the mixer plays like any clip, kept filled
/// ahead of the play position from the track's synthesiser. Filling writes into the ring in place, so streaming
/// allocates nothing.
/// </summary>
public sealed class SoundtrackStream
{
    /// <summary>Length of the ring (s): the most the estimated play position may drift from the mixer's before a wrong part plays.</summary>
    public const float RingSeconds = 4f;

    /// <summary>How far ahead of the play position the ring is kept filled (s).</summary>
    public const float LeadSeconds = 1f;

    private readonly long _ringFrames;
    private long _written;

    public SoundtrackStream(SoundtrackSynth synth)
    {
        Synth = synth;
        _ringFrames = (long)(RingSeconds * SoundtrackSynth.SampleRate);
        Clip = new SoundClip("music_" + synth.Name, new float[_ringFrames * 2], channels: 2, sampleRate: SoundtrackSynth.SampleRate);
    }

    public SoundtrackSynth Synth { get; }

    /// <summary>The clip to put on a looping source.</summary>
    public SoundClip Clip { get; }

    /// <summary>Frames of music written into the ring since the start.</summary>
    public long Written => _written;

    /// <summary>Starts the track again and fills the ring's first stretch.</summary>
    public void Restart()
    {
        Synth.Restart();
        _written = 0;
        FillTo(0);
    }

    /// <summary>Keeps the ring filled to <see cref="LeadSeconds"/> past <paramref name="playedFrames"/>.</summary>
    public void FillTo(long playedFrames)
    {
        long target = Math.Min(playedFrames + (long)(LeadSeconds * SoundtrackSynth.SampleRate), playedFrames + _ringFrames - 1);
        while (_written < target)
        {
            long at = _written % _ringFrames;
            int count = (int)Math.Min(target - _written, _ringFrames - at);
            Synth.Render(Clip.Samples.AsSpan((int)(2 * at), 2 * count));
            _written += count;
        }
    }
}
