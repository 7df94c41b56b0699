using System.Numerics;
using Camber.Content.Audio.Synth;
using Camber.Content.Cars;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Game.Audio.Synth;

namespace Camber.Game.Tests.Audio.Synth;

/// <summary>
/// An offline render of one synthesiser set-up built by the car rig from a family's generated pack: the set-up sits
/// on a "Car" object at the origin facing +z, a listener stands at <c>listenerAt</c>, and the test writes the engine
/// state into the synthesiser before every frame while the mix is captured in game time.
/// </summary>
internal sealed class SynthRender : IDisposable
{
    public const ulong Seed = 21;

    private static readonly ContentTables Tables = ContentTables.BuiltIn();

    private SynthRender(HeadlessHost host, CaptureAudioSink capture, Sonorel snr, SynthClips clips)
    {
        Host = host;
        Capture = capture;
        Snr = snr;
        Clips = clips;
    }

    public HeadlessHost Host { get; }

    public CaptureAudioSink Capture { get; }

    public Sonorel Snr { get; }

    public SynthClips Clips { get; }

    public static EngineFamilyData Family(string id) => Tables.Engines[id];

    /// <summary>
    /// Builds the set-up for <paramref name="family"/> with the engine at <paramref name="rpm"/>; <paramref name="tune"/>
    /// adjusts the synthesiser before it starts. Valves and the shake are off unless the tune turns them on, so the
    /// render holds only the band loops and the layers under test.
    /// </summary>
    public static SynthRender Start(string family, float rpm, Vector3 listenerAt, bool interior = false, Action<Sonorel>? tune = null)
    {
        DynamicSoundController.ResetSharedState();
        var capture = new CaptureAudioSink(initialSeconds: 12f);
        var host = HeadlessHost.Create(Seed, audioSink: capture);
        var clips = SynthSoundRig.ClipsFor(Family(family), Seed);
        Sonorel snr = null!;
        host.LoadScene("synth render", scene =>
        {
            var ears = scene.CreateObject("Ears");
            ears.Position = listenerAt;
            ears.Add<SoundListener>();
            var car = scene.CreateObject("Car");
            var root = new SceneObject("EngineSound", car);
            snr = SynthSoundRig.AddSetUp(root, interior ? "SNR_Interior" : "SNR_Exterior", clips, interior, isOpponent: false);
            snr.enableValves = EngineValve.Off;
            snr.engineShakeSetting = EngineShake.Off;
            snr.windNoiseEnabled = WindNoiseEnum.Off;
            snr.engineCurrentRPM = rpm;
            snr.gasPedalPressing = true;
            tune?.Invoke(snr);
        });
        return new SynthRender(host, capture, snr, clips);
    }

    /// <summary>Frames of the capture so far.</summary>
    public int Frame => Capture.FrameCount;

    /// <summary>Runs <paramref name="seconds"/> of frames, letting <paramref name="drive"/> set the state from the time into the run.</summary>
    public void Run(float seconds, Action<Sonorel, float>? drive = null)
    {
        int frames = (int)MathF.Round(seconds / Host.FrameDelta);
        for (int i = 0; i < frames; i++)
        {
            drive?.Invoke(Snr, i * Host.FrameDelta);
            Host.Step();
        }
    }

    /// <summary>Left channel from frame <paramref name="start"/> for <paramref name="count"/> frames.</summary>
    public float[] Left(int start, int count)
    {
        var all = Capture.Samples;
        count = Math.Min(count, all.Length / 2 - start);
        var left = new float[Math.Max(0, count)];
        for (int i = 0; i < left.Length; i++) left[i] = all[2 * (start + i)];
        return left;
    }

    /// <summary>The largest step between neighbouring samples of either channel from frame <paramref name="start"/> to the end.</summary>
    public float LargestStepFrom(int start)
    {
        var all = Capture.Samples;
        float largest = 0f;
        for (int i = 2 * (start + 1); i < all.Length; i++) largest = MathF.Max(largest, MathF.Abs(all[i] - all[i - 2]));
        return largest;
    }

    public void Dispose() => Host.Dispose();
}
