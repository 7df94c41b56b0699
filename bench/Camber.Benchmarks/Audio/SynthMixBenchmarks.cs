using System.Numerics;
using BenchmarkDotNet.Attributes;
using Camber.Content.Audio.Synth;
using Camber.Content.Cars;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Game.Audio.Synth;

namespace Camber.Benchmarks.Audio;

/// <summary>
/// Ten seconds of game frames (500 of 20 ms) with synthesisers revving and the mix rendered, as a headless run
/// hears it. CPU per 10 ms of audio = mean / 1000. The player's set is the outside and the inside set-up of the
/// four-cylinder turbo pack with its three add-ons, both running (the bridge only ever runs one, so this is an upper
/// bound); an opponent is the outside set-up of the plain four-cylinder pack on the opponents' group, 25 m away; a
/// traffic loop is one looping source whose pitch follows its speed.
/// </summary>
[MemoryDiagnoser]
public class SynthMixBenchmarks
{
    private const int Frames = 500;
    private const float FrameDelta = 0.02f;

    private readonly List<Sonorel> _synths = [];
    private readonly List<SoundSource> _traffic = [];
    private HeadlessHost _host = null!; // set in Setup
    private int _frame;

    public enum Load
    {
        /// <summary>The frames and the mixer with nothing playing: the base the other scenarios add to.</summary>
        Empty,
        PlayerSet,
        NearbyOpponent,
        TrafficLoop,
        PlayerWith8OpponentsAnd40Traffic,
    }

    [Params(Load.Empty, Load.PlayerSet, Load.NearbyOpponent, Load.TrafficLoop, Load.PlayerWith8OpponentsAnd40Traffic)]
    public Load Scenario { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        DynamicSoundController.ResetSharedState();
        var tables = ContentTables.BuiltIn();
        var turbo = SynthSoundRig.ClipsFor(tables.Engines["F4"], 1);
        var plain = SynthSoundRig.ClipsFor(tables.Engines["F2"], 1);
        turbo.Preload();
        plain.Preload();
        _host = HeadlessHost.Create(1, FrameDelta, audioSink: new RenderingSink());
        var scene = _host.Scene;
        scene.CreateObject("Ears").Add<SoundListener>();
        bool player = Scenario is Load.PlayerSet or Load.PlayerWith8OpponentsAnd40Traffic;
        if (player)
        {
            var car = scene.CreateObject("Player");
            car.Position = new Vector3(0f, 0f, 3f);
            var root = new SceneObject("EngineSound", car);
            _synths.Add(SynthSoundRig.AddSetUp(root, "SNR_Exterior", turbo, interior: false, isOpponent: false));
            _synths.Add(SynthSoundRig.AddSetUp(root, "SNR_Interior", turbo, interior: true, isOpponent: false));
        }
        int opponents = Scenario switch { Load.NearbyOpponent => 1, Load.PlayerWith8OpponentsAnd40Traffic => 8, _ => 0 };
        for (int i = 0; i < opponents; i++)
        {
            var car = scene.CreateObject("Opponent " + i);
            car.Position = new Vector3(MathF.Cos(i * 0.8f) * 25f, 0f, MathF.Sin(i * 0.8f) * 25f);
            _synths.Add(SynthSoundRig.AddSetUp(new SceneObject("EngineSound", car), "SNR_Exterior", plain, interior: false, isOpponent: true));
        }
        int traffic = Scenario switch { Load.TrafficLoop => 1, Load.PlayerWith8OpponentsAnd40Traffic => 40, _ => 0 };
        var note = plain.Get("b_low_on");
        for (int i = 0; i < traffic; i++)
        {
            var car = scene.CreateObject("Traffic " + i);
            car.Position = new Vector3(MathF.Cos(i * 0.37f) * (30f + i * 4f), 0f, MathF.Sin(i * 0.37f) * (30f + i * 4f));
            _traffic.Add(car.Add(new SoundSource { Clip = note, Loop = true, Blend3D = 1f, MaxDistance = 200f }));
        }
        Drive(25);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void TenSecondsOfAudio() => Drive(Frames);

    /// <summary>Sweeps the engines between 1500 and 6500 rpm with the throttle lifted a quarter of the time, and the traffic pitches.</summary>
    private void Drive(int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            _frame++;
            float phase = (_frame % 200) / 200f;
            for (int i = 0; i < _synths.Count; i++)
            {
                var s = _synths[i];
                s.engineCurrentRPM = 1500f + 5000f * ((phase + i * 0.13f) % 1f);
                s.gasPedalPressing = (phase + i * 0.13f) % 1f < 0.75f;
                s.carCurrentSpeed = 40f + 60f * phase;
            }
            for (int i = 0; i < _traffic.Count; i++) _traffic[i].Pitch = 0.5f + 0.5f * ((phase + i * 0.07f) % 1f);
            _host.Step();
        }
    }

    /// <summary>Renders each frame's audio into one reused buffer.</summary>
    private sealed class RenderingSink : IAudioSink
    {
        private readonly float[] _buffer = new float[Mixer.SampleRate * Mixer.Channels];

        public void Advance(Mixer mixer, float realDelta, float frameDelta)
        {
            int frames = mixer.TakeFrames(frameDelta);
            mixer.Render(_buffer.AsSpan(0, frames * Mixer.Channels));
        }

        public void Dispose() { }
    }
}
