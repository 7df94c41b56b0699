using System.Numerics;
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Game.Vehicles;

namespace Camber.Game.Replays;

/// <summary>
/// Races the player against the best kept lap of this scene and car. As a lap starts, the ghost starts with it in a
/// <see cref="GhostWorld"/> and is drawn translucent beside the player, with no collider and no sound. It is
/// re-simulated from the recorded requests; once it is more than <see cref="MaxDrift"/> from the recorded poses (the
/// lap touched another car, or this build rounds differently) it follows those poses for the rest of the lap. A lap
/// read from disk carries no copy of the car, so its ghost wears the player's car and follows the poses throughout.
/// </summary>
public sealed class GhostCar : Component
{
    /// <summary>How far (m) the re-simulated ghost may stray from its recorded poses.</summary>
    public const float MaxDrift = 0.25f;

    /// <summary>How much of the car shows through the ghost.</summary>
    public const float Alpha = 0.35f;

    [NotCloned]
    private readonly List<(SceneObject From, SceneObject To)> _parts = [];

    [NotCloned]
    private LapRecorder? _recorder;

    [NotCloned]
    private GhostLap? _lap;

    [NotCloned]
    private SceneObject? _view;

    /// <summary>The ghost's private world while a ghost lap runs.</summary>
    public GhostWorld? World { get; private set; }

    /// <summary>The step of the ghost lap at which it started following its recorded poses, or null.</summary>
    public int? FollowingPosesFrom { get; private set; }

    /// <summary>Steps of the ghost lap run so far.</summary>
    public int Step { get; private set; }

    /// <summary>The ghost body's pose after the last step, or null when no ghost runs.</summary>
    public (Vector3 Position, Quaternion Rotation)? Pose { get; private set; }

    protected override void OnBegin()
    {
        _recorder = Object.Find<LapRecorder>();
        if (_recorder is not null) _recorder.LapStarted += OnLapStarted;
    }

    private void OnLapStarted(CarController car)
    {
        Stop();
        var best = GhostLaps.Of(Host).Best(Host.ActiveScene.Name, car.VehicleName);
        if (best is null || best.Controls.Count == 0) return;
        _lap = best;
        if (best.Start is null)
        {
            FollowingPosesFrom = 0;
            BuildView(Host.ActiveScene, car);
            return;
        }
        World = new GhostWorld(Host.ActiveScene, best, Log);
        BuildView(Host.ActiveScene, World.Car);
    }

    protected override void OnPhysicsStep()
    {
        if (_lap is null) return;
        if (_view is not { } view || !view.IsAlive() || !ReferenceEquals(view.Scene, Host.ActiveScene) || Step >= _lap.Controls.Count)
        {
            Stop();
            return;
        }
        if (FollowingPosesFrom is null && World is not null)
        {
            World.Step();
            if (World.Drift > MaxDrift)
            {
                FollowingPosesFrom = Step;
                Log.Info("Ghost of {0}: {1:F2} m from its recorded lap at {2:F1} s; following the recorded poses.", _lap.Car, World.Drift, Step * _lap.FixedStep);
            }
        }
        var pose = FollowingPosesFrom is null && World is not null ? (World.Car.RB.Position, World.Car.RB.Rotation) : _lap.Poses[Step];
        Step++;
        Pose = pose;
        view.SetPose(pose.Item1, pose.Item2);
        // Wheels turn and steer with the re-simulated car; on the recorded poses the body moves as one piece.
        if (FollowingPosesFrom is not null || World is null) return;
        var root = World.Car.Object;
        var inverse = Quaternion.Inverse(root.Rotation);
        foreach (var (from, to) in _parts)
        {
            to.LocalPosition = Vector3.Transform(from.Position - root.Position, inverse);
            to.LocalRotation = inverse * from.Rotation;
        }
    }

    private void BuildView(Scene scene, CarController car)
    {
        var view = scene.CreateObject("Ghost_" + car.VehicleName);
        var visuals = new List<MeshVisual>();
        car.Object.FindAllInSubtree(visuals);
        var inverse = Quaternion.Inverse(car.Object.Rotation);
        foreach (var source in visuals)
        {
            var part = Scene.CreateObject(source.Object.Name, view);
            part.LocalPosition = Vector3.Transform(source.Object.Position - car.Object.Position, inverse);
            part.LocalRotation = inverse * source.Object.Rotation;
            part.LocalScale = source.Object.WorldScale;
            var visual = part.Add<MeshVisual>();
            visual.Mesh = source.Mesh;
            var materials = new Material[Math.Max(1, source.MaterialSlots.Length)];
            for (int i = 0; i < materials.Length; i++)
            {
                var m = source.MaterialFor(i)?.Copy() ?? new Material("ghost");
                m.Color = m.Color.WithAlpha(Alpha);
                m.Transparent = true;
                materials[i] = m;
            }
            visual.OwnMaterials = materials;
            _parts.Add((source.Object, part));
        }
        view.SetPose(car.RB.Position, car.RB.Rotation);
        _view = view;
    }

    private void Stop()
    {
        World?.Dispose();
        World = null;
        _lap = null;
        Pose = null;
        Step = 0;
        FollowingPosesFrom = null;
        _parts.Clear();
        if (_view.IsAlive()) _view!.Destroy();
        _view = null;
    }

    protected override void OnDestroyed()
    {
        if (_recorder is not null) _recorder.LapStarted -= OnLapStarted;
        Stop();
    }
}
