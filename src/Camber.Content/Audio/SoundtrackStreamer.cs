using Camber.Engine;
using Camber.Engine.Audio;

namespace Camber.Content.Audio;

/// <summary>
/// Feeds the music source's streamed tracks: when a track starts on the source it is restarted and looped, while it
/// plays its ring is kept filled ahead, and when its music is over the source is stopped so the player moves on.
/// </summary>
public sealed class SoundtrackStreamer : Component
{
    public List<SoundtrackStream> Tracks = [];

    public SoundSource? Source;

    private SoundtrackStream? _current;
    private double _played;
    private bool _wasPlaying;
    private bool _pausedBefore;

    /// <summary>Frames of the current track played so far, as estimated from the frame times.</summary>
    public long PlayedFrames => (long)_played;

    protected override void OnAfterFrame()
    {
        if (Source is null) return;
        var stream = StreamOf(Source.Clip);
        bool playing = Source.IsPlaying;
        if (stream is null)
        {
            _current = null;
            _wasPlaying = playing;
            return;
        }
        // A new track on the source, or a stopped one started again, plays from its first sample; a paused one goes on.
        if (stream != _current || (playing && !_wasPlaying && !_pausedBefore))
        {
            _current = stream;
            _played = 0;
            stream.Restart();
            Source.Loop = true;
        }
        else if (playing)
        {
            _played += Time.RealFrameDelta * (double)SoundtrackSynth.SampleRate * Source.Pitch;
            if (_played >= stream.Synth.LengthFrames)
            {
                Source.Stop();
                playing = false;
            }
            else
            {
                stream.FillTo((long)_played);
            }
        }
        _pausedBefore = Source.IsPaused;
        _wasPlaying = playing;
    }

    private SoundtrackStream? StreamOf(SoundClip? clip)
    {
        if (clip is null) return null;
        foreach (var t in Tracks)
        {
            if (t.Clip == clip) return t;
        }
        return null;
    }
}
