using System.Numerics;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Input;
using Camber.Engine.Rendering;
using Camber.Game.Replays;

namespace Camber.Game.Tests.Replays;

/// <summary>
/// Touches recorded and fed back: the game sees the same fingers in the same phases at the same places in every
/// frame, whether they came from a touch screen or were made from the mouse on the touch layout (which must not be
/// recorded as touches as well, or the replay would have each finger twice).
/// </summary>
public sealed class ReplayTouchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("camber-touch-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly Vector2 A = new(100f, 200f), B = new(400f, 50f);

    public static TheoryData<string, bool> Sources => new()
    {
        { "a touch screen", true },
        { "the mouse on the touch layout", false },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void TheFingersTheGameSaw_AreTheFingersItSeesAgain(string source, bool touchScreen)
    {
        string file = Path.Combine(_dir, "touch.cbr");
        List<string> seen;
        using (var recording = HeadlessHost.Create())
        {
            recording.Host.App.IsMobile = true;
            recording.Input.HasTouchScreen = touchScreen;
            var recorder = ReplayRecorder.AttachTo(recording.Host, new ReplayHeader { Scene = "touch", Mobile = true }, file);
            seen = Drive(recording, touchScreen);
            recorder.Dispose();
            Assert.Null(recorder.Error);
        }
        var data = ReplayFile.Read(file);
        Assert.True(data.Header.Mobile);
        // Made from the mouse, the touches come back from the recorded mouse; only a screen's are kept.
        Assert.Equal(touchScreen, data.Touches.Count > 0);

        GameHost? host = null;
        var clock = new ManualClock();
        using var replay = new GameHost(new HostOptions
        {
            Render = new NullRenderBackend(),
            AudioSink = new NullAudioSink(),
            InputSource = new ReplayInput(data, () => host!.Time.FrameIndex),
            Clock = clock,
            Log = new CapturingLog(),
        });
        host = replay;
        replay.App.IsMobile = true;
        var again = new List<string>();
        for (int f = 0; f < seen.Count; f++)
        {
            replay.RunManualFrame(0.02f);
            again.Add(Touches(replay));
        }
        Assert.True(seen.Count(s => s.Length > 0) >= 4, $"{source}: the fixture should touch in several frames");
        Assert.Equal(seen, again);
    }

    // Finger 3 goes down, moves and lifts; finger 5 goes down and is withdrawn (the screen only; the mouse has one finger).
    private static List<string> Drive(HeadlessHost h, bool touchScreen)
    {
        var seen = new List<string>();
        void Frame()
        {
            h.Step();
            seen.Add(Touches(h.Host));
        }
        Frame();
        if (touchScreen)
        {
            // A touch screen reports its first finger as the mouse too; made into a touch again, it would be a second finger.
            h.Input.MousePosition = A;
            h.Input.HoldMouse(MouseButton.Left);
            h.Input.Touch(3, A, TouchPhase.Pressed);
            Frame();
            h.Input.Touch(3, A + new Vector2(20f, 0f), TouchPhase.Moved);
            h.Input.Touch(5, B, TouchPhase.Pressed);
            Frame();
            h.Input.Touch(5, B, TouchPhase.Cancelled);
            Frame();
            h.Input.Touch(3, A, TouchPhase.Lifted);
            h.Input.ReleaseMouse(MouseButton.Left);
        }
        else
        {
            h.Input.MousePosition = A;
            h.Input.HoldMouse(MouseButton.Left);
            Frame();
            h.Input.MousePosition = A + new Vector2(20f, 0f);
            Frame();
            Frame();
            h.Input.ReleaseMouse(MouseButton.Left);
        }
        Frame();
        Frame();
        return seen;
    }

    private static string Touches(GameHost host) =>
        string.Join(" ", host.Input.Touches.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}"));
}
