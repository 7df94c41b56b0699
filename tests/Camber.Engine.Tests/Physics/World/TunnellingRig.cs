using System.Globalization;
using System.Numerics;
using Camber.Engine.Physics;
using Camber.Engine.Services;
using Camber.Engine.Tests.TestKit;

namespace Camber.Engine.Tests.Physics;

/// <summary>
/// Throws many seeded bodies at one target in one world and counts those whose centre ever crosses the target's
/// front face inside its extent: a body can only get there by passing into or through it. The bodies sit on a layer
/// that ignores itself, so each flies alone; each starts a random fraction of one step's travel (plus its bounding
/// radius) in front of the face, so the hits fall at every phase of the step. A drop from a height starts just
/// above the ground at the speed the fall gives. Walls are vertical (their normal along −z) with gravity along them.
/// A moving wall is checked where it stands after each step; a head-on body against its own partner, which it crosses
/// by getting past the partner's centre while the two are closer sideways than their sizes allow.
/// </summary>
public sealed class TunnellingRig : IDisposable
{
    private const int BodyLayer = 1;
    private const int PartnerLayer = 2;
    private const float CellSize = 4f;

    private readonly TunnellingCase _case;
    private readonly HeadlessHost _host;
    private readonly PhysicsBody[] _bodies;
    private readonly PhysicsBody[]? _partners;
    private readonly Vector3[]? _approach;
    private PhysicsBody? _wall;
    private readonly bool[] _passed;
    private readonly Vector3 _origin;
    private readonly Vector3 _normal;
    private readonly Quaternion _frame;
    private readonly float _halfExtent;
    private readonly List<string>[]? _trace;

