/*
 * Checks generated music on three levels: a synth rendered offline, the ring buffer that a stream
 * fills ahead of playback, and the streamer and manager that play such rings inside a headless
 * host. Audio is interleaved stereo, so a frame takes two floats and frame f starts at index 2 *
 * f. The first three tests work on synths and streams directly. The last two get their scene from
 * Player(), must dispose the host it hands back, and start the music with ToggleMute before they
 * look at the source.
 */
using Camber.Content.Audio;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Game.Shell;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Shell;

/// <summary>The generated music: each track rendered offline, and the streamed ring that the mixer plays.</summary>
public sealed class SoundtrackTests(ITestOutputHelper output)
{
    public static TheoryData<int> Tracks() => [0, 1, 2, 3];

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Track_IsLongEnough_LoudEnough_NeverClips_AndHasNoSilentStretch(int index)
    {
        var synth = SoundtrackTracks.Synth(index);
        // The buffer is 100 frames longer than the track, so a render that writes past the frame
        // count it returns leaves non-zero samples in the tail checked below.
        var samples = new float[(synth.LengthFrames + 100) * 2];
        int frames = synth.Render(samples);

        float seconds = frames / (float)SoundtrackSynth.SampleRate;
        Assert.InRange(seconds, 90f, 150f);
        Assert.InRange(synth.Bpm, 100, 128);
        Assert.All(samples.AsSpan(2 * frames).ToArray(), s => Assert.Equal(0f, s));
        var music = samples.AsSpan(0, 2 * frames);
        float peak = Dsp.Peak(music), rms = Dsp.Rms(music);
        // Amplitude to decibels relative to full scale: a peak of 0.5 gives about -6 dB. The RMS
        // bounds of -26 and -10 dB below stand for about 0.05 and 0.32.
        double rmsDb = 20 * Math.Log10(rms), peakDb = 20 * Math.Log10(peak);
        output.WriteLine($"track {index + 1}: {seconds:F1} s, {synth.Bpm} bpm, RMS {rmsDb:F1} dBFS, peak {peakDb:F1} dBFS");
        Assert.True(peak < 0.99f, $"peak {peak}");
        Assert.InRange(rmsDb, -26.0, -10.0);
        // Every 5 s stretch after the fade-in carries music, up to the 2 s fade-out.
        int stretch = 5 * SoundtrackSynth.SampleRate;
        for (int at = SoundtrackSynth.SampleRate; at + stretch < frames - 2 * SoundtrackSynth.SampleRate; at += stretch)
        {
            Assert.True(Dsp.Rms(music.Slice(2 * at, 2 * stretch)) > 0.02f, $"quiet stretch at {at / SoundtrackSynth.SampleRate} s");
        }
        if (index == 0)
        {
            // Only track 0 is written out, under a fixed name in the temp folder. No assertion
            // depends on the file.
            string path = Path.Combine(Path.GetTempPath(), "camber-track1.wav");
            WavFile.Write(path, music, 2, SoundtrackSynth.SampleRate, SoundtrackSynth.SampleRate);
            output.WriteLine("wrote " + path);
        }
    }

    [Fact]
    public void Tracks_DifferFromEachOther_AndRepeatExactlyAfterARestart()
    {
        // Four floats per unit of sample rate make two seconds of stereo, enough to compare
        // openings without rendering whole tracks.
        var a = new float[SoundtrackSynth.SampleRate * 4];
        var b = new float[a.Length];
        var synth = SoundtrackTracks.Synth(0);
        synth.Render(a);
        synth.Restart();
        synth.Render(b);
        Assert.Equal(a, b);
        SoundtrackTracks.Synth(1).Render(b);
        Assert.NotEqual(a, b);
        // Packs tempo and whole seconds into one number, so 120 bpm and 95 s become 120095.
        // Lengths below 1000 s can't spill into the tempo digits, so the numbers differ when
        // either part does.
        Assert.NotEqual(SoundtrackTracks.Synth(0).Bpm * 1000 + (int)SoundtrackTracks.Synth(0).LengthSeconds,
            SoundtrackTracks.Synth(2).Bpm * 1000 + (int)SoundtrackTracks.Synth(2).LengthSeconds);
    }

