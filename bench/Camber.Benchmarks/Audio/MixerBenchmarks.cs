using System.Numerics;
using BenchmarkDotNet.Attributes;
using Camber.Engine;
using Camber.Engine.Audio;

namespace Camber.Benchmarks.Audio;

/// <summary>
/// One mixer buffer (1024 frames, 23.2 ms of audio) with 64 or 512 looping 3D voices whose pitches change every
/// buffer: publishing the parameters, then mixing. CPU seconds per audio second = mean / 23.2 ms. With 512 voices the
/// 64 loudest are mixed and the rest advance virtually, as traffic does.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private readonly float[] _output = new float[Mixer.BufferFrames * Mixer.Channels];
    private readonly List<SoundSource> _sources = [];
    private HeadlessHost _host = null!; // set in Setup
    private ParkedSink _sink = null!; // set in Setup
    private int _buffer;

    /// <summary>Looping sources placed around the listener.</summary>
    [Params(64, 512)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _sink = new ParkedSink();
        _host = HeadlessHost.Create(audioSink: _sink);
        var scene = _host.Scene;
        var listener = scene.CreateObject("listener");
        listener.Add<SoundListener>();
        var clip = Loop(4096);
        var bus = _host.Host.Audio.Bus("engine");
        bus.SetParameter("LowFrequency", 1.5f);
        bus.SetParameter("OffLoadSimulation", 0.5f);
        var zone = scene.CreateObject("tunnel");
        zone.Add(new ReverbZone { Preset = ReverbPreset.Tunnel, MinDistance = 50f, MaxDistance = 100f });
        for (int i = 0; i < Voices; i++)
        {
            var obj = scene.CreateObject("car " + i);
            obj.Position = new Vector3(MathF.Cos(i * 0.7f) * (5 + i), 0, MathF.Sin(i * 0.7f) * (5 + i));
            // Even voices go through the bus and odd ones have none, so 32 voices take each route.
            _sources.Add(obj.Add(new SoundSource { Clip = clip, Loop = true, Blend3D = 1f, Bus = i % 2 == 0 ? bus : null }));
        }
        _host.Step(5);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PublishAndMixOneBuffer()
    {
        _buffer++;
        // The masked sum runs 0 to 15, so pitch stays within 0.8 to 1.4 and shifts for each voice
        // on every call. With _buffer at 1, voice 0 gets 0.84, voice 14 gets 1.4 and voice 15
        // wraps to 0.8.
        for (int i = 0; i < _sources.Count; i++) _sources[i].Pitch = 0.8f + 0.6f * (((_buffer + i) & 15) / 15f);
        _host.Host.Audio.Publish(Mixer.BufferFrames / (float)Mixer.SampleRate, _sink);
        _host.Host.Audio.Mixer.Render(_output);
    }

    [Benchmark]
    public void PublishOnly()
    {
        _buffer++;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Pitch = 0.8f + 0.6f * (((_buffer + i) & 15) / 15f);
        _host.Host.Audio.Publish(Mixer.BufferFrames / (float)Mixer.SampleRate, _sink);
    }

    [Benchmark]
    public void MixOnly() => _host.Host.Audio.Mixer.Render(_output);

    private static SoundClip Loop(int frames)
    {
        var s = new float[frames];
        // Both sines complete whole cycles (7 and 31) over the clip, so the end meets the start
        // without a click when looped.
        for (int i = 0; i < frames; i++) s[i] = 0.3f * MathF.Sin(2f * MathF.PI * 7 * i / frames) + 0.1f * MathF.Sin(2f * MathF.PI * 31 * i / frames);
        return new SoundClip("engine loop", s);
    }

    /// <summary>A sink that leaves the rendering to the benchmark.</summary>
    private sealed class ParkedSink : IAudioSink
    {
        public void Advance(Mixer mixer, float realDelta, float frameDelta) { }

        public void Dispose() { }
    }
}
