/*
 * Checks when a trail records points, how it lets them go, and that recording does not allocate. A
 * test writes the mover's position and then steps the headless host one frame, and the trail
 * samples the position during that step, so the write has to come first. The expected counts
 * follow from the number of frames stepped and the distance moved in each.
 */
using System.Numerics;
using Camber.Engine.Rendering;

namespace Camber.Engine.Tests.Rendering;

public sealed class TrailTests
{
    private static Trail MovingTrail(HeadlessHost host, out SceneObject mover)
    {
        mover = host.Scene.CreateObject("wheel");
        return mover.Add<Trail>();
    }

    [Fact]
    public void Trail_RecordsOnlyAfterMovingMoreThanTheSpacing()
    {
        using var host = HeadlessHost.Create();
        var trail = MovingTrail(host, out var mover);
        // The first frame records x = 0 although nothing has moved yet; 0.15, 0.30 and 0.45
        // follow, which makes 4 points. A fifth fits the range if rounding lets a 0.1 m move pass:
        // 0, 0.1, 0.2, 0.3, 0.4.
        for (int i = 0; i < 10; i++)
        {
            mover.Position = new Vector3(i * 0.05f, 0f, 0f);
            host.Step();
        }
        // 0.05 m per frame: every third frame clears the 0.1 m spacing.
        Assert.InRange(trail.PointCount, 4, 5);
        Assert.True(trail.GetPoint(trail.PointCount - 1).Position.X > trail.GetPoint(0).Position.X);
    }

    [Fact]
    public void Points_DisappearAfterFadeSeconds()
    {
        using var host = HeadlessHost.Create();
        var trail = MovingTrail(host, out var mover);
        trail.FadeSeconds = 1f;
        // A frame lasts 0.02 s, so a fade of 1 s spans 50 frames. The points are born in frames 1
        // to 25. After frame 53 those of frames 1 and 2 are too old and that of frame 3 is on the
        // limit, leaving 22 or 23; by frame 78 even the youngest is 53 frames old.
        for (int i = 0; i < 25; i++)
        {
            mover.Position = new Vector3(i, 0f, 0f);
            host.Step();
        }
        Assert.Equal(25, trail.PointCount);
        host.Step(28);
        Assert.InRange(trail.PointCount, 21, 23);
        host.Step(25);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Reparenting_KeepsTheDrawnPoints_AndAnInactiveTrailKeepsThemWithoutRecording()
    {
        using var host = HeadlessHost.Create();
        var trail = MovingTrail(host, out var mover);
        for (int i = 0; i < 5; i++)
        {
            mover.Position = new Vector3(i, 0f, 0f);
            host.Step();
        }
        var car = host.Scene.CreateObject("car");
        car.Position = new Vector3(100f, 0f, 0f);
        mover.Reparent(car);
        Assert.Equal(5, trail.PointCount);
        // Points are kept in world space: under a car at x = 100, a point stored relative to the
        // parent would have moved.
        Assert.Equal(Vector3.Zero, trail.GetPoint(0).Position);

        car.IsActive = false;
        mover.Position = new Vector3(50f, 0f, 0f);
        host.RunFor(10f);
        Assert.Equal(5, trail.PointCount);

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void RingBuffer_DropsTheOldestPoints()
    {
        using var host = HeadlessHost.Create();
        var trail = MovingTrail(host, out var mover);
        trail.MaxPoints = 8;
        for (int i = 0; i < 20; i++)
        {
            mover.Position = new Vector3(i, 0f, 0f);
            host.Step();
        }
        // Twenty points pass through eight places, so x = 0 to 11 are dropped and index 0 is the
        // oldest survivor.
        Assert.Equal(8, trail.PointCount);
        Assert.Equal(12f, trail.GetPoint(0).Position.X);
        Assert.Equal(19f, trail.GetPoint(7).Position.X);
    }
    public static TheoryData<string> WaysToStart => ["added", "cloned inactive, then shown", "resized"];

    /// <summary>
    /// However a trail comes to record (a pool of skid marks clones its trails inactive and shows them later), its
    /// buffers exist before its first point, so recording allocates nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysToStart))]
    public void Recording_AllocatesNothing_HoweverTheTrailStarted(string way)
    {
        using var host = HeadlessHost.Create();
        // A trail recording first, so that what runs once per process (compiling, first-use tables) is done.
        var warm = MovingTrail(host, out var warmMover);
        for (int i = 0; i < 5; i++)
        {
            warmMover.Position = new Vector3(0f, i, 0f);
            host.Step();
        }
        Assert.Equal(5, warm.PointCount);
        var trail = MovingTrail(host, out var mover);
        if (way == "cloned inactive, then shown")
        {
            mover.IsActive = false;
            trail = host.Scene.Clone(trail, null);
            mover = trail.Object;
            Assert.False(mover.IsActive);
        }
        else if (way == "resized")
        {
            trail.MaxPoints = 64;
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Showing the clone falls inside the measured span, so buffers made only on activation
        // would be counted.
        mover.IsActive = true;
        for (int i = 0; i < 20; i++)
        {
            mover.Position = new Vector3(i, 0f, 0f);
            host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards the allocation check, which a trail that recorded nothing would pass as well.
        Assert.Equal(20, trail.PointCount);
        Assert.Equal(0L, allocated);
    }
}
