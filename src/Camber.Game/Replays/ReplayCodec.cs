/*
 * Turns a replay's header and records into little-endian bytes, in the field order and sizes that
 * ReplayFile.Parse reads back. The header gets its own array because its texts vary in length; the
 * record methods write from the start of the caller's span, which must be large enough, and return
 * how many bytes to store. No state is kept between calls, so the order is the caller's duty:
 * header first, a pose head followed directly by the entries it counts, and the end record last.
 */
using System.Buffers.Binary;
using System.Text;
using Camber.Engine.Input;

namespace Camber.Game.Replays;

/// <summary>
/// Writes the replay records into caller-owned bytes, so a recorder can fill preallocated chunks without allocating.
/// Each method returns the bytes written.
/// </summary>
public static class ReplayCodec
{
    /// <summary>The header's bytes (magic, version and fields); made once per recording.</summary>
    public static byte[] Header(ReplayHeader h)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            // The magic goes out raw, with no length prefix. For the fields below, the declared
            // type picks the Write overload and so the size on disk.
            w.Write(ReplayFormat.Magic);
            w.Write(h.Version);
            Text(w, h.BuildId);
            Text(w, h.Scene);
            w.Write(h.Seed);
            Text(w, h.Car);
            w.Write(h.Paint);
            w.Write(h.Start);
            w.Write(h.FixedStep);
            w.Write(h.Autopilot);
            Text(w, h.Ai);
            Names(w, h.Axes, ReplayFormat.MaxAxes);
            Names(w, h.Buttons, ReplayFormat.MaxButtons);
            if (h.Keys.Count > ReplayFormat.MaxKeys) throw new ArgumentException($"at most {ReplayFormat.MaxKeys} keys", nameof(h));
            w.Write((byte)h.Keys.Count);
            foreach (int key in h.Keys) w.Write(key);
            if (h.Version >= ReplayFormat.TouchVersion) w.Write(h.Mobile);
        }
        return stream.ToArray();
    }

    /// <summary>A frame record of <see cref="ReplayFormat.FrameRecordBytes"/> plus <see cref="ReplayFormat.TouchBytes"/> per touch.</summary>
    /// The frame's touches are kept in the replay's list, so they are passed beside it.
    public static int Frame(Span<byte> to, in ReplayFrame f, ReadOnlySpan<float> axes, ReadOnlySpan<RawTouch> touches = default)
    {
        // Checked before the first byte is written. The number of axes is not stored, so the axes
        // passed must match the header's count or the reader loses its place.
        if (touches.Length > ReplayFormat.MaxTouches) throw new ArgumentException($"at most {ReplayFormat.MaxTouches} touches", nameof(touches));
        to[0] = ReplayFormat.FrameTag;
        int at = 1;
        BinaryPrimitives.WriteSingleLittleEndian(to[at..], f.RealDelta);
        at += 4;
        for (int i = 0; i < axes.Length; i++, at += 4) BinaryPrimitives.WriteSingleLittleEndian(to[at..], axes[i]);
        BinaryPrimitives.WriteUInt64LittleEndian(to[at..], f.Buttons);
        at += 8;
        BinaryPrimitives.WriteUInt16LittleEndian(to[at..], f.Keys);
        at += 2;
        BinaryPrimitives.WriteSingleLittleEndian(to[at..], f.MouseX);
        BinaryPrimitives.WriteSingleLittleEndian(to[(at + 4)..], f.MouseY);
        at += 8;
        to[at++] = f.MouseButtons;
        // Count and flag share a byte: two touches from a touch screen give 0x82. With 4 axes the
        // record is then 41 + 2 * 13 = 67 bytes.
        to[at++] = (byte)(touches.Length | (f.ScreenTouches ? ReplayFormat.ScreenTouchesFlag : 0));
        foreach (var t in touches)
        {
            BinaryPrimitives.WriteInt32LittleEndian(to[at..], t.FingerId);
            BinaryPrimitives.WriteSingleLittleEndian(to[(at + 4)..], t.Position.X);
            BinaryPrimitives.WriteSingleLittleEndian(to[(at + 8)..], t.Position.Y);
            to[at + 12] = t.Cancelled ? (byte)1 : (byte)0;
            at += ReplayFormat.TouchBytes;
        }
        return at;
    }

    /// <summary>
    /// Layout: the tag at 0, the frame at 1 to 8, the hash at 9 to 16.
    /// </summary>
    public static int Hash(Span<byte> to, long frame, ulong hash)
    {
        to[0] = ReplayFormat.HashTag;
        BinaryPrimitives.WriteInt64LittleEndian(to[1..], frame);
        BinaryPrimitives.WriteUInt64LittleEndian(to[9..], hash);
        return ReplayFormat.HashRecordBytes;
    }

    /// <summary>The start of a pose record; <paramref name="count"/> <see cref="Pose"/> entries follow.</summary>
    public static int PoseHead(Span<byte> to, double time, int count)
    {
        to[0] = ReplayFormat.PoseTag;
        BinaryPrimitives.WriteDoubleLittleEndian(to[1..], time);
        BinaryPrimitives.WriteUInt16LittleEndian(to[9..], (ushort)count);
        return ReplayFormat.PoseRecordHead;
    }

    /// <summary>
    /// An entry has no tag of its own; the reader finds it only through the count in the pose head
    /// before it.
    /// </summary>
    public static int Pose(Span<byte> to, in ReplayPose p)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(to, p.Slot);
        Span<float> v = [p.Position.X, p.Position.Y, p.Position.Z, p.Rotation.X, p.Rotation.Y, p.Rotation.Z, p.Rotation.W, p.Speed];
        // The slot fills bytes 0 and 1, so the eight floats start at 2, 6, 10 and so on; the speed
        // ends the 34 bytes.
        for (int i = 0; i < v.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(to[(2 + 4 * i)..], v[i]);
        return ReplayFormat.PoseBytes;
    }

    /// <summary>
    /// The reader compares this frame count with the frames it found and refuses the file if they
    /// differ.
    /// </summary>
    public static int End(Span<byte> to, long frames)
    {
        to[0] = ReplayFormat.EndTag;
        BinaryPrimitives.WriteInt64LittleEndian(to[1..], frames);
        return ReplayFormat.EndRecordBytes;
    }

    /// <summary>
    /// Writes a 16-bit length and then the UTF-8 bytes. The limit counts bytes, not characters, so
    /// "é" uses two.
    /// </summary>
    private static void Text(BinaryWriter w, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > ReplayFormat.MaxText) throw new ArgumentException($"\"{text}\" is longer than {ReplayFormat.MaxText} bytes", nameof(text));
        w.Write((ushort)bytes.Length);
        w.Write(bytes);
    }

    /// <summary>
    /// The count takes one byte, which holds both limits passed in, 32 and 64.
    /// </summary>
    private static void Names(BinaryWriter w, IReadOnlyList<string> names, int max)
    {
        if (names.Count > max) throw new ArgumentException($"at most {max} names", nameof(names));
        w.Write((byte)names.Count);
        foreach (var n in names) Text(w, n);
    }
}
