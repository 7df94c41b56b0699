using System.Numerics;
using Camber.Content.Audio;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Audio;
using Camber.Game.Common;
using Camber.Game.Ground;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;
using RK.GameBalance;

namespace Camber.Game.Tests.Audio;

/// <summary>
/// A headless drive with the car's sounds attached and the mix captured in game time: the test sedan (inline-6,
/// 700–7300 rpm) with a sound rig from generated clips, a chase camera (so it counts as visible) and the listener
/// riding on the car.
/// </summary>
internal sealed class SoundDrive : IDisposable
{
    public const int WallLayer = 12;

    public static readonly SoundLibrary Library = new(21);

    public static readonly EngineVoiceParams Voice = EngineVoiceParams.Create(6, 700, 7300, seed: 5);

    private static readonly Lazy<CarSoundSet> LazySet = new(() => Library.CarSet("T6", Voice));

    /// <summary>Rolling and skidding clips on; ground of the sound tests.</summary>
    public static readonly GroundConfig Asphalt = new()
    {
        Caption = "Asphalt",
        WheelStiffness = 1f,
        IdleAudioClip = Library.Get("roll_asphalt"),
        SlipAudioClip = Library.Get("skid_asphalt"),
    };

    public static readonly GroundConfig Grass = new()
    {
        Caption = "Grass",
        WheelStiffness = 0.55f,
        IdleAudioClip = Library.Get("roll_grass"),
        SlipAudioClip = Library.Get("skid_grass"),
    };

    /// <summary>A ground without clips, so only the engine and one-shots are heard.</summary>
    public static readonly GroundConfig Silent = new() { Caption = "Silent", WheelStiffness = 1f };

    private SoundDrive(HeadlessHost host, CaptureAudioSink capture)
    {
        Host = host;
        Capture = capture;
    }

    public static CarSoundSet Set => LazySet.Value;

    /// <summary>The set with a silent engine, so one-shots and wheels can be measured alone.</summary>
    public static CarSoundSet SilentEngine => Set with
    {
        LowEngine = null,
        MediumEngine = null,
        HighEngine = null,
        TemplateEngine = new SoundClip("silence", new float[4410]),
    };

    public HeadlessHost Host { get; }

    public CaptureAudioSink Capture { get; }

    public TestCar Car { get; private set; } = null!;

    public CarSFX Sfx { get; private set; } = null!;

    public Scene Scene => Host.Scene;

    /// <summary>Frames of the capture so far (one per output sample pair).</summary>
    public int CapturedFrames => Capture.FrameCount;

    /// <summary>
    /// Loads <paramref name="track"/>, spawns the sedan at <paramref name="position"/> with the rig attached (after
    /// <paramref name="tune"/> adjusts the template) and runs <paramref name="settle"/> seconds.
    /// </summary>
    public static SoundDrive Start(Action<Scene> track, Vector3 position, Action<SceneObject>? tune = null, float settle = 0.6f,
        CarSoundSet? set = null, bool automatic = true)
    {
        var capture = new CaptureAudioSink();
        var host = HeadlessHost.Create(7, audioSink: capture);
        host.Host.Resources.Register(B.SettingsResourceName, () => GameHosts.Settings());
        B.UseResources(host.Host.Resources);
        var drive = new SoundDrive(host, capture);
        host.LoadScene("sound", track);
        var template = Cars.Default(automatic: automatic);
        var sfx = CarSoundRig.Attach(template, set ?? Set, Library);
        var camera = new SceneObject("Chase camera", template) { LocalPosition = new Vector3(0f, 2.5f, -7f) };
        camera.Add<SceneCamera>();
        _ = new SceneObject("Ears", template) { LocalPosition = new Vector3(0f, 1f, 0f) }.Add<SoundListener>();
        tune?.Invoke(template);
        drive.Car = Cars.Spawn(host.Scene, template, position);
        drive.Sfx = drive.Car.Object.FindInSubtree<CarSFX>()!;
        if (settle > 0) host.RunFor(settle);
        return drive;
    }

    /// <summary>A flat pad of one ground kind, centred on the origin, top at y = 0.</summary>
    public static Action<Scene> Pad(GroundConfig ground, float size = 400f) => scene => AddGround(scene, ground, Vector3.Zero, new Vector3(size, 1f, size));

    /// <summary>Ground with a static wall (layer 12) across the road at z = <paramref name="wallZ"/>.</summary>
    public static Action<Scene> PadWithWall(GroundConfig ground, float wallZ) => scene =>
    {
        AddGround(scene, ground, Vector3.Zero, new Vector3(400f, 1f, 400f));
        var wall = scene.CreateObject("Wall");
        wall.Layer = WallLayer;
        wall.LocalPosition = new Vector3(0f, 1.5f, wallZ + 1f);
        wall.Add<Collider>().SetBox(Vector3.Zero, new Vector3(30f, 3f, 2f));
    };

    /// <summary>Two grounds side by side: <paramref name="left"/> for x &lt; 0 and <paramref name="right"/> for x &gt; 0, each 30 m long from z = −10.</summary>
    public static Action<Scene> Split(GroundConfig left, GroundConfig right) => scene =>
    {
        AddGround(scene, Silent, new Vector3(0f, -0.01f, 0f), new Vector3(400f, 1f, 400f));
        AddGround(scene, left, new Vector3(-10f, 0f, 5f), new Vector3(20f, 1f, 30f));
        AddGround(scene, right, new Vector3(10f, 0f, 5f), new Vector3(20f, 1f, 30f));
    };

    public static void AddGround(Scene scene, GroundConfig config, Vector3 topCentre, Vector3 size)
    {
        if (scene.FindFirst<GroundDetection>() is null) scene.CreateObject("GroundDetection").Add<GroundDetection>().DefaultGroundConfig = config;
        var ground = scene.CreateObject("Ground " + config.Caption);
        ground.Layer = 10;
        ground.LocalPosition = topCentre - new Vector3(0f, size.Y * 0.5f, 0f);
        ground.Add<Collider>().SetBox(Vector3.Zero, size);
        ground.Add<ObjectGroundEntity>().GroundConfig = config;
    }

    /// <summary>Left channel of the capture from frame <paramref name="start"/> for <paramref name="count"/> frames.</summary>
    public float[] Left(int start, int count)
    {
        var all = Capture.Samples;
        count = Math.Min(count, all.Length / 2 - start);
        var left = new float[Math.Max(0, count)];
        for (int i = 0; i < left.Length; i++) left[i] = all[2 * (start + i)];
        return left;
    }

    /// <summary>Largest absolute sample of both channels from frame <paramref name="start"/> on.</summary>
    public float PeakFrom(int start, int count)
    {
        var all = Capture.Samples;
        float peak = 0;
        int end = Math.Min(all.Length, 2 * (start + count));
        for (int i = 2 * start; i < end; i++) peak = Math.Max(peak, Math.Abs(all[i]));
        return peak;
    }

    public void Dispose() => Host.Dispose();
}
