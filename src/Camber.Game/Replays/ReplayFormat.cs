using Camber.Engine.Input;

namespace Camber.Game.Replays;

/// <summary>
/// The replay file's fixed numbers: a header, then records, each one tag byte and a body whose size the tag and the
/// header decide; the last record is <see cref="EndTag"/>. Everything is little-endian. Every count read from a file is
/// checked against these bounds before anything is allocated for it.
/// </summary>
public static class ReplayFormat
{
    /// <summary>"CMBRPLY" and a zero byte.</summary>
    public static ReadOnlySpan<byte> Magic => "CMBRPLY\0"u8;

    /// <summary>
    /// The version this build writes and the newest it reads. Version 2 adds the touches to each frame and the touch
    /// screen layout to the header; version 1 files still play, with no touches.
    /// </summary>
    public const ushort Version = 2;

    /// <summary>The first version whose frames carry touches.</summary>
    public const ushort TouchVersion = 2;

    public const byte FrameTag = (byte)'F';
    public const byte HashTag = (byte)'H';
    public const byte PoseTag = (byte)'P';
    public const byte EndTag = (byte)'E';

    public const int MaxText = 256;
    public const int MaxAxes = 32;

    /// <summary>Named buttons travel as one 64-bit mask.</summary>
    public const int MaxButtons = 64;

    /// <summary>Fixed keys travel as one 16-bit mask.</summary>
    public const int MaxKeys = 16;

    /// <summary>Fingers in one frame; the count shares its byte with the flag for touches from a touch screen.</summary>
    public const int MaxTouches = 10;

    /// <summary>Set in a frame's touch byte when its touches came from a touch screen rather than from the mouse.</summary>
    public const byte ScreenTouchesFlag = 0x80;

    /// <summary>Vehicles in one pose sample.</summary>
    public const int MaxVehicles = 1024;

    /// <summary>A file larger than this is refused before it is read.</summary>
    public const long MaxFileBytes = 1L << 30;

    /// <summary>Seconds of game time between two state hashes.</summary>
    public const double HashInterval = 1.0;

    /// <summary>Seconds of game time between two pose samples (10 Hz).</summary>
    public const double PoseInterval = 0.1;

    /// <summary>
    /// Whether a hash or pose sample planned for <paramref name="next"/> is due at game time <paramref name="now"/>. Game
    /// time sums float frame lengths, so it lands a little short of round times; the recorder and the playback must
    /// use this one rule so that they sample in the same frames.
    /// </summary>
    public static bool Due(double now, double next) => now + 1e-4 >= next;

    /// <summary>
    /// The keys game code reads directly instead of through a named binding (reset, restart, next car, time scale,
    /// pause). A replay feeds only these as keys: every bound key reaches the game through the named values.
    /// </summary>
    public static IReadOnlyList<Key> FixedKeys { get; } = [Key.F2, Key.F3, Key.N, Key.KeypadPlus, Key.KeypadMinus, Key.Escape];

    /// <summary>Bytes of one frame record without touches, tag included, in the given format version.</summary>
    public static int FrameRecordBytes(int axes, int version = Version) => 1 + 4 + 4 * axes + 8 + 2 + 8 + 1 + (version >= TouchVersion ? 1 : 0);

    /// <summary>Bytes of one touch in a frame record: finger, position, cancelled.</summary>
    public const int TouchBytes = 4 + 8 + 1;

    /// <summary>Bytes of one vehicle inside a pose record: slot, position, rotation, speed.</summary>
    public const int PoseBytes = 2 + 12 + 16 + 4;

    /// <summary>Bytes of a hash record: tag, frame, hash.</summary>
    public const int HashRecordBytes = 1 + 8 + 8;

    /// <summary>Bytes of a pose record before its vehicles: tag, game time, count.</summary>
    public const int PoseRecordHead = 1 + 8 + 2;

    /// <summary>Bytes of the end record: tag, frame count.</summary>
    public const int EndRecordBytes = 1 + 8;
}
