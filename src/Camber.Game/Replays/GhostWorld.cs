using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Ground;
using Camber.Game.Vehicles;

namespace Camber.Game.Replays;

/// <summary>
/// A private world for the ghost: a host of its own holding copies of the scene's static colliders (with their ground
/// kinds) and a copy of the car as it was at the line, driven step by step with the recorded requests. Nothing else
/// lives there, so other cars can never push the ghost, and it can never push them.
/// </summary>
public sealed class GhostWorld : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly GhostLap _lap;
    private readonly GhostDriver _driver;

    /// <summary>Builds the world from <paramref name="scene"/>'s static colliders and puts the lap's car on the line.</summary>
    public GhostWorld(Scene scene, GhostLap lap, ILog log)
    {
        _lap = lap;
        var start = lap.Start ?? throw new ArgumentException("A lap read from disk has no car to re-simulate.", nameof(lap));
        // Its own seed from the run's, not a draw from the scene's random source, which the drive itself uses.
        _host = HeadlessHost.Create(scene.Host.RunSeed, lap.FixedStep, log, fixedStep: lap.FixedStep);
        _host.FailOnUnexpectedErrors = false;
        CopyStatics(scene, _host.Host);
        Car = _host.Scene.Clone(start, lap.StartPosition, lap.StartRotation).Find<CarController>()
            ?? throw new InvalidOperationException("A ghost lap must start from a car.");
        Car.RB.Position = lap.StartPosition;
        Car.RB.Rotation = lap.StartRotation;
        if (start.Find<CarController>() is { } atLine) Car.ContinueEngineFrom(atLine);
        _driver = Car.Object.Add<GhostDriver>();
        Car.CarControl = _driver;
        Car.RB.Velocity = lap.Velocity;
        Car.RB.AngularVelocity = lap.AngularVelocity;
        var wheels = Car.Object.FindAllInSubtree<PhysicsWheel>(includeInactive: true);
        for (int i = 0; i < wheels.Count && i < lap.WheelSpins.Count; i++) (wheels[i].Spin, wheels[i].SpinAngle) = lap.WheelSpins[i];
    }

    /// <summary>The ghost's car inside the private world.</summary>
    public CarController Car { get; }

    /// <summary>Steps run so far.</summary>
    public int Steps { get; private set; }

    /// <summary>Whether the recorded lap has steps left.</summary>
    public bool Running => Steps < _lap.Controls.Count;

    /// <summary>How far (m) the ghost is from its recorded pose after the last step.</summary>
    public float Drift { get; private set; }

    /// <summary>Runs the next recorded step; false once the lap is done.</summary>
    public bool Step()
    {
        if (!Running) return false;
        var control = _lap.Controls[Steps];
        _driver.Current = control;
        // A driver component on the copied car (the player's input, an autopilot) would otherwise take the wheel back.
        Car.CarControl = _driver;
        if (!Car.Gearbox.AutomaticGearBox && Car.CurrentGear != control.Gear) Car.CurrentGear = control.Gear;
        _host.Host.RunManualFrame(_lap.FixedStep);
        Drift = Vector3.Distance(Car.RB.Position, _lap.Poses[Steps].Position);
        Steps++;
        return true;
    }

    private static void CopyStatics(Scene from, GameHost into)
    {
        var physics = from.Host.Physics;
        into.Physics.Gravity = physics.Gravity;
        for (int a = 0; a < 32; a++)
        {
            for (int b = a; b < 32; b++) into.Physics.SetLayerCollision(a, b, physics.GetLayerCollision(a, b));
        }
        var scene = into.ActiveScene;
        var detection = scene.CreateObject("GroundDetection").Add<GroundDetection>();
        if (GroundDetection.InstanceIn(from) is { } source) detection.DefaultGroundConfig = source.DefaultGroundConfig;
        var colliders = new List<Collider>();
        from.FindAll(colliders);
        foreach (var c in colliders)
        {
            if (!c.Enabled || c.IsTrigger || c.Body is not null) continue;
            var src = c.Object;
            var copy = scene.CreateObject(src.Name);
            copy.Layer = src.Layer;
            copy.LocalPosition = src.Position;
            copy.LocalRotation = src.Rotation;
            copy.LocalScale = src.WorldScale;
            copy.Add<Collider>().Shape = c.Shape;
            if (src.Find<IGroundEntity>() is { } ground) copy.Add<MirroredGround>().Source = ground;
        }
    }

    public void Dispose() => _host.Dispose();
}
