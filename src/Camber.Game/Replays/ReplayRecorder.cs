using Camber.Engine;
using Camber.Engine.Input;

namespace Camber.Game.Replays;

/// <summary>
/// Records the drive: every frame's input as the game saw it, a state hash once a second and every vehicle's pose
/// at 10 Hz, into a <see cref="ReplaySpool"/>. Nothing is allocated per frame: names are resolved once, records are
/// written into the spool's preallocated chunks and the lists it searches are reused.
/// </summary>
public sealed class ReplayRecorder : Component, IDisposable
{
    /// <summary>The name of the object that carries the recorder; it survives scene loads.</summary>
    public const string ObjectName = "Replay recorder";

    [NotCloned]
    private ReplaySpool? _spool;

    [NotCloned]
    private string[] _axes = [];

    [NotCloned]
    private string[] _buttons = [];

    [NotCloned]
    private float[] _axisValues = [];

    [NotCloned]
    private readonly BodyStateHash _hash = new();

    [NotCloned]
    private readonly ReplayVehicles _vehicles = new();

    [NotCloned]
    private readonly byte[] _end = new byte[ReplayFormat.EndRecordBytes];

    [NotCloned]
    private readonly RawTouch[] _touches = new RawTouch[ReplayFormat.MaxTouches];

    [NotCloned]
    private double _nextHash = ReplayFormat.HashInterval;

    [NotCloned]
    private double _nextPose;

    [NotCloned]
    private double _lastPose = double.NaN;

    /// <summary>The scene and settings to write; the input names are filled in from the host's table.</summary>
    public ReplayHeader Header = new();

    /// <summary>Where the recording is kept when the recorder ends, or null to let it go.</summary>
    public string? KeepPath;

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Why the recording could not be kept (the first failure), or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The recorder running on <paramref name="host"/>, if any.</summary>
    public static ReplayRecorder? Of(GameHost host) => host.ActiveScene.FindFirst<ReplayRecorder>();

    /// <summary>Starts recording on <paramref name="host"/> from its next frame.</summary>
    public static ReplayRecorder AttachTo(GameHost host, ReplayHeader header, string? keepPath)
    {
        var obj = host.ActiveScene.CreateObject(ObjectName);
        obj.SurvivesSceneLoad = true;
        var recorder = new ReplayRecorder { Header = header, KeepPath = keepPath };
        obj.Add(recorder);
        return recorder;
    }

