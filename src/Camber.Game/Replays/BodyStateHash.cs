using Camber.Engine;
using Camber.Engine.Physics;

namespace Camber.Game.Replays;

/// <summary>
/// A 64-bit FNV-1a hash over the exact bits of every body's position, rotation (x, y, z, w), velocity and angular
/// velocity, in scene order: the same fields, in the same order, as the run hash. Any difference in any bit of any
/// body changes it.
/// </summary>
public sealed class BodyStateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private readonly List<PhysicsBody> _bodies = [];

    public ulong Of(Scene scene)
    {
        _bodies.Clear();
        scene.FindAll(_bodies);
        ulong h = Offset;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var p = b.Position;
            var q = b.Rotation;
            var v = b.Velocity;
            var w = b.AngularVelocity;
            h = Mix(Mix(Mix(h, p.X), p.Y), p.Z);
            h = Mix(Mix(Mix(Mix(h, q.X), q.Y), q.Z), q.W);
            h = Mix(Mix(Mix(h, v.X), v.Y), v.Z);
            h = Mix(Mix(Mix(h, w.X), w.Y), w.Z);
        }
        return h;
    }

    private static ulong Mix(ulong h, float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        for (int i = 0; i < 4; i++)
        {
            h = (h ^ (bits & 0xff)) * Prime;
            bits >>= 8;
        }
        return h;
    }
}