    [Fact]
    public void Stream_FillsTheRingAheadInPlace_WithTheTrackItsOwnRenderGives()
    {
        var stream = new SoundtrackStream(SoundtrackTracks.Synth(0));
        // Ten seconds of reference cover the nine played plus what the stream has written ahead.
        // The comparison at the end indexes it with absolute frame numbers up to the last one
        // written.
        var reference = new float[SoundtrackSynth.SampleRate * 2 * 10];
        SoundtrackTracks.Synth(0).Render(reference);
        var ring = stream.Clip.Samples;
        int ringFrames = ring.Length / 2;

        stream.Restart();
        stream.FillTo(0);
        long allocated = 0, leastAhead = long.MaxValue, mostAhead = 0;
        // Play 9 s in 20 ms frames: the ring wraps twice and each filled frame matches the reference at its place.
        for (long played = 0; played < 9 * SoundtrackSynth.SampleRate; played += 882)
        {
            // Measures only FillTo on this thread, so the bookkeeping of the loop doesn't count
            // towards the zero-allocation check.
            long before = GC.GetAllocatedBytesForCurrentThread();
            stream.FillTo(played);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            leastAhead = Math.Min(leastAhead, stream.Written - played);
            mostAhead = Math.Max(mostAhead, stream.Written - played);
        }
        Assert.Equal(0, allocated);
        // The lead may fall one frame short, which leaves room for rounding seconds to whole
        // frames.
        Assert.InRange(leastAhead, (long)(SoundtrackStream.LeadSeconds * SoundtrackSynth.SampleRate) - 1, ringFrames);
        Assert.True(mostAhead < ringFrames, $"{mostAhead} frames ahead overwrites what plays");
        long end = stream.Written;
        // The ring holds just the newest ringFrames frames, so older ones can't be compared. Frame
        // f lies at f % ringFrames: frame ringFrames + 5 is in slot 5. Steps of 997 sample the
        // ring instead of checking every frame.
        for (long f = end - ringFrames + 1; f < end; f += 997)
        {
            long at = f % ringFrames;
            Assert.Equal(reference[2 * f], ring[2 * at]);
            Assert.Equal(reference[2 * f + 1], ring[2 * at + 1]);
        }
    }

    /// <summary>A music object as the shell builds it: a source, the streamer and the player over two tracks.</summary>
    private static (HeadlessHost Host, SoundtrackManager Music, SoundtrackStreamer Streamer, List<SoundtrackStream> Tracks) Player()
    {
        var tracks = new List<SoundtrackStream> { new(SoundtrackTracks.Synth(0)), new(SoundtrackTracks.Synth(1)) };
        SoundtrackManager? music = null;
        SoundtrackStreamer? streamer = null;
        var host = ShellHosts.Create(scene =>
        {
            var obj = scene.CreateObject("Music");
            // The object stays inactive until the source, tracks and clips are all set, so the
            // components don't go live half configured.
            obj.IsActive = false;
            var source = obj.Add<SoundSource>();
            source.PlayOnCreate = false;
            streamer = obj.Add<SoundtrackStreamer>();
            streamer.Source = source;
            streamer.Tracks = tracks;
            music = obj.Add<SoundtrackManager>();
            foreach (var t in tracks) music.audioClips.Add(t.Clip);
            obj.IsActive = true;
        }, frameDelta: 0.05f);
        host.Step();
        return (host, music!, streamer!, tracks);
    }

    [Fact]
    public void Streamer_LoopsTheRing_EndsTheTrackOnTime_AndThePlayerMovesOn()
    {
        var (host, music, streamer, tracks) = Player();
        using var _ = host;
        // Unmuting is what starts playback here, and the first track chosen is tracks[1], not
        // tracks[0].
        music.ToggleMute();
        host.Step();
        var source = music.audioSource!;
        Assert.Same(tracks[1].Clip, source.Clip);
        Assert.True(source.Loop);
        float length = tracks[1].Synth.LengthSeconds;
        // Well past the 4 s ring, the source still plays the same track and the ring stays ahead of it.
        host.RunFor(30f);
        Assert.Same(tracks[1].Clip, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.InRange(tracks[1].Written - streamer.PlayedFrames, (long)(SoundtrackStream.LeadSeconds * SoundtrackSynth.SampleRate) - 1, (long)(SoundtrackStream.RingSeconds * SoundtrackSynth.SampleRate));
        host.RunUntil(() => source.Clip == tracks[0].Clip, length, "the next track after the first ends");
        // The clock counts from the creation of the host, so it includes the few frames before the
        // music started. The slack of 0.3 s is six frames of 0.05 s.
        Assert.InRange(host.Time.Now, length, length + 0.3f);
        Assert.InRange(streamer.PlayedFrames, 0, SoundtrackSynth.SampleRate / 5);
    }

    [Fact]
    public void Streamer_HoldsWhilePaused_AndStartsTheNextTrackFromItsBeginning()
    {
        var (host, music, streamer, tracks) = Player();
        using var _ = host;
        music.ToggleMute();
        host.RunFor(5f);
        long played = streamer.PlayedFrames;
        music.ToggleMute();
        host.RunFor(5f);
        Assert.Equal(played, streamer.PlayedFrames);
        // The second unmute doesn't resume the held track but moves on to tracks[0], whose played
        // count must begin again near zero.
        music.ToggleMute();
        host.Step();
        Assert.Same(tracks[0].Clip, music.audioSource!.Clip);
        Assert.InRange(streamer.PlayedFrames, 0, SoundtrackSynth.SampleRate / 10);
        // The synth position shows how much was rendered: at least the lead, yet under two
        // seconds, so the new track was filled from its start and not carried on from elsewhere.
        Assert.InRange(tracks[0].Synth.Position, (long)(SoundtrackStream.LeadSeconds * SoundtrackSynth.SampleRate) - 1, 2L * SoundtrackSynth.SampleRate);
    }
}
