/*
 * Records three seconds of two cars to a file in a temporary folder, then plays that file back
 * over a scene in which neither car has throttle. Both hosts get their scene from TwoCars, so the
 * throttle is the only thing that sets the two runs apart. The recorder has to be disposed before
 * its file is read, and the folder goes when the test is disposed.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Game.Replays;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Replays;

/// <summary>Once a replay stops repeating, every recorded vehicle follows its recorded poses.</summary>
public sealed class ReplayPlaybackTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("camber-playback-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ADriveThatDiffers_SaysSoOnce_AndTheCarsFollowTheirRecordedPoses()
    {
        // Recorded: one car at full throttle, one standing. Played: neither drives, so the first hash differs.
        string file = Path.Combine(_dir, "drive.cbr");
        Vector3 drivenEnd, standingEnd;
        using (var recording = GameHosts.Create())
        {
            var (driven, standing) = TwoCars(recording, throttle: 1f);
            var recorder = ReplayRecorder.AttachTo(recording.Host, new ReplayHeader { Scene = "straight" }, file);
            recording.RunFor(3f);
            (drivenEnd, standingEnd) = (driven.Body.Position, standing.Body.Position);
            recorder.Dispose();
            Assert.Null(recorder.Error);
        }
        var data = ReplayFile.Read(file);
        // Without real movement in the recording, the closing distance check on this car would
        // pass even if playback never moved it.
        Assert.True(Vector3.Distance(drivenEnd, data.Poses[0].Position) > 5f, "the fixture's driven car should have moved");

        using var replay = GameHosts.Create();
        var (car, parked) = TwoCars(replay, throttle: 0f);
        var playback = ReplayPlayback.AttachTo(replay.Host, data, "drive.cbr");
        replay.RunFor(3f);

        Assert.Equal(data.Hashes[0].Frame, playback.MismatchFrame);
        // The count covers the full three seconds, so a warning repeated on later frames would
        // fail here.
        Assert.Equal(1, replay.Log.Count(LogLevel.Warning, "Replay drive.cbr: the drive differs from the recording"));
        // Saving adds a sample at the end of the drive, so the pose track ends where the drive ended.
        Assert.True(Vector3.Distance(drivenEnd, car.Body.Position) < 0.05f, $"driven car at {car.Body.Position}, recorded {drivenEnd}");
        Assert.True(Vector3.Distance(standingEnd, parked.Body.Position) < 0.05f, $"standing car at {parked.Body.Position}, recorded {standingEnd}");
        // A kinematic body is placed by code and not by forces, so physics cannot pull the car off
        // its recorded poses.
        Assert.True(car.Body.IsKinematic);
    }

    private static (TestCar Driven, TestCar Standing) TwoCars(HeadlessHost host, float throttle)
    {
        host.LoadScene("straight", Tracks.FlatStraight(400f));
        var driven = Cars.Spawn(host.Scene, Cars.Default(), new Vector3(0f, 0.4f, 0f));
        var standing = Cars.Spawn(host.Scene, Cars.Default(), new Vector3(6f, 0.4f, 0f));
        // At 0 nothing drives the car, so in playback only the recorded poses can carry it down
        // the road.
        driven.Pedals.Acceleration = throttle;
        return (driven, standing);
    }
}
