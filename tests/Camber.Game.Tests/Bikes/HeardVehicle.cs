using System.Numerics;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Maths;
using Camber.Engine.Rendering;
using Camber.Game.Common;
using Camber.Game.Tests.Audio;
using Camber.Game.Tests.TestKit;
using RK.GameBalance;

namespace Camber.Game.Tests.Bikes;

/// <summary>
/// A content vehicle (bike or trailer) built with sounds on, driven headless with the mix captured in game time:
/// a chase camera rides on it (so it counts as visible) and so does the listener.
/// </summary>
internal sealed class HeardVehicle : IDisposable
{
    /// <summary>A build context whose clips and sound rigs come from the sound tests' library.</summary>
    public static readonly ContentContext Context = new(BikeRig.Tables, id => SoundDrive.Library.Contains(id) ? SoundDrive.Library.Get(id) : null, SoundDrive.Library);

    private HeardVehicle(HeadlessHost host, CaptureAudioSink capture, SceneObject vehicle)
    {
        Host = host;
        Capture = capture;
        Object = vehicle;
    }

    public HeadlessHost Host { get; }

    public CaptureAudioSink Capture { get; }

    public SceneObject Object { get; }

    public Scene Scene => Host.Scene;

    public int CapturedFrames => Capture.FrameCount;

    /// <summary>Loads <paramref name="track"/> and spawns <paramref name="template"/> (built with <see cref="Context"/>) at <paramref name="at"/>.</summary>
    public static HeardVehicle Start(Action<Scene> track, SceneObject template, Vector3 at, float yawDeg = 0f)
    {
        var capture = new CaptureAudioSink();
        var host = HeadlessHost.Create(7, audioSink: capture);
        host.Host.Resources.Register(B.SettingsResourceName, () => GameHosts.Settings());
        B.UseResources(host.Host.Resources);
        host.LoadScene("heard", track);
        var camera = new SceneObject("Chase camera", template) { LocalPosition = new Vector3(0f, 2.5f, -7f) };
        camera.Add<SceneCamera>();
        _ = new SceneObject("Ears", template) { LocalPosition = new Vector3(0f, 1f, 0f) }.Add<SoundListener>();
        var vehicle = host.Scene.Clone(template, at, Angles.FromEuler(0f, yawDeg, 0f));
        return new HeardVehicle(host, capture, vehicle);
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
