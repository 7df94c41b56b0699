using System.Numerics;
using Camber.Engine.Audio;

namespace Camber.Engine.Tests.Audio;

/// <summary>A headless host with a listener at the origin facing +z, and helpers to place sources and render.</summary>
internal sealed class AudioRig : IDisposable
{
    private AudioRig(HeadlessHost host, CaptureAudioSink? capture)
    {
        Host = host;
        Capture = capture;
    }

    public HeadlessHost Host { get; }

    /// <summary>Records every frame's mix in game time when the rig was made with a capture.</summary>
    public CaptureAudioSink? Capture { get; }

    public AudioSystem Audio => Host.Host.Audio;

    public Mixer Mixer => Audio.Mixer;

    public SoundListener? Listener { get; private set; }

    public static AudioRig Create(bool listener = true, bool capture = false)
    {
        var sink = capture ? new CaptureAudioSink() : null;
        var rig = new AudioRig(HeadlessHost.Create(audioSink: sink), sink);
        if (listener) rig.Listener = rig.AddListener("listener", Vector3.Zero);
        return rig;
    }

    public SoundListener AddListener(string name, Vector3 position)
    {
        var obj = Host.Scene.CreateObject(name);
        obj.Position = position;
        return obj.Add<SoundListener>();
    }

    /// <summary>A playing source; fully 3D unless told otherwise.</summary>
    public SoundSource Source(SoundClip clip, Vector3 position, float blend = 1f, bool loop = true, Action<SoundSource>? setup = null)
    {
        var obj = Host.Scene.CreateObject("source " + clip.Name);
        obj.Position = position;
        var s = obj.Add(new SoundSource { Clip = clip, Blend3D = blend, Loop = loop, PlayOnCreate = false });
        setup?.Invoke(s);
        s.Play();
        return s;
    }

    /// <summary>One frame, so the scene's state reaches the mixer.</summary>
    public void Publish() => Host.Step();

    /// <summary>Publishes, then renders <paramref name="seconds"/> offline.</summary>
    public float[] Render(float seconds)
    {
        Publish();
        var buffer = new float[(int)Math.Round(seconds * Mixer.SampleRate) * 2];
        Mixer.RenderOffline(seconds, buffer);
        return buffer;
    }

    public void Dispose() => Host.Dispose();
}
