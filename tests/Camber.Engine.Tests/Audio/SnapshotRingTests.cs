/*
 * Publishes numbered snapshots through BeginWrite and EndWrite and reads them with TakeLatest, all
 * on one thread, so the results don't depend on timing.
 */
using Camber.Engine.Audio;

namespace Camber.Engine.Tests.Audio;

/// <summary>The hand-over of parameter snapshots from the main thread to the audio thread.</summary>
public sealed class SnapshotRingTests
{
    [Fact]
    public void Consumer_GetsTheNewestSnapshot_AndFreesTheOlderOnes()
    {
        var ring = new SnapshotRing();
        var received = new MixSnapshot();
        Assert.False(ring.TakeLatest(received));

        for (int i = 1; i <= 3; i++) Publish(ring, i);
        Assert.True(ring.TakeLatest(received));
        Assert.Equal(3, received.Voices[0].Serial);
        Assert.False(ring.TakeLatest(received));

        // Four more writes fit only if the earlier take released the older slots too; otherwise
        // BeginWrite would return null and Publish would throw.
        for (int i = 4; i <= 7; i++) Publish(ring, i);
        Assert.True(ring.TakeLatest(received));
        Assert.Equal(7, received.Voices[0].Serial);
    }

    [Fact]
    public void Producer_NeverOverwritesASlotTheConsumerHasNotReleased()
    {
        var ring = new SnapshotRing();
        for (int i = 1; i <= 4; i++) Publish(ring, i);

        // Four unread snapshots fill the ring, so the producer gets null and must skip its write.
        Assert.Null(ring.BeginWrite());

        var received = new MixSnapshot();
        Assert.True(ring.TakeLatest(received));
        Assert.Equal(4, received.Voices[0].Serial);
        Assert.NotNull(ring.BeginWrite());
    }

    /// <summary>
    /// The serial marks the snapshot; it becomes visible to the consumer at EndWrite.
    /// </summary>
    private static void Publish(SnapshotRing ring, int serial)
    {
        var slot = ring.BeginWrite()!;
        slot.Voices[0].Serial = serial;
        ring.EndWrite();
    }
}
