/*
 * Checks how frame time turns into physics steps and how the clock reacts to Time.Scale.
 * StepCounter counts OnPhysicsStep calls, and the theory records the increase for each frame, so
 * leftover time carried between frames shows up.
 */
namespace Camber.Engine.Tests.Time;

public sealed class FixedStepTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    /// <summary>
    /// Columns are name, frame seconds, time scale, frame count and steps per frame. A step takes
    /// 0.02 s, so 0.01 s frames give 0, 1, 0, 1. The 0.1 s limit applies after scaling: 0.02 × 10 =
    /// 0.2 is cut to 0.1, which is 5 steps.
    /// </summary>
    public static TheoryData<string, float, float, int, int[]> Cases => new()
    {
        { "one step per 0.02 frame", 0.02f, 1f, 3, [1, 1, 1] },
        { "accumulates short frames", 0.01f, 1f, 4, [0, 1, 0, 1] },
        { "two steps per long frame", 0.04f, 1f, 2, [2, 2] },
        { "clamps a stall to 0.1 s", 0.5f, 1f, 1, [5] },
        { "half time scale", 0.02f, 0.5f, 4, [0, 1, 0, 1] },
        { "scale zero freezes", 0.02f, 0f, 3, [0, 0, 0] },
        { "fast forward is clamped", 0.02f, 10f, 2, [5, 5] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void StepsPerFrame_FollowScaledClampedTime(string name, float frameDelta, float scale, int frames, int[] expected)
    {
        _ = name;
        using var host = HeadlessHost.Create(frameDelta: frameDelta);
        host.Time.Scale = scale;
        var counter = host.Scene.CreateObject("c").Add<StepCounter>();
        var seen = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            int before = counter.Steps;
            host.Step();
            seen.Add(counter.Steps - before);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void TimeScale_IsClampedAndNowInsideAStepIsTheStepTime()
    {
        using var host = HeadlessHost.Create();
        host.Time.Scale = 250f;
        Assert.Equal(100f, host.Time.Scale);
        host.Time.Scale = -1f;
        Assert.Equal(0f, host.Time.Scale);
        // Scale is 0 at this point, and no game time would pass without setting it back.
        host.Time.Scale = 1f;
        host.Step(5);
        Assert.Equal(0.1f, host.Time.Now, 4);
        Assert.Equal(0.1f, host.Time.StepTime, 4);
        Assert.Equal(5, host.Time.FrameIndex);
    }
}
