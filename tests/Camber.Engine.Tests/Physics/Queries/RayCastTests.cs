/*
 * Checks ray casts against boxes and triangle meshes: which collider is reported, at what
 * distance, and which colliders a ray must pass over. Each test builds a headless scene, casts
 * through the host's physics and compares the hit with face positions known from the fixtures.
 * Some tests step the world before casting and others cast at once, so both fresh and simulated
 * scenes are covered. Floor and Grid supply the meshes, and the winding of their triangles matters
 * because a ray hits them from the front only.
 */
using System.Numerics;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;

namespace Camber.Engine.Tests.Physics;

public sealed class RayCastTests
{
    [Fact]
    public void Ray_HitsTheClosestCollider_WithPointNormalDistanceAndBody()
    {
        using var host = HeadlessHost.Create();
        var near = PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 0f, 5f), Vector3.One, "near");
        PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 0f, 10f), Vector3.One, "far");
        var body = PhysicsFixtures.Box(host.Scene, new Vector3(3f, 0f, 0f), Vector3.One);
        body.AffectedByGravity = false;

        // The direction has length 2, yet the distance must be 4.5, the near face of the box.
        // Distances are thus in world units and not in multiples of the direction vector.
        Assert.True(host.Host.Physics.CastRay(Vector3.Zero, new Vector3(0f, 0f, 2f), 100f, LayerMask.All, out var hit));
        Assert.Same(near, hit.Collider);
        // A collider without a PhysicsBody on its object is static and reports no body.
        Assert.Null(hit.Body);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 4.5f), hit.Point) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-4f);

        Assert.True(host.Host.Physics.CastRay(Vector3.Zero, Vector3.UnitX, 100f, LayerMask.All, out hit));
        Assert.Same(body, hit.Body);
    }

    [Fact]
    public void Ray_Misses_WithDefaultHit()
    {
        using var host = HeadlessHost.Create();
        PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 0f, 5f), Vector3.One);

        // The face is at 4.5 m, just beyond the 4 m range. A zero direction must likewise be a
        // plain miss and not an error.
        Assert.False(host.Host.Physics.CastRay(Vector3.Zero, Vector3.UnitZ, 4f, LayerMask.All, out var hit));
        Assert.Equal(default, hit);
        Assert.False(host.Host.Physics.CastRay(Vector3.Zero, Vector3.Zero, 100f, LayerMask.All, out hit));
        Assert.Null(hit.Collider);
    }

    /// <summary>
    /// Each row names a scene variation and whether the ray should hit. The names are matched as
    /// strings in the test below, so a new row without a matching branch runs as the plain case.
    /// </summary>
    public static TheoryData<string, bool> QueryRules => new()
    {
        { "plain", true },
        { "trigger", false },
        { "origin inside", false },
        { "layer masked out", false },
        { "layer in mask", true },
        { "disabled", false },
        { "inactive object", false },
        { "sleeping body", true },
        { "triangle front", true },
        { "triangle back", false },
    };

    [Theory]
    [MemberData(nameof(QueryRules))]
    public void Ray_FollowsTheQueryRules(string rule, bool hits)
    {
        using var host = HeadlessHost.Create();
        Vector3 origin = Vector3.Zero;
        Vector3 dir = Vector3.UnitZ;
        int mask = LayerMask.All;
        Collider target;
        if (rule.StartsWith("triangle", StringComparison.Ordinal))
        {
            var obj = host.Scene.CreateObject("floor");
            target = obj.Add<Collider>();
            target.SetTriangleMesh(Floor());
            // The floor's triangles face up, so the ray from above meets their front and the ray
            // from below their back. The point lies off the floor's edges and diagonal.
            origin = rule == "triangle front" ? new Vector3(0.3f, 2f, -0.5f) : new Vector3(0.3f, -2f, -0.5f);
            dir = rule == "triangle front" ? -Vector3.UnitY : Vector3.UnitY;
        }
        else if (rule == "sleeping body")
        {
            // The ground's top is at -1 and the box starts exactly on it, so it has no fall to
            // recover from and can go to sleep soon.
            PhysicsFixtures.Ground(host.Scene, -1f);
            var body = PhysicsFixtures.Box(host.Scene, new Vector3(0f, -0.5f, 5f), Vector3.One);
            host.RunUntil(() => body.IsAsleep, 10f, "box asleep");
            target = body.Object.Find<Collider>()!;
        }
        else
        {
            // The box is 2 m wide. Centred on the origin it encloses the ray's start, which must
            // not count as a hit; otherwise its near face is 4 m ahead.
            target = PhysicsFixtures.StaticBox(host.Scene, rule == "origin inside" ? Vector3.Zero : new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f));
            switch (rule)
            {
                case "trigger": target.IsTrigger = true; break;
                // The two layer cases put the target on the same layer and differ only in the
                // mask, which once excludes layer 3 and once holds nothing else.
                case "layer masked out": target.Object.Layer = 3; mask = ~LayerMask.Of(3); break;
                case "layer in mask": target.Object.Layer = 3; mask = LayerMask.Of(3); break;
                case "disabled": target.Enabled = false; break;
                case "inactive object": target.Object.IsActive = false; break;
            }
        }
        host.Step();

        bool hit = host.Host.Physics.CastRay(origin, dir, 50f, mask, out var result);

        Assert.Equal(hits, hit);
        if (hits) Assert.Same(target, result.Collider);
    }

    [Fact]
    public void Ray_SeesATransformWriteBeforeTheNextStep()
    {
        using var host = HeadlessHost.Create();
        var wall = PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 0f, 5f), Vector3.One);
        host.Step();

        // Moved after the last step, so the simulation has not yet run with the new position. An
        // outdated pose would give 4.5 m instead of 7.5 m.
        wall.Object.Position = new Vector3(0f, 0f, 8f);

        Assert.True(host.Host.Physics.CastRay(Vector3.Zero, Vector3.UnitZ, 50f, LayerMask.All, out var hit));
        Assert.Equal(7.5f, hit.Distance, 4);
    }

    [Fact]
    public void Ray_IgnoringABody_SkipsItsColliders()
    {
        using var host = HeadlessHost.Create();
        var body = PhysicsFixtures.Box(host.Scene, new Vector3(0f, 0f, 3f), Vector3.One);
        // Keeps the box in the ray's path during the step. It is the nearer of the two, so
        // reaching the wall proves that it was skipped.
        body.AffectedByGravity = false;
        var wall = PhysicsFixtures.StaticBox(host.Scene, new Vector3(0f, 0f, 8f), Vector3.One);
        host.Step();

        Assert.True(host.Host.Physics.CastRay(Vector3.Zero, Vector3.UnitZ, 50f, LayerMask.All, body, out var hit));
        Assert.Same(wall, hit.Collider);
    }

    /// <summary>Points of a 2 × 2 grid of quads where straight-down rays meet shared edges, the shared corner and the diagonals.</summary>
    public static TheoryData<float, float> SeamPoints => new()
    {
        { 0f, 0f },
        { 0f, 0.5f },
        { 0.5f, 0f },
        { -0.5f, 0f },
        { 0.5f, 0.5f },
        { -0.5f, -0.5f },
        { 1f, 1f },
        { 0.3f, 0.6f },
    };

    /// <summary>
    /// A ray that meets a shared edge or corner could slip between the triangles if each of them
    /// left the border to its neighbour. The last point, (0.3, 0.6), lies inside a triangle for
    /// comparison.
    /// </summary>
    [Theory]
    [MemberData(nameof(SeamPoints))]
    public void Ray_StraightDownOntoAMeshSeam_StillHitsTheGround(float x, float z)
    {
        using var host = HeadlessHost.Create();
        var obj = host.Scene.CreateObject("grid");
        var ground = obj.Add<Collider>();
        ground.SetTriangleMesh(Grid());
        host.Step();

        Assert.True(host.Host.Physics.CastRay(new Vector3(x, 2f, z), -Vector3.UnitY, 10f, LayerMask.All, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(2f, hit.Distance, 3);
    }

    /// <summary>Four quads over [−2, 2]², each cut along the same diagonal as a mesh ground's cells.</summary>
    private static Mesh Grid()
    {
        var vertices = new List<Vector3>();
        for (int i = 0; i <= 4; i++)
        {
            // Z varies fastest, so the vertex at column i and row j has index i × 5 + j. The 25
            // vertices are 1 m apart and form 16 cells.
            for (int j = 0; j <= 4; j++) vertices.Add(new Vector3(i - 2f, 0f, j - 2f));
        }
        var indices = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            for (int j = 0; j < 4; j++)
            {
                // Corner b is one step along Z from a, d one step along X, and c both. For i = 1
                // and j = 2 they are 7, 8, 13 and 12. Both triangles share the diagonal from a to
                // c and wind so that their normals point up; reversed, they would be invisible to
                // rays from above.
                int a = i * 5 + j, b = a + 1, c = a + 6, d = a + 5;
                indices.AddRange([a, b, c, a, c, d]);
            }
        }
        return new Mesh("grid") { Vertices = [.. vertices], Indices = [.. indices] };
    }

    /// <summary>Two triangles covering [−1, 1]² at y = 0 with formula normals pointing up.</summary>
    internal static Mesh Floor() => new("floor")
    {
        Vertices = [new(-1f, 0f, -1f), new(-1f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, -1f)],
        Indices = [0, 1, 2, 0, 2, 3],
    };
}
