namespace Camber.Engine.Physics;

/// <summary>The rigid-body world of one host (bodies, colliders, wheels, joints, queries).</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(GameHost host) => Host = host;

    internal GameHost Host { get; }

    /// <summary>Step part 1: transform writes reach bodies, shape and mass changes are applied.</summary>
    internal void Sync() { }

    /// <summary>Step part 3: forces, drag, wheel sub-steps and the solver.</summary>
    internal void Simulate(float dt) { }

    /// <summary>Step part 4: trigger, contact and joint-break events.</summary>
    internal void DispatchEvents() { }

    /// <summary>Writes render poses between the last two simulated poses (alpha in [0, 1)).</summary>
    internal void Interpolate(float alpha) { }
}
