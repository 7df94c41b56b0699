namespace Camber.Game.Replays;

/// <summary>A replay file read into memory: its header, every frame's input, the state hashes and the pose samples.</summary>
public sealed class ReplayData
{
    public ReplayData(ReplayHeader header) => Header = header;

    public ReplayHeader Header { get; }

    /// <summary>Frame k of the drive (counted from 0) is the host's frame k + 1.</summary>
    public List<ReplayFrame> Frames { get; } = [];

    /// <summary>Every frame's axis values, <see cref="ReplayHeader.Axes"/> of them per frame.</summary>
    public List<float> AxisValues { get; } = [];

    /// <summary>The state hash taken after the host frame <c>Frame</c>, in frame order.</summary>
    public List<(long Frame, ulong Hash)> Hashes { get; } = [];

    /// <summary>Pose samples in time order: the game time and the range of <see cref="Poses"/> they hold.</summary>
    public List<(double Time, int First, int Count)> PoseSamples { get; } = [];

    public List<ReplayPose> Poses { get; } = [];

    /// <summary>Every frame's touches, each frame's from its <see cref="ReplayFrame.TouchFirst"/>.</summary>
    public List<Engine.Input.RawTouch> Touches { get; } = [];

    /// <summary>The touches of frame <paramref name="index"/>.</summary>
    public ReadOnlySpan<Engine.Input.RawTouch> TouchesOf(int index) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Touches).Slice(Frames[index].TouchFirst, Frames[index].TouchCount);

    /// <summary>The axis values of frame <paramref name="index"/>.</summary>
    public ReadOnlySpan<float> Axes(int index) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(AxisValues).Slice(index * Header.Axes.Count, Header.Axes.Count);

    /// <summary>
    /// The file bytes of this replay: the header, the frames, the pose samples, the hashes, the end. A recorder
    /// interleaves them as they fall; a reader keeps each kind in its own order, so both read back the same.
    /// </summary>
    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        stream.Write(ReplayCodec.Header(Header));
        int frameBytes = ReplayFormat.FrameRecordBytes(Header.Axes.Count) + ReplayFormat.MaxTouches * ReplayFormat.TouchBytes;
        var buffer = new byte[Math.Max(frameBytes, ReplayFormat.PoseRecordHead + ReplayFormat.PoseBytes)];
        for (int f = 0; f < Frames.Count; f++) stream.Write(buffer, 0, ReplayCodec.Frame(buffer, Frames[f], Axes(f), TouchesOf(f)));
        foreach (var (time, first, count) in PoseSamples)
        {
            stream.Write(buffer, 0, ReplayCodec.PoseHead(buffer, time, count));
            for (int i = 0; i < count; i++) stream.Write(buffer, 0, ReplayCodec.Pose(buffer, Poses[first + i]));
        }
        foreach (var (frame, hash) in Hashes) stream.Write(buffer, 0, ReplayCodec.Hash(buffer, frame, hash));
        stream.Write(buffer, 0, ReplayCodec.End(buffer, Frames.Count));
        return stream.ToArray();
    }
}
