/*
 * Exercises the replay format from both sides. Fixture fills a ReplayData with every kind of
 * record for the round trip and the truncation test, while the small helpers at the end use
 * ReplayCodec to build single records that tests join by hand into broken or older files.
 * ReplayFile.Parse must then return equal data or throw a ReplayFileException whose message starts
 * with the file's name. The hand-built records all assume the one axis of SmallHeader.
 */
using System.Buffers.Binary;
using System.Numerics;
using Camber.Engine.Input;
using Camber.Game.Replays;

namespace Camber.Game.Tests.Replays;

/// <summary>Replay files read back what was written, and every bad file is refused with one line naming it and the problem.</summary>
public sealed class ReplayFileTests
{
    private const string Name = "drive.cbr";

    /// <summary>Two axes, two buttons, three frames (two fingers in the second), a hash and a pose sample of two vehicles.</summary>
    private static ReplayData Fixture()
    {
        var data = new ReplayData(new ReplayHeader
        {
            BuildId = "b",
            Scene = "track",
            Seed = 7,
            Car = "HB-01",
            Start = 2,
            Ai = "3",
            Autopilot = true,
            Axes = ["Horizontal", "Vertical"],
            Buttons = ["HandBrake", "NextGear"],
            Keys = [(int)Engine.Input.Key.F2, (int)Engine.Input.Key.Escape],
            Mobile = true,
        });
        // Axis values and touches lie in flat lists beside the frames: with two axes, frame f owns
        // values 2f and 2f + 1, so three frames need six.
        for (int f = 0; f < 3; f++)
        {
            // Only the middle frame has touches, so the reader must cope with going from none to
            // some and back to none.
            int touches = f == 1 ? 2 : 0;
            // TouchFirst is the length of the touch list before this frame adds its own, so the
            // frame must be built first. It comes out as 0, 0 and 2, and the last frame keeps its
            // 2 although it has no touches.
            data.Frames.Add(new ReplayFrame
            {
                RealDelta = 0.02f + f * 0.001f,
                Buttons = (ulong)f,
                Keys = (ushort)(f & 1),
                MouseX = f,
                MouseY = -f,
                MouseButtons = (byte)f,
                TouchFirst = data.Touches.Count,
                TouchCount = (byte)touches,
                ScreenTouches = f > 0,
            });
            if (touches > 0)
            {
                data.Touches.Add(new RawTouch(3, new Vector2(120f, 40.5f)));
                data.Touches.Add(new RawTouch(-1, new Vector2(-2f, 700f), Cancelled: true));
            }
            data.AxisValues.Add(-0.25f * f);
            data.AxisValues.Add(0.5f * f);
        }
        data.Hashes.Add((50, 0xDEADBEEF12345678UL));
        // A time, then the first index and the count in Poses: this sample covers the two poses
        // added below.
        data.PoseSamples.Add((0.1, 0, 2));
        data.Poses.Add(new ReplayPose(0, new Vector3(1, 2, 3), Quaternion.Identity, 4f));
        data.Poses.Add(new ReplayPose(1, new Vector3(-1, 0, 5), new Quaternion(0, 0.6f, 0, 0.8f), 0f));
        return data;
    }

    [Fact]
    public void Bytes_ReadBack_AsWritten()
    {
        var data = Fixture();
        var back = ReplayFile.Parse(data.ToBytes(), Name);

        // Record equality would compare these collections by reference, so both sides get empty
        // ones here and the contents are compared one by one below.
        Assert.Equal(data.Header with { Axes = [], Buttons = [], Keys = [] }, back.Header with { Axes = [], Buttons = [], Keys = [] });
        Assert.Equal(data.Header.Axes, back.Header.Axes);
        Assert.Equal(data.Header.Buttons, back.Header.Buttons);
        Assert.Equal(data.Header.Keys, back.Header.Keys);
        Assert.Equal(data.Frames, back.Frames);
        Assert.Equal(data.AxisValues, back.AxisValues);
        Assert.Equal(data.Touches, back.Touches);
        Assert.Equal(data.Hashes, back.Hashes);
        Assert.Equal(data.PoseSamples, back.PoseSamples);
        Assert.Equal(data.Poses, back.Poses);
    }