    protected override void OnCreate()
    {
        var bindings = Input.Bindings;
        _axes = [.. bindings.Axes.Select(a => a.Name)];
        _buttons = [.. bindings.Buttons.Take(ReplayFormat.MaxButtons).Select(b => b.Name)];
        _axisValues = new float[_axes.Length];
        Header = Header with
        {
            BuildId = typeof(ReplayRecorder).Assembly.ManifestModule.ModuleVersionId.ToString("N"),
            FixedStep = Time.FixedStep,
            Axes = _axes,
            Buttons = _buttons,
            Keys = [.. ReplayFormat.FixedKeys.Select(k => (int)k)],
        };
        string temp = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"camber-replay-{Environment.ProcessId}-{Host.RunSeed:x}-{Host.Time.FrameIndex}.tmp");
        try
        {
            _spool = new ReplaySpool(temp);
            _spool.Put(ReplayCodec.Header(Header));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error = $"cannot record the replay in {temp}: {e.Message.TrimEnd('.')}";
        }
    }

    protected override void OnFrame()
    {
        if (_spool is null) return;
        var input = Input;
        var frame = new ReplayFrame { RealDelta = Time.RealFrameDelta, MouseX = input.MousePosition.X, MouseY = input.MousePosition.Y };
        for (int i = 0; i < _axes.Length; i++) _axisValues[i] = input.GetAxis(_axes[i]);
        for (int i = 0; i < _buttons.Length; i++)
        {
            if (input.Held(_buttons[i])) frame.Buttons |= 1UL << i;
        }
        var keys = ReplayFormat.FixedKeys;
        for (int i = 0; i < keys.Count; i++)
        {
            if (input.KeyHeld(keys[i])) frame.Keys |= (ushort)(1 << i);
        }
        for (int i = 0; i < 3; i++)
        {
            if (input.MouseHeld((MouseButton)i)) frame.MouseButtons |= (byte)(1 << i);
        }
        int touches = Touches(input, ref frame);
        int size = ReplayFormat.FrameRecordBytes(_axes.Length) + touches * ReplayFormat.TouchBytes;
        _spool.Commit(ReplayCodec.Frame(_spool.Reserve(size), frame, _axisValues, _touches.AsSpan(0, touches)));
        Frames++;

        double now = Time.NowPrecise;
        if (ReplayFormat.Due(now, _nextPose))
        {
            _nextPose += ReplayFormat.PoseInterval;
            WritePoses(now);
        }
        if (ReplayFormat.Due(now, _nextHash))
        {
            _nextHash += ReplayFormat.HashInterval;
            _spool.Commit(ReplayCodec.Hash(_spool.Reserve(ReplayFormat.HashRecordBytes), Time.FrameIndex, _hash.Of(Host.ActiveScene)));
        }
    }

    /// <summary>
    /// The fingers down this frame, as the touch screen reported them. Touches the game made from the mouse are left
    /// out: the recorded mouse makes them again on playback.
    /// </summary>
    private int Touches(InputSystem input, ref ReplayFrame frame)
    {
        frame.ScreenTouches = !input.TouchEmulated;
        if (input.TouchEmulated) return 0;
        int count = 0;
        var all = input.Touches;
        for (int i = 0; i < all.Count && count < _touches.Length; i++)
        {
            var t = all[i];
            // A lifted finger is one the screen no longer reports.
            if (t.Phase == TouchPhase.Lifted) continue;
            _touches[count++] = new RawTouch(t.FingerId, t.Position, t.Phase == TouchPhase.Cancelled);
        }
        return count;
    }

    private void WritePoses(double now)
    {
        _lastPose = now;
        _vehicles.Gather(Host.ActiveScene);
        var live = _vehicles.Live;
        _spool!.Commit(ReplayCodec.PoseHead(_spool.Reserve(ReplayFormat.PoseRecordHead), now, live.Count));
        for (int i = 0; i < live.Count; i++)
        {
            var body = live[i];
            var pose = new ReplayPose(_vehicles.SlotOf(body), body.Position, body.Rotation, body.Velocity.Length());
            _spool.Commit(ReplayCodec.Pose(_spool.Reserve(ReplayFormat.PoseBytes), pose));
        }
    }

    /// <summary>Writes the recording so far to <paramref name="path"/>; recording goes on. False (with <see cref="Error"/>) when it cannot.</summary>
    public bool Save(string path)
    {
        if (_spool is null) return false;
        try
        {
            // The pose track reaches the end of the drive, so a replay that follows poses ends where the drive ended.
            if (Frames > 0 && Time.NowPrecise != _lastPose) WritePoses(Time.NowPrecise);
            ReplayCodec.End(_end, Frames);
            _spool.Finish(path, _end);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error ??= $"cannot save the replay {path}: {e.Message.TrimEnd('.')}";
            return false;
        }
    }

    /// <summary>
    /// Keeps the recording so far in <paramref name="folder"/> (made if missing) under a name from the scene, the run
    /// seed and the frame count; recording goes on. Returns the file, or null after one warning naming the reason.
    /// </summary>
    public string? SaveToFolder(string folder)
    {
        string path = System.IO.Path.Combine(folder, $"{Header.Scene}-{Host.RunSeed:x}-{Frames}.cbr");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Cannot save the replay in {0}: {1}", folder, e.Message);
            return null;
        }
        if (Save(path))
        {
            Log.Info("Replay saved to {0}", path);
            return path;
        }
        Log.Warning("{0}", Error ?? $"cannot save the replay {path}");
        return null;
    }

    protected override void OnDestroyed() => Dispose();

    /// <summary>Keeps the recording at <see cref="KeepPath"/> (if set) and ends the spool.</summary>
    public void Dispose()
    {
        if (_spool is null) return;
        if (KeepPath is not null) Save(KeepPath);
        _spool.Dispose();
        _spool = null;
    }
}
