using Camber.Game.Replays;

namespace Camber.Game.Tests.Replays;

/// <summary>The spool's ring of chunks hands records to the disk in the order they were written.</summary>
public sealed class ReplaySpoolTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("camber-spool-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void RecordsAcrossManyRingTurns_ComeOutInOrder_AndSavingTwiceKeepsOnlyTheLastTail()
    {
        // Records of an odd size leave a gap at every chunk's end, and 3 MB turns the ring of eight chunks over five times.
        const int record = 1000;
        const int records = 3000;
        var expected = new MemoryStream();
        using var spool = new ReplaySpool(Path.Combine(_dir, "spool.tmp"));
        for (int r = 0; r < records; r++)
        {
            var span = spool.Reserve(record);
            for (int i = 0; i < record; i++) span[i] = (byte)(r * 7 + i);
            expected.Write(span);
            spool.Commit(record);
        }
        string first = Path.Combine(_dir, "first.cbr");
        spool.Finish(first, "END1"u8);
        spool.Put("more"u8);
        string second = Path.Combine(_dir, "second.cbr");
        spool.Finish(second, "END2"u8);

        Assert.Equal([.. expected.ToArray(), .. "END1"u8.ToArray()], File.ReadAllBytes(first));
        Assert.Equal([.. expected.ToArray(), .. "more"u8.ToArray(), .. "END2"u8.ToArray()], File.ReadAllBytes(second));
    }

    [Fact]
    public void Dispose_DeletesTheTemporaryFile()
    {
        string temp = Path.Combine(_dir, "gone.tmp");
        using (var spool = new ReplaySpool(temp)) spool.Put("x"u8);
        Assert.False(File.Exists(temp));
    }
}