    [Fact]
    public void EveryCut_IsRefusedAsTruncated()
    {
        byte[] bytes = Fixture().ToBytes();
        // A cut that falls between two records leaves only whole ones, yet it must be refused as
        // well, because the end record is then missing. Length 0 also counts as truncated, not as
        // another kind of file.
        for (int length = 0; length < bytes.Length; length++)
        {
            var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(bytes.AsSpan(0, length), Name));
            Assert.StartsWith(Name + ": ", e.Message);
            Assert.True(e.Message.Contains("truncated", StringComparison.Ordinal), $"cut at {length}: {e.Message}");
        }
    }

    public static TheoryData<string, Func<byte[]>, string> BadFiles => new()
    {
        { "another kind of file", () => "PNG\0\0\0\0\0\0\0\0\0"u8.ToArray(), "not a replay file" },
        { "a newer version", () => WithVersion(ReplayFormat.Version + 1), $"format version {ReplayFormat.Version + 1} is newer than this build reads ({ReplayFormat.Version})" },
        { "version 0", () => WithVersion(0), "corrupt at byte 10: format version 0" },
        { "a text longer than the bound", () => [.. ReplayFormat.Magic, 1, 0, 0xff, 0xff], "a text of 65535 bytes" },
        { "more axes than the bound", () => HeaderWithAxisCount(200), "200 axes, more than 32" },
        { "an unknown record", () => [.. Header(), (byte)'Z'], "unknown record tag 0x5a" },
        { "a pose sample beyond the bound", () => [.. Header(), ReplayFormat.PoseTag, .. new byte[8], 0xff, 0xff], "a pose sample of 65535 vehicles" },
        { "a pose count beyond the bytes left", () => [.. Header(), ReplayFormat.PoseTag, .. new byte[8], 0x00, 0x04], "truncated" },
        { "a frame that lasts NaN", () => [.. Header(), .. Frame(float.NaN)], "lasts NaN s" },
        { "an end that miscounts", () => [.. Header(), .. Frame(0.02f), .. End(2)], "the end names 2 frames but 1 are there" },
        { "bytes after the end", () => [.. Header(), .. End(0), 0], "1 bytes after the end" },
        { "more touches than fingers", () => [.. Header(), .. WithTouchByte(Frame(0.02f), ReplayFormat.ScreenTouchesFlag | 11)], "holds 11 touches, more than 10" },
        { "touches beyond the bytes left", () => [.. Header(), .. WithTouchByte(Frame(0.02f), 2)], "truncated" },
        { "a touch at NaN", () => [.. Header(), .. TouchFrame(new RawTouch(1, new Vector2(float.NaN, 0f)), _ => { })], "a touch at a position that is not a number" },
        { "a touch flag beyond cancelled", () => [.. Header(), .. TouchFrame(new RawTouch(1, Vector2.Zero), b => b[^1] = 2)], "a touch flag 2" },
        { "a version 1 frame under a version 2 header", () => [.. Header(), .. Frame(0.02f)[..^1], .. End(1)], "touches, more than 10" },
    };

    /// <summary>
    /// Most rows join a good header to one bad record. The pose count bytes 0x00, 0x04 are
    /// little-endian for 1024, which passes the bound but has no poses behind it. In the version 1
    /// frame row the touch byte is missing, so the reader takes the end record's tag for it and
    /// finds too many touches.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFile_IsRefused_NamingFileAndProblem(string file, Func<byte[]> bytes, string problem)
    {
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(bytes(), Name));
        Assert.StartsWith(Name + ": ", e.Message);
        Assert.True(e.Message.Contains(problem, StringComparison.Ordinal), $"{file}: {e.Message}");
    }

    [Fact]
    public void AVersion1File_StillReads_WithNoTouches()
    {
        // Mobile goes in as true and must still read back as false, since a version 1 file does
        // not pass it on.
        var h = SmallHeader with { Version = 1, Mobile = true };
        // A version 1 frame is a version 2 frame without its touch byte.
        byte[] frame = Frame(0.03f)[..^1];
        // Two frames in a row show that the reader steps by the shorter version 1 size; expecting
        // a touch byte would put the second frame and the end record out of place.
        var back = ReplayFile.Parse([.. ReplayCodec.Header(h), .. frame, .. frame, .. End(2)], Name);

        Assert.Equal(1, back.Header.Version);
        Assert.False(back.Header.Mobile);
        Assert.Equal([0.03f, 0.03f], back.Frames.Select(f => f.RealDelta));
        Assert.All(back.Frames, f => Assert.Equal((0, 0, false), (f.TouchFirst, (int)f.TouchCount, f.ScreenTouches)));
        Assert.Empty(back.Touches);
        Assert.Equal([0.5f, 0.5f], back.AxisValues);
    }

    [Fact]
    public void MissingFile_IsRefused_NamingIt()
    {
        // The random name makes sure that no file is there.
        string path = Path.Combine(Path.GetTempPath(), $"no-such-replay-{Guid.NewGuid():N}.cbr");
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path));
        Assert.Equal($"{path}: no such replay file", e.Message);
    }

    /// <summary>
    /// Its single axis has to match the frame helpers, which size their buffers for one axis and
    /// write one value.
    /// </summary>
    private static ReplayHeader SmallHeader => new() { Scene = "s", Axes = ["Vertical"] };

    private static byte[] Header() => ReplayCodec.Header(SmallHeader);

    private static byte[] WithVersion(int version)
    {
        byte[] bytes = Header();
        // The version is the two little-endian bytes right after the magic. Patching them leaves
        // the rest of the header as the current version writes it.
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(ReplayFormat.Magic.Length), (ushort)version);
        return bytes;
    }

    /// <summary>A header whose axis count is replaced.</summary>
    private static byte[] HeaderWithAxisCount(byte count)
    {
        // A default header has no axes and its text fields take up just their two length bytes,
        // which the fixed sum below relies on.
        var h = new ReplayHeader();
        byte[] bytes = ReplayCodec.Header(h);
        // Magic, version, build id, scene, seed, car, paint, start, fixed step, autopilot, ai: then the axis count.
        int at = ReplayFormat.Magic.Length + 2 + 2 + 2 + 8 + 2 + 4 + 4 + 4 + 1 + 2;
        // The count of a header without axes must be 0 at this place. If the header gains a field
        // before it, the sum has to grow by that field's size.
        Assert.Equal(0, bytes[at]);
        bytes[at] = count;
        return bytes;
    }

    private static byte[] Frame(float delta)
    {
        // Sized for one axis and no touches. The last byte is then the touch byte, which callers
        // cut off to get a version 1 frame or overwrite to claim touches that are not there.
        var bytes = new byte[ReplayFormat.FrameRecordBytes(1)];
        ReplayCodec.Frame(bytes, new ReplayFrame { RealDelta = delta }, [0.5f]);
        return bytes;
    }

    private static byte[] WithTouchByte(byte[] frame, int value)
    {
        // Changes the given array itself and returns it for chaining. The byte holds the touch
        // count together with ScreenTouchesFlag, so the flag combined with 11 claims eleven
        // touches.
        frame[^1] = (byte)value;
        return frame;
    }

    private static byte[] TouchFrame(RawTouch touch, Action<byte[]> damage)
    {
        var bytes = new byte[ReplayFormat.FrameRecordBytes(1) + ReplayFormat.TouchBytes];
        ReplayCodec.Frame(bytes, new ReplayFrame { RealDelta = 0.02f, TouchCount = 1 }, [0.5f], [touch]);
        // Runs after encoding, so it can write what the codec would not: the last byte is now the
        // touch's flag, where 2 is neither plain nor cancelled. A NaN position needs no damage, as
        // the codec writes it unchecked.
        damage(bytes);
        return bytes;
    }

    private static byte[] End(long frames)
    {
        var bytes = new byte[ReplayFormat.EndRecordBytes];
        // Writes whatever count it is given, so End(2) after a single frame makes the miscounting
        // file.
        ReplayCodec.End(bytes, frames);
        return bytes;
    }
}
