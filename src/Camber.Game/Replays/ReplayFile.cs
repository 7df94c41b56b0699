/*
 * Loads a replay into a ReplayData, refusing damaged input with an error that gives the byte
 * position where one helps. Read fetches the bytes and Parse decodes them: magic, version, header,
 * then tagged records until the end record, the only way out of the loop without an exception. The
 * version and the header's axis count decide how long a frame record is, so both must be known
 * before the records. A private cursor over the bytes does the bounds checks and moves forward as
 * values are taken, so the order of the reads is the file layout and must match ReplayCodec.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Camber.Game.Replays;

/// <summary>
/// Reads replay files. A truncated, corrupt or newer-version file throws one <see cref="ReplayFileException"/> naming
/// the file and the problem; every count is checked against its bound and against the bytes left before anything is
/// allocated for it.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Checks existence and size before loading, so an oversized file never reaches memory. The
    /// ReplayFileExceptions thrown inside the try pass the filter below, since they are not
    /// IOExceptions.
    /// </summary>
    public static ReplayData Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFileException($"{path}: no such replay file");
            if (info.Length > ReplayFormat.MaxFileBytes) throw new ReplayFileException($"{path}: {info.Length} bytes is larger than a replay can be");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"{path}: cannot read it: {e.Message.TrimEnd('.')}");
        }
        return Parse(bytes, path);
    }

    /// <summary>Parses a whole file's bytes; <paramref name="name"/> names it in the error.</summary>
    public static ReplayData Parse(ReadOnlySpan<byte> bytes, string name)
    {
        var r = new Reader(bytes, name);
        // Ten bytes are needed for the magic and the version; a shorter input is reported as
        // truncated, whatever it holds.
        if (bytes.Length < ReplayFormat.Magic.Length + 2) throw r.Truncated();
        if (!bytes[..ReplayFormat.Magic.Length].SequenceEqual(ReplayFormat.Magic)) throw new ReplayFileException($"{name}: not a replay file");
        r.Skip(ReplayFormat.Magic.Length);
        ushort version = r.UShort();
        if (version > ReplayFormat.Version)
        {
            throw new ReplayFileException($"{name}: format version {version} is newer than this build reads ({ReplayFormat.Version})");
        }
        if (version == 0) throw r.Corrupt("format version 0");
        // An object initializer runs its assignments in the order written, so these lines are the
        // byte layout of the header. Reordering them breaks reading even though it still compiles.
        var header = new ReplayHeader
        {
            Version = version,
            BuildId = r.Text(),
            Scene = r.Text(),
            Seed = r.ULong(),
            Car = r.Text(),
            Paint = r.Int(),
            Start = r.Int(),
            FixedStep = r.Float(),
            Autopilot = r.Byte() != 0,
            Ai = r.Text(),
            Axes = r.Names(ReplayFormat.MaxAxes, "axes"),
            Buttons = r.Names(ReplayFormat.MaxButtons, "buttons"),
            Keys = r.Keys(),
        };
        // Version 1 headers end after the keys; reading this byte there would swallow the first
        // record's tag.
        if (version >= ReplayFormat.TouchVersion) header = header with { Mobile = r.Byte() != 0 };
        // Written as a negated range so that NaN, for which both comparisons are false, is refused
        // too.
        if (!(header.FixedStep > 0f && header.FixedStep <= 1f)) throw r.Corrupt($"fixed step {header.FixedStep}");
        var data = new ReplayData(header);
        int axes = header.Axes.Count;
        while (true)
        {
            // Running out of bytes here means that no end record came, even if the last record was
            // whole.
            if (r.Left == 0) throw r.Truncated();
            byte tag = r.Byte();
            switch (tag)
            {
                case ReplayFormat.FrameTag:
                    // The tag is already consumed, hence the - 1. With 4 axes this asks for 40
                    // bytes in version 2 and 39 in version 1; touches are checked separately once
                    // their count is known.
                    r.Need(ReplayFormat.FrameRecordBytes(axes, version) - 1);
                    var frame = new ReplayFrame { RealDelta = r.Float() };
                    for (int i = 0; i < axes; i++) data.AxisValues.Add(r.Float());
                    frame.Buttons = r.ULong();
                    frame.Keys = r.UShort();
                    frame.MouseX = r.Float();
                    frame.MouseY = r.Float();
                    frame.MouseButtons = r.Byte();
                    if (version >= ReplayFormat.TouchVersion) ReadTouches(ref r, ref frame, data);
                    // Runs before the frame is added, so Count + 1 is its number counted from 1.
                    if (!float.IsFinite(frame.RealDelta) || frame.RealDelta < 0f) throw r.Corrupt($"frame {data.Frames.Count + 1} lasts {frame.RealDelta} s");
                    data.Frames.Add(frame);
                    break;
                case ReplayFormat.HashTag:
                    r.Need(ReplayFormat.HashRecordBytes - 1);
                    data.Hashes.Add((r.Long(), r.ULong()));
                    break;
                case ReplayFormat.PoseTag:
                    r.Need(ReplayFormat.PoseRecordHead - 1);
                    double time = r.Double();
                    int count = r.UShort();
                    if (count > ReplayFormat.MaxVehicles) throw r.Corrupt($"a pose sample of {count} vehicles");
                    // The count is at most 1024 here, so the product stays at or below 34816 and
                    // cannot overflow.
                    r.Need(count * ReplayFormat.PoseBytes);
                    // Must come before the poses are appended, as Poses.Count is then the index of
                    // the sample's first pose. Samples of 3 and 2 vehicles get the ranges (0, 3)
                    // and (3, 2).
                    data.PoseSamples.Add((time, data.Poses.Count, count));
                    for (int i = 0; i < count; i++)
                    {
                        // Arguments are evaluated left to right, which gives the order
                        // ReplayCodec.Pose writes: slot, position, rotation, speed.
                        data.Poses.Add(new ReplayPose(r.UShort(), new Vector3(r.Float(), r.Float(), r.Float()),
                            new Quaternion(r.Float(), r.Float(), r.Float(), r.Float()), r.Float()));
                    }
                    break;
                case ReplayFormat.EndTag:
                    r.Need(ReplayFormat.EndRecordBytes - 1);
                    long frames = r.Long();
                    if (frames != data.Frames.Count) throw r.Corrupt($"the end names {frames} frames but {data.Frames.Count} are there");
                    // The end record must be the last thing in the file, so appended data is
                    // refused.
                    if (r.Left != 0) throw r.Corrupt($"{r.Left} bytes after the end");
                    return data;
                default:
                    throw r.Corrupt($"unknown record tag 0x{tag:x2}");
            }
        }
    }

    /// <summary>
    /// The reader is a struct and goes by ref; a copy would advance alone and leave Parse at the
    /// old position.
    /// </summary>
    private static void ReadTouches(ref Reader r, ref ReplayFrame frame, ReplayData data)
    {
        byte packed = r.Byte();
        // Clears the flag bit to leave the count: 0x82 gives 2 touches, and the flag is read from
        // the same byte below.
        int count = packed & ~ReplayFormat.ScreenTouchesFlag;
        if (count > ReplayFormat.MaxTouches) throw r.Corrupt($"frame {data.Frames.Count + 1} holds {count} touches, more than {ReplayFormat.MaxTouches}");
        r.Need(count * ReplayFormat.TouchBytes);
        frame.ScreenTouches = (packed & ReplayFormat.ScreenTouchesFlag) != 0;
        // The start index is not in the file; it is the number of touches stored by earlier
        // frames, so it must be taken before the loop adds more.
        frame.TouchFirst = data.Touches.Count;
        frame.TouchCount = (byte)count;
        for (int i = 0; i < count; i++)
        {
            int finger = r.Int();
            var at = new Vector2(r.Float(), r.Float());
            byte cancelled = r.Byte();
            if (!float.IsFinite(at.X) || !float.IsFinite(at.Y)) throw r.Corrupt($"frame {data.Frames.Count + 1} has a touch at a position that is not a number");
            if (cancelled > 1) throw r.Corrupt($"frame {data.Frames.Count + 1} has a touch flag {cancelled}");
            data.Touches.Add(new Camber.Engine.Input.RawTouch(finger, at, cancelled == 1));
        }
    }

    /// <summary>
    /// Cursor over the file's bytes. _at is the next unread byte and stays within the span, because
    /// each move is preceded by a check. Truncated and Corrupt build the exception for the caller
    /// to throw.
    /// </summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes, string name)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        private int _at;

        public readonly int Left => _bytes.Length - _at;

        public readonly ReplayFileException Truncated() => new($"{name}: truncated at byte {_at} (the recording did not finish)");

        public readonly ReplayFileException Corrupt(string what) => new($"{name}: corrupt at byte {_at}: {what}");

        /// <summary>
        /// Compares with the bytes left rather than adding to _at, so a large request cannot
        /// overflow. It does not move the cursor.
        /// </summary>
        public readonly void Need(int bytes)
        {
            if (bytes > Left) throw Truncated();
        }

        public void Skip(int bytes)
        {
            Need(bytes);
            _at += bytes;
        }

        public byte Byte()
        {
            Need(1);
            return _bytes[_at++];
        }

        public ushort UShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

        public ulong ULong() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

        public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

        /// <summary>
        /// Reads a 16-bit byte length, then the text; length 0 gives an empty string.
        /// </summary>
        public string Text()
        {
            int length = UShort();
            if (length > ReplayFormat.MaxText) throw Corrupt($"a text of {length} bytes");
            var span = Take(length);
            try
            {
                // The second argument makes the decoder throw on invalid bytes; the default would
                // quietly put replacement characters in the names.
                return new UTF8Encoding(false, true).GetString(span);
            }
            catch (DecoderFallbackException)
            {
                throw Corrupt("a text that is not UTF-8");
            }
        }

        public string[] Names(int max, string what)
        {
            int count = Byte();
            if (count > max) throw Corrupt($"{count} {what}, more than {max}");
            // The count is bounded by now, but the names vary in length, so each Text call checks
            // its own bytes.
            var names = new string[count];
            for (int i = 0; i < count; i++) names[i] = Text();
            return names;
        }

        public int[] Keys()
        {
            int count = Byte();
            if (count > ReplayFormat.MaxKeys) throw Corrupt($"{count} keys, more than {ReplayFormat.MaxKeys}");
            Need(count * 4);
            var keys = new int[count];
            for (int i = 0; i < count; i++)
            {
                keys[i] = Int();
                // A number outside the engine's Key enum is refused here, so it cannot reach code
                // that looks keys up.
                if (!Enum.IsDefined((Camber.Engine.Input.Key)keys[i])) throw Corrupt($"key number {keys[i]}");
            }
            return keys;
        }

        /// <summary>
        /// Returns a view into the file's bytes, not a copy, and moves past it only once the check
        /// has succeeded.
        /// </summary>
        private ReadOnlySpan<byte> Take(int bytes)
        {
            Need(bytes);
            var span = _bytes.Slice(_at, bytes);
            _at += bytes;
            return span;
        }
    }
}
