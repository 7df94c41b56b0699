using System.Numerics;
using Camber.Engine;

namespace Camber.Game.Replays;

/// <summary>
/// Checks a replay as it plays: after each frame that carries a recorded state hash, the live hash must match. At
/// the first mismatch (another build or machine rounds differently, or the file's input was changed) it says so once
/// and from then on places every recorded vehicle at its recorded pose, interpolated between the 10 Hz samples, on
/// kinematic bodies.
/// </summary>
public sealed class ReplayPlayback : Component
{
    public const string ObjectName = "Replay playback";

    [NotCloned]
    private readonly BodyStateHash _hash = new();

    [NotCloned]
    private readonly ReplayVehicles _vehicles = new();

    [NotCloned]
    private double _nextPose;

    [NotCloned]
    private int _nextHash;

    [NotCloned]
    private int _sample;

    /// <summary>The replay being played.</summary>
    [NotCloned]
    public ReplayData Data = null!;

    /// <summary>The window viewer's clock, whose drive frames are the recorded ones; null when every host frame is one.</summary>
    [NotCloned]
    public ReplayTransport? Transport;

    /// <summary>How the notice names the replay.</summary>
    public string Name = "";

    /// <summary>The host frame whose hash first differed, or null while the drive repeats bit for bit.</summary>
    public long? MismatchFrame { get; private set; }

    /// <summary>Hashes compared and found equal.</summary>
    public int HashesMatched { get; private set; }

    public static ReplayPlayback? Of(GameHost host) => host.ActiveScene.FindFirst<ReplayPlayback>();

    public static ReplayPlayback AttachTo(GameHost host, ReplayData data, string name, ReplayTransport? transport = null)
    {
        var obj = host.ActiveScene.CreateObject(ObjectName);
        obj.SurvivesSceneLoad = true;
        var playback = new ReplayPlayback { Data = data, Name = name, Transport = transport };
        obj.Add(playback);
        return playback;
    }

    protected override void OnFrame()
    {
        if (MismatchFrame is not null) return;
        double now = Time.NowPrecise;
        // The same rule as the recorder's, so slots are given to the same vehicles in the same frames.
        if (ReplayFormat.Due(now, _nextPose))
        {
            _nextPose += ReplayFormat.PoseInterval;
            _vehicles.Gather(Host.ActiveScene);
        }
        long frame = Transport?.DriveFrame ?? Time.FrameIndex;
        var hashes = Data.Hashes;
        while (_nextHash < hashes.Count && hashes[_nextHash].Frame < frame) _nextHash++;
        if (_nextHash >= hashes.Count || hashes[_nextHash].Frame != frame) return;
        ulong recorded = hashes[_nextHash++].Hash;
        if (_hash.Of(Host.ActiveScene) == recorded)
        {
            HashesMatched++;
            return;
        }
        MismatchFrame = frame;
        Log.Warning("Replay {0}: the drive differs from the recording at {1:F1} s (frame {2}); following the recorded poses from here.",
            Name, now, frame);
    }

    protected override void OnPhysicsStep()
    {
        if (MismatchFrame is null) return;
        var samples = Data.PoseSamples;
        double t = Time.NowPrecise;
        while (_sample + 1 < samples.Count && samples[_sample + 1].Time <= t) _sample++;
        if (samples.Count == 0) return;
        var a = samples[_sample];
        var b = _sample + 1 < samples.Count ? samples[_sample + 1] : a;
        float s = b.Time > a.Time ? (float)Math.Clamp((t - a.Time) / (b.Time - a.Time), 0, 1) : 0f;
        for (int i = 0; i < a.Count; i++)
        {
            var pose = Data.Poses[a.First + i];
            if (_vehicles.Body(pose.Slot) is not { } body) continue;
            var to = Find(b, pose.Slot) ?? pose;
            body.IsKinematic = true;
            body.Position = Vector3.Lerp(pose.Position, to.Position, s);
            body.Rotation = Quaternion.Slerp(pose.Rotation, to.Rotation, s);
        }
    }

    private ReplayPose? Find((double Time, int First, int Count) sample, ushort slot)
    {
        for (int i = 0; i < sample.Count; i++)
        {
            if (Data.Poses[sample.First + i].Slot == slot) return Data.Poses[sample.First + i];
        }
        return null;
    }
}
