using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Camber.Engine.Audio;
using Raylib_cs;

namespace Camber.Engine.Raylib.Audio;

/// <summary>
/// Device output: one 44100 Hz, 32-bit float, stereo <see cref="AudioStream"/> whose callback, on Raylib's audio
/// thread, pulls frames straight from the mixer. The main thread only points the callback at the host's mixer; the
/// callback neither allocates nor calls Raylib.
/// </summary>
public sealed unsafe class RaylibAudioSink : IAudioSink
{
    /// <summary>The line logged once when no device could be opened.</summary>
    public const string NoDeviceMessage = "Audio device not available; running silent";

    /// <summary>The line logged once when the device opened.</summary>
    public const string SoundOnMessage = "Audio device open; sound on";

    // The callback is a static function pointer, so the mixer it renders is reached through a static. One audio
    // device exists per process, hence one sink.
    private static Mixer? _current;

    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioSink(AudioStream stream) => _stream = stream;

    /// <summary>
    /// Opens the audio device (unless already open) and starts the stream, logging <see cref="SoundOnMessage"/>; the
    /// sound libraries' own lines are kept off the console. Without a device it logs <see cref="NoDeviceMessage"/>
    /// once and returns a <see cref="NullAudioSink"/>.
    /// </summary>
    public static IAudioSink Create(ILog log)
    {
        if (!Raylib_cs.Raylib.IsAudioDeviceReady()) NativeOutputMute.Run(Raylib_cs.Raylib.InitAudioDevice);
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            log.Warning(NoDeviceMessage);
            return new NullAudioSink();
        }
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(Mixer.BufferFrames);
        var stream = Raylib_cs.Raylib.LoadAudioStream(Mixer.SampleRate, 32, Mixer.Channels);
        Raylib_cs.Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib_cs.Raylib.PlayAudioStream(stream);
        log.Info(SoundOnMessage);
        return new RaylibAudioSink(stream);
    }

    /// <summary>Points the device callback at <paramref name="mixer"/>; the device thread does the rendering.</summary>
    public void Advance(Mixer mixer, float realDelta, float frameDelta)
    {
        if (!ReferenceEquals(Volatile.Read(ref _current), mixer)) Volatile.Write(ref _current, mixer);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib_cs.Raylib.StopAudioStream(_stream);
        // Unloading takes the device's lock, so no callback runs past this point.
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        _stream = default;
        Volatile.Write(ref _current, null);
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * Mixer.Channels);
        var mixer = Volatile.Read(ref _current);
        if (mixer is null)
        {
            output.Clear();
            return;
        }
        try
        {
            mixer.Render(output);
        }
        catch (Exception)
        {
            // An exception must not cross into native code; a silent buffer is the safe answer.
            output.Clear();
        }
    }
}
