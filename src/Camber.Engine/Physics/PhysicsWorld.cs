using System.Numerics;

namespace Camber.Engine.Physics;

/// <summary>The rigid-body world of one host (bodies, colliders, wheels, joints, queries).</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(GameHost host) => Host = host;

    internal GameHost Host { get; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Closest non-trigger hit along a ray; the direction is normalised, a zero direction never hits.</summary>
    /// <remarks>Contract stub.</remarks>
    public bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit)
    {
        hit = default;
        return false;
    }

    /// <summary>Turns collisions between two layers on or off (symmetric).</summary>
    public void SetLayerCollision(int a, int b, bool collide) { }

    /// <summary>Step part 1: transform writes reach bodies, shape and mass changes are applied.</summary>
    internal void Sync() { }

    /// <summary>Step part 3: forces, drag, wheel sub-steps and the solver.</summary>
    internal void Simulate(float dt) { }

    /// <summary>Step part 4: trigger, contact and joint-break events.</summary>
    internal void DispatchEvents() { }

    /// <summary>Writes render poses between the last two simulated poses (alpha in [0, 1)).</summary>
    internal void Interpolate(float alpha) { }
}
