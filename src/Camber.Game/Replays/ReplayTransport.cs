namespace Camber.Game.Replays;

/// <summary>
/// The viewer's clock over a replay in a window. Every host frame is either a drive frame, which runs the next
/// recorded frame with its recorded length, or a hold frame of length 0, which repeats the last frame's input and
/// moves nothing; so pausing, slowing down or speeding up never changes what the drive does, only when its frames
/// are shown. Seeking runs drive frames back to back until the target; an earlier target needs a fresh start.
/// </summary>
public sealed class ReplayTransport
{
    /// <summary>The playback speeds offered, slowest first.</summary>
    public static IReadOnlyList<float> Speeds { get; } = [0.25f, 0.5f, 1f, 2f, 4f];

    // After a stall (a scene load, a slow frame) the viewer's clock is not allowed to run further ahead than this,
    // so playback does not race to catch up.
    private const double MaxLead = 0.25;

    /// <summary>The most one frame adds to <see cref="WallSeconds"/>.</summary>
    public const float MaxViewerFrame = 0.1f;

    private readonly ReplayData _data;
    private readonly double[] _startOf;
    private double _clock;
    private double _played;
    private int _speed = 2;

    public ReplayTransport(ReplayData data, long seekTarget = 0)
    {
        _data = data;
        _startOf = new double[data.Frames.Count + 1];
        for (int i = 0; i < data.Frames.Count; i++) _startOf[i + 1] = _startOf[i] + data.Frames[i].RealDelta;
        SeekTarget = Math.Clamp(seekTarget, 0, data.Frames.Count);
    }

    /// <summary>Drive frames run so far; the replay's frame k (from 0) is drive frame k + 1.</summary>
    public long DriveFrame { get; private set; }

    /// <summary>Frames in the replay.</summary>
    public int FrameCount => _data.Frames.Count;

    /// <summary>Host frames that ran no drive frame.</summary>
    public long HoldFrames { get; private set; }

    public bool Paused { get; set; }

    public float Speed => Speeds[_speed];

    /// <summary>The drive frame being sought, or the current one when not seeking.</summary>
    public long SeekTarget { get; private set; }

    public bool Seeking => DriveFrame < SeekTarget;

    public bool Finished => DriveFrame >= _data.Frames.Count;

    /// <summary>
    /// Seconds of the viewer's own time, paused or not. A long frame (a scene load) counts as at most
    /// <see cref="MaxViewerFrame"/>, so a key held for a few tenths is seen however slow the machine is.
    /// </summary>
    public double WallSeconds { get; private set; }

    /// <summary>The display's last measured frame time (s).</summary>
    public float LastMeasured { get; private set; }

    /// <summary>Recorded seconds of the drive played so far.</summary>
    public double Position => _startOf[DriveFrame];

    /// <summary>Recorded seconds before drive frame <paramref name="frame"/> + 1.</summary>
    public double TimeOf(long frame) => _startOf[Math.Clamp(frame, 0, _startOf.Length - 1)];

    /// <summary>Recorded seconds of the whole drive.</summary>
    public double Length => _startOf[^1];

    /// <summary>A seek to before the current frame, which the window must start afresh for, or null.</summary>
    public long? RestartAt { get; private set; }

    /// <summary>Steps the speed up (+1) or down (−1) within <see cref="Speeds"/>.</summary>
    public void ChangeSpeed(int by) => _speed = Math.Clamp(_speed + by, 0, Speeds.Count - 1);

    /// <summary>
    /// Seeks to the first frame at or after <paramref name="seconds"/> of the drive. Later frames are run at once;
    /// an earlier one sets <see cref="RestartAt"/>, since a drive can only be re-simulated from its start.
    /// </summary>
    public void SeekTo(double seconds)
    {
        long frame = FrameAt(seconds);
        if (frame >= DriveFrame) SeekTarget = frame;
        else RestartAt = frame;
    }

    /// <summary>
    /// The first drive frame count whose start is at or after <paramref name="seconds"/>. Recorded lengths are floats,
    /// so a round time is matched within a microsecond rather than missed by a rounding.
    /// </summary>
    public long FrameAt(double seconds)
    {
        int i = Array.BinarySearch(_startOf, Math.Clamp(seconds, 0, Length) - 1e-6);
        return i >= 0 ? i : ~i;
    }

    /// <summary>
    /// The length of the next host frame, given the time the display measured: a recorded frame length for a drive
    /// frame, or 0 for a hold frame. The very first frame is always a drive frame, so the scene loads in the frame
    /// it loaded in when recorded.
    /// </summary>
    public float NextFrame(float measured)
    {
        if (!float.IsFinite(measured) || measured < 0f) measured = 0f;
        WallSeconds += Math.Min(measured, MaxViewerFrame);
        LastMeasured = measured;
        if (Finished) return Hold();
        if (Seeking || DriveFrame == 0) return Drive();
        if (Paused) return Hold();
        _clock = Math.Min(_clock + measured * Speed, _played + MaxLead);
        return _clock + 1e-9 >= _played + _data.Frames[(int)DriveFrame].RealDelta ? Drive() : Hold();
    }

    private float Drive()
    {
        float delta = _data.Frames[(int)DriveFrame].RealDelta;
        DriveFrame++;
        _played = _startOf[DriveFrame];
        if (_clock < _played) _clock = _played;
        return delta;
    }

    private float Hold()
    {
        HoldFrames++;
        return 0f;
    }
}