    private TunnellingRig(TunnellingCase c, int count, ulong seed, bool trace, bool serialBatches)
    {
        _case = c;
        _host = HeadlessHost.Create(seed, serialBatches: serialBatches);
        _bodies = new PhysicsBody[count];
        _passed = new bool[count];
        if (c.Target == TunnellingTarget.HeadOn)
        {
            _partners = new PhysicsBody[count];
            _approach = new Vector3[count];
        }
        if (trace)
        {
            _trace = new List<string>[count];
            for (int i = 0; i < count; i++) _trace[i] = [];
        }
        bool wall = c.Target is TunnellingTarget.BoxWall or TunnellingTarget.MeshWall or TunnellingTarget.MovingWall;
        // Local +y is the front normal; a wall turns it to −z.
        _frame = wall ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f) : Quaternion.Identity;
        _normal = Vector3.Transform(Vector3.UnitY, _frame);
        _origin = wall ? new Vector3(0f, 200f, 0f) : Vector3.Zero;
        float radius = c.BodySize.Length() * 0.5f;
        float spacing = MathF.Max(2f * radius + 1f, 2f);
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        _halfExtent = side * spacing * 0.5f + radius + 2f;
        var rng = new Rng(seed);
        _host.LoadScene("tunnelling", scene =>
        {
            scene.Host.Physics.SetLayerCollision(BodyLayer, BodyLayer, false);
            scene.Host.Physics.SetLayerCollision(PartnerLayer, PartnerLayer, false);
            BuildTarget(scene);
            for (int i = 0; i < count; i++)
            {
                var aim = new Vector3((i % side + rng.Next01() - side * 0.5f) * spacing, 0f, (i / side + rng.Next01() - side * 0.5f) * spacing);
                _bodies[i] = Launch(scene, rng, aim, radius, i);
            }
        });
        Record();
    }

    /// <summary>Physics steps a run lasts (0.5 s): enough for every body to reach the target and come to rest or bounce off.</summary>
    public static int Steps => 25;

    /// <summary>Bodies whose centre crossed the front face so far.</summary>
    public int Passed { get; private set; }

    /// <summary>The first bodies that crossed, by index ("#12"), for a failure message.</summary>
    public string FirstPassed(int max = 5)
    {
        var names = new List<string>();
        for (int i = 0; i < _passed.Length && names.Count < max; i++)
        {
            if (_passed[i]) names.Add($"#{i}");
        }
        return string.Join(", ", names);
    }

    /// <summary>
    /// The pose and velocities of body <paramref name="index"/> before the first step and after each, in the target's
    /// frame (local +y is the front normal, 0 the front face); empty unless the rig was built with a trace.
    /// </summary>
    public IReadOnlyList<string> Trace(int index) => _trace is null ? [] : _trace[index];

    /// <summary>Indices of the bodies that crossed so far.</summary>
    public IEnumerable<int> PassedIndices()
    {
        for (int i = 0; i < _passed.Length; i++)
        {
            if (_passed[i]) yield return i;
        }
    }

    public static TunnellingRig Build(TunnellingCase c, int bodies, ulong seed = 1, bool trace = false, bool serialBatches = true) =>
        new(c, bodies, seed, trace, serialBatches);

    /// <summary>Where every body's centre stands now, in launch order.</summary>
    public Vector3[] Centres()
    {
        var centres = new Vector3[_bodies.Length];
        for (int i = 0; i < centres.Length; i++) centres[i] = _bodies[i].WorldCenterOfMass;
        return centres;
    }

    /// <summary>Builds, runs every step and returns how many bodies crossed.</summary>
    public static int Count(TunnellingCase c, int bodies, ulong seed = 1)
    {
        using var rig = Build(c, bodies, seed);
        for (int s = 0; s < Steps; s++) rig.Step();
        return rig.Passed;
    }

    /// <summary>One physics step, then the crossing check.</summary>
    public void Step()
    {
        _host.Step();
        var inverse = Quaternion.Inverse(_frame);
        var origin = _wall?.Position ?? _origin;
        for (int i = 0; i < _bodies.Length; i++)
        {
            if (_passed[i] || !Crossed(i, origin, inverse)) continue;
            _passed[i] = true;
            Passed++;
        }
        Record();
    }

    private bool Crossed(int i, Vector3 origin, Quaternion inverse)
    {
        if (_partners is not null)
        {
            // Past the partner's centre while closer sideways than the two cores' half sizes together: through it.
            var apart = _partners[i].WorldCenterOfMass - _bodies[i].WorldCenterOfMass;
            float along = Vector3.Dot(apart, _approach![i]);
            float sideways = (apart - along * _approach[i]).Length();
            float sizes = MathF.Min(_case.BodySize.X, MathF.Min(_case.BodySize.Y, _case.BodySize.Z));
            return along < 0f && sideways < sizes;
        }
        var local = Vector3.Transform(_bodies[i].WorldCenterOfMass - origin, inverse);
        return local.Y < 0f && MathF.Abs(local.X) < _halfExtent && MathF.Abs(local.Z) < _halfExtent;
    }

    private void Record()
    {
        if (_trace is null) return;
        var inverse = Quaternion.Inverse(_frame);
        for (int i = 0; i < _bodies.Length; i++)
        {
            var b = _bodies[i];
            var p = Vector3.Transform(b.WorldCenterOfMass - _origin, inverse);
            var q = inverse * b.Rotation;
            var v = Vector3.Transform(b.Velocity, inverse);
            var w = Vector3.Transform(b.AngularVelocity, inverse);
            string line = string.Create(CultureInfo.InvariantCulture,
                $"p ({p.X:F3}, {p.Y:F3}, {p.Z:F3}) q ({q.X:F3}, {q.Y:F3}, {q.Z:F3}, {q.W:F3}) v ({v.X:F2}, {v.Y:F2}, {v.Z:F2}) w ({w.X:F2}, {w.Y:F2}, {w.Z:F2})");
            if (_partners is not null)
            {
                var o = _partners[i];
                var op = Vector3.Transform(o.WorldCenterOfMass - _origin, inverse);
                var oq = inverse * o.Rotation;
                var ov = Vector3.Transform(o.Velocity, inverse);
                line += string.Create(CultureInfo.InvariantCulture,
                    $" | partner p ({op.X:F3}, {op.Y:F3}, {op.Z:F3}) q ({oq.X:F3}, {oq.Y:F3}, {oq.Z:F3}, {oq.W:F3}) v ({ov.X:F2}, {ov.Y:F2}, {ov.Z:F2})");
            }
            _trace[i].Add(line);
        }
    }

    public void Dispose() => _host.Dispose();

    private void BuildTarget(Engine.Scene scene)
    {
        if (_case.Target == TunnellingTarget.HeadOn) return;
        float size = _halfExtent * 2f;
        SceneObject target = _case.Target switch
        {
            TunnellingTarget.BoxWall or TunnellingTarget.MovingWall => BoxWall(size, _case.WallThickness),
            TunnellingTarget.MeshWall => TestWorld.GridMesh(size, size),
            _ => TestWorld.GridMesh(MathF.Ceiling(size / CellSize) * CellSize, CellSize),
        };
        var placed = scene.Clone(target, _origin, _frame);
        if (_case.Target != TunnellingTarget.MovingWall) return;
        _wall = placed.Add<PhysicsBody>();
        _wall.IsKinematic = true;
        _wall.Velocity = _normal * _case.TargetSpeed;
    }

    private static SceneObject BoxWall(float size, float thickness)
    {
        var wall = new SceneObject("Wall");
        wall.Add<Collider>().SetBox(new Vector3(0f, -thickness * 0.5f, 0f), new Vector3(size, thickness, size));
        return wall;
    }

    private PhysicsBody Launch(Engine.Scene scene, Rng rng, Vector3 aim, float radius, int index)
    {
        float speed = rng.NextFloat(_case.MinSpeed, _case.MaxSpeed);
        float tilt = rng.NextFloat(0f, _case.MaxAngle) * (MathF.PI / 180f);
        float heading = rng.NextFloat(0f, 2f * MathF.PI);
        var direction = new Vector3(MathF.Sin(tilt) * MathF.Cos(heading), -MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(heading));
        float closing = _case.Target == TunnellingTarget.HeadOn ? speed + _case.TargetSpeed : speed * MathF.Cos(tilt) + _case.TargetSpeed;
        float height = radius + 0.02f + rng.Next01() * closing * scene.Host.Time.FixedStep;
        var start = aim - direction * (height / MathF.Cos(tilt));
        if (_case.Target == TunnellingTarget.HeadOn)
        {
            // The two meet about the aim point, each coming from its own side.
            start = aim - direction * (0.5f * (radius + height));
            _approach![index] = Vector3.Transform(direction, _frame);
            _partners![index] = Fly(scene, rng, "partner" + index, PartnerLayer, aim + direction * (0.5f * (radius + height)), -direction * _case.TargetSpeed);
        }
        return Fly(scene, rng, "body" + index, BodyLayer, start, direction * speed);
    }

    private PhysicsBody Fly(Engine.Scene scene, Rng rng, string name, int layer, Vector3 start, Vector3 velocity)
    {
        var obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Position = _origin + Vector3.Transform(start, _frame);
        obj.Rotation = RandomRotation(rng);
        var body = obj.Add<PhysicsBody>();
        body.Mass = _case.Mass;
        body.ContinuousCollision = true;
        body.ContinuousCollisionSpeed = 0f;
        obj.Add<Collider>().SetBox(Vector3.Zero, _case.BodySize);
        body.Velocity = Vector3.Transform(velocity, _frame);
        body.AngularVelocity = RandomUnit(rng) * rng.NextFloat(0f, _case.MaxSpin);
        return body;
    }

    private static Quaternion RandomRotation(Rng rng)
    {
        // Uniform over all rotations: three uniform numbers mapped onto the unit 4-sphere.
        float u1 = rng.Next01(), u2 = rng.NextFloat(0f, 2f * MathF.PI), u3 = rng.NextFloat(0f, 2f * MathF.PI);
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
    }

    private static Vector3 RandomUnit(Rng rng)
    {
        float z = rng.NextFloat(-1f, 1f), phi = rng.NextFloat(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }
}
