/*
 * Feeds a ReplayTransport made-up drives of equal frames and checks what NextFrame hands back for
 * each display frame: a recorded length when a recorded frame runs, or zero when the display frame
 * only holds. The tests of speed, pause and forward seeking call NextFrame once before they
 * measure, because the first recorded frame runs whatever the clock says. A forward seek is
 * carried out by the same transport, while a backward one only sets RestartAt, from which the
 * caller builds a new transport over the same data.
 */
using Camber.Game.Replays;

namespace Camber.Game.Tests.Replays;

/// <summary>
/// The viewer's clock decides which host frames run recorded frames: pausing and speed change only how many display
/// frames a recorded frame takes, never which recorded frames run or their lengths.
/// </summary>
public sealed class ReplayTransportTests
{
    /// <summary>
    /// Only the frame lengths are filled in. Frame i starts at i * delta, so 500 frames of 20 ms
    /// make a ten-second drive.
    /// </summary>
    private static ReplayData Drive(int frames, float delta = 0.02f)
    {
        var data = new ReplayData(new ReplayHeader());
        for (int i = 0; i < frames; i++) data.Frames.Add(new ReplayFrame { RealDelta = delta });
        return data;
    }

    /// <summary>Runs <paramref name="seconds"/> of a 60 Hz display; returns the recorded lengths handed out, holds included.</summary>
    private static List<float> Show(ReplayTransport t, double seconds)
    {
        var handed = new List<float>();
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++) handed.Add(t.NextFrame(1f / 60f));
        return handed;
    }

    /// <summary>
    /// At 1x, 2 s hold 2 / 0.02 = 100 recorded frames, so half speed gives 50 and quarter speed 25.
    /// Double speed would be due 200, but 2 s of display has only 120 frames, which caps both 2x
    /// and 4x.
    /// </summary>
    public static TheoryData<string, int, int> SpeedRows => new()
    {
        // name, speed steps from 1x, recorded 20 ms frames expected in 2 s of display (after the first)
        { "quarter", -2, 25 },
        { "half", -1, 50 },
        { "normal", 0, 100 },
        { "double", 1, 120 },
        { "4x is still one recorded frame per display frame at most", 2, 120 },
    };

    [Theory]
    [MemberData(nameof(SpeedRows))]
    public void Speed_ChangesHowManyRecordedFramesADisplayFrameRuns_NotTheirLengths(string name, int steps, int expected)
    {
        var t = new ReplayTransport(Drive(1000));
        t.NextFrame(0f);
        t.ChangeSpeed(steps);
        var handed = Show(t, 2.0);
        var drive = handed.Where(d => d > 0f).ToList();
        Assert.True(Math.Abs(drive.Count - expected) <= 1, $"{name}: {drive.Count} recorded frames, expected {expected}");
        Assert.All(drive, d => Assert.Equal(0.02f, d));
        // The 1 is the frame run before the speed changed. Every other display frame either ran a
        // recorded one or was counted as a hold.
        Assert.Equal(1 + drive.Count, t.DriveFrame);
        Assert.Equal(handed.Count - drive.Count, t.HoldFrames);
    }

    [Fact]
    public void SpeedSteps_StopAtTheEnds()
    {
        var t = new ReplayTransport(Drive(10));
        // Only two steps lie on either side of 1x, so nine overshoot. The second call starts from
        // the bottom, four steps below the top.
        t.ChangeSpeed(-9);
        Assert.Equal(0.25f, t.Speed);
        t.ChangeSpeed(+9);
        Assert.Equal(4f, t.Speed);
    }

    [Fact]
    public void FirstFrame_RunsAtOnce_SoTheSceneLoadsInTheFrameItWasRecordedIn()
    {
        var t = new ReplayTransport(Drive(10));
        t.Paused = true;
        Assert.Equal(0.02f, t.NextFrame(0f));
        Assert.Equal(1, t.DriveFrame);
        Assert.Equal(0f, t.NextFrame(1f));
        Assert.Equal(1, t.DriveFrame);
    }

    [Fact]
    public void Pause_HoldsForAsLongAsItLasts_AndResumingDoesNotRaceToCatchUp()
    {
        var t = new ReplayTransport(Drive(1000));
        t.NextFrame(0f);
        t.Paused = true;
        Assert.All(Show(t, 3.0), d => Assert.Equal(0f, d));
        t.Paused = false;
        // Half a second is 0.5 / 0.02 = 25 recorded frames, give or take one. Had the paused time
        // piled up, all 30 display frames would have run one.
        int run = Show(t, 0.5).Count(d => d > 0f);
        Assert.InRange(run, 24, 26);
    }

    [Fact]
    public void SeekForward_RunsRecordedFramesBackToBack_WhilePausedToo()
    {
        var t = new ReplayTransport(Drive(500));
        t.NextFrame(0f);
        t.Paused = true;
        t.SeekTo(5.0);
        Assert.Equal(250, t.SeekTarget);
        // The bound of 500 keeps a seek that never ends from hanging the test.
        for (int i = 0; i < 500 && t.Seeking; i++) Assert.Equal(0.02f, t.NextFrame(1f / 60f));
        Assert.Equal(250, t.DriveFrame);
        Assert.Null(t.RestartAt);
        Assert.Equal(0f, t.NextFrame(1f / 60f));
    }

    [Fact]
    public void SeekBack_AsksForAFreshStart_AndTheFreshTransportRunsToTheFrame()
    {
        var data = Drive(500);
        var t = new ReplayTransport(data, seekTarget: 300);
        while (t.Seeking) t.NextFrame(0.5f);
        // After 300 frames the position is 6 s; two seconds back is 4 s, which is frame 200.
        t.SeekTo(t.Position - 2.0);
        Assert.Equal(200, t.RestartAt);
        Assert.Equal(300, t.DriveFrame);

        var fresh = new ReplayTransport(data, t.RestartAt!.Value);
        Assert.True(fresh.Seeking);
        while (fresh.Seeking) fresh.NextFrame(0f);
        Assert.Equal(200, fresh.DriveFrame);
    }

    /// <summary>
    /// Frame 0 covers 0 to 0.02 s, so 0.015 s already gives frame 1. Times past the 2 s drive give
    /// 100, one beyond the last index.
    /// </summary>
    public static TheoryData<double, long> FrameAtRows => new()
    {
        { -3.0, 0 },
        { 0.0, 0 },
        { 0.015, 1 },
        { 0.02, 1 },
        { 1.0, 50 },
        { 99.0, 100 },
    };

    [Theory]
    [MemberData(nameof(FrameAtRows))]
    public void FrameAt_IsTheFirstFrameStartingAtOrAfter_ClampedToTheDrive(double seconds, long frame)
    {
        var t = new ReplayTransport(Drive(100, 0.02f));
        Assert.Equal(frame, t.FrameAt(seconds));
    }

    [Fact]
    public void PastTheEnd_EveryFrameHolds_AndAStalledDisplayCountsLittleViewerTime()
    {
        var t = new ReplayTransport(Drive(3));
        for (int i = 0; i < 3; i++) t.NextFrame(1f);
        Assert.True(t.Finished);
        Assert.Equal(0f, t.NextFrame(5f));
        // Each of the four calls passes more than MaxViewerFrame and is counted as just that much.
        Assert.Equal(4 * ReplayTransport.MaxViewerFrame, t.WallSeconds, 5);
    }
}
