using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Camber.Engine.Physics;

/// <summary>Builds Jitter2 shapes for colliders in an owner's frame and sums their mass properties.</summary>
internal static class ShapeBuilder
{
    private const float MinExtent = 1e-4f;

    /// <summary>
    /// Appends the shapes of <paramref name="c"/> to <paramref name="into"/>. Positions are relative to the owner's
    /// Jitter2 origin: the collider's object sits at <paramref name="relPos"/>/<paramref name="relRot"/> in the owner's
    /// rotation frame and the owner's origin at <paramref name="origin"/> in that frame.
    /// </summary>
    public static void Build(Collider c, Vector3 relPos, Quaternion relRot, Vector3 scale, Vector3 origin, List<RigidBodyShape> into)
    {
        if (c.Kind == ColliderShapeKind.TriangleMesh)
        {
            BuildTriangles(c, relPos, relRot, scale, origin, into);
            return;
        }
        var shape = CreateConvex(c, scale, out Quaternion shapeRot);
        if (shape is null) return;
        Vector3 centre = c.Kind == ColliderShapeKind.ConvexMesh ? Vector3.Zero : c.Center * scale;
        Vector3 translation = relPos + Vector3.Transform(centre, relRot) - origin;
        Quaternion rot = relRot * shapeRot;
        if (translation.LengthSquared() < 1e-14f && IsIdentity(rot))
        {
            into.Add(shape);
            return;
        }
        JVector t = translation.ToJ();
        JMatrix m = rot.ToJMatrix();
        into.Add(new TransformedShape(shape, t, m));
    }

    /// <summary>Mass (unit density), centre of mass and inertia about the origin of a set of solid shapes.</summary>
    public static void SumMass(List<RigidBodyShape> shapes, out float mass, out Vector3 com, out JSymmetricMatrix inertiaAboutOrigin)
    {
        mass = 0f;
        com = Vector3.Zero;
        inertiaAboutOrigin = JSymmetricMatrix.Zero;
        foreach (var s in shapes)
        {
            if (s is TriangleShape) continue;
            s.CalculateMassInertia(out JSymmetricMatrix inertia, out JVector c, out float m);
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            mass += m;
            com += c.ToNumerics() * m;
            inertiaAboutOrigin = JSymmetricMatrix.Add(inertiaAboutOrigin, inertia);
        }
        if (mass > 0f) com /= mass;
    }

    /// <summary>Moves an inertia tensor about the origin to one about <paramref name="com"/> (parallel axes).</summary>
    public static JSymmetricMatrix ToCentre(JSymmetricMatrix aboutOrigin, float mass, Vector3 com)
    {
        float x = com.X, y = com.Y, z = com.Z;
        var shift = new JSymmetricMatrix(mass * (y * y + z * z), -mass * x * y, -mass * x * z, mass * (x * x + z * z), -mass * y * z, mass * (x * x + y * y));
        return JSymmetricMatrix.Subtract(aboutOrigin, shift);
    }

    /// <summary>Whether the collider can give a shape under a body of this kind (triangle meshes need a static or kinematic owner).</summary>
    public static bool AllowedOnBody(Collider c, bool kinematic) => c.Kind switch
    {
        ColliderShapeKind.TriangleMesh => kinematic,
        ColliderShapeKind.Terrain => false,
        _ => true,
    };

    /// <summary>Cells per side of one terrain chunk (one Jitter2 triangle mesh).</summary>
    public const int TerrainChunkCells = 64;

    /// <summary>
    /// Appends the terrain's triangle chunks for a static owner rotated by <paramref name="ownerRotation"/>: the grid
    /// stays axis-aligned in the world, starting at the owner's origin. Normals point up.
    /// </summary>
    public static void BuildTerrain(TerrainData t, Quaternion ownerRotation, List<RigidBodyShape> into)
    {
        int n = t.HeightResolution;
        Vector2 cell = t.CellSize;
        Quaternion inv = Quaternion.Inverse(ownerRotation);
        for (int cx = 0; cx < n - 1; cx += TerrainChunkCells)
        {
            for (int cz = 0; cz < n - 1; cz += TerrainChunkCells)
            {
                int sx = Math.Min(TerrainChunkCells, n - 1 - cx);
                int sz = Math.Min(TerrainChunkCells, n - 1 - cz);
                var verts = new JVector[(sx + 1) * (sz + 1)];
                for (int x = 0; x <= sx; x++)
                {
                    for (int z = 0; z <= sz; z++)
                    {
                        var p = new Vector3((cx + x) * cell.X, t.HeightAt(cx + x, cz + z), (cz + z) * cell.Y);
                        verts[x * (sz + 1) + z] = Vector3.Transform(p, inv).ToJ();
                    }
                }
                var idx = new int[sx * sz * 6];
                int k = 0;
                for (int x = 0; x < sx; x++)
                {
                    for (int z = 0; z < sz; z++)
                    {
                        int a = x * (sz + 1) + z, b = a + 1, c = a + sz + 2, d = a + sz + 1;
                        // (x, z), (x, z+1), (x+1, z+1) and (x, z), (x+1, z+1), (x+1, z): fronts face +y.
                        idx[k++] = a; idx[k++] = b; idx[k++] = c;
                        idx[k++] = a; idx[k++] = c; idx[k++] = d;
                    }
                }
                var tm = new TriangleMesh(verts, idx, true);
                foreach (var tri in TriangleShape.CreateAllShapes(tm)) into.Add(tri);
            }
        }
    }

    private static RigidBodyShape? CreateConvex(Collider c, Vector3 scale, out Quaternion shapeRot)
    {
        shapeRot = Quaternion.Identity;
        switch (c.Kind)
        {
            case ColliderShapeKind.Box:
                {
                    Vector3 size = Vector3.Abs(c.Size * scale);
                    if (!(size.X > MinExtent && size.Y > MinExtent && size.Z > MinExtent) || !MathUtil.IsFinite(size)) return null;
                    return new BoxShape(size.ToJ());
                }
            case ColliderShapeKind.Sphere:
                {
                    float r = MathF.Abs(c.Radius) * MaxAbs(scale);
                    return r > MinExtent && float.IsFinite(r) ? new SphereShape(r) : null;
                }
            case ColliderShapeKind.Capsule:
                {
                    Vector3 s = Vector3.Abs(scale);
                    float along = c.Axis switch { 0 => s.X, 2 => s.Z, _ => s.Y };
                    float cross = c.Axis switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
                    float r = MathF.Abs(c.Radius) * cross;
                    float length = MathF.Max(0f, MathF.Abs(c.Height) * along - 2f * r);
                    if (!(r > MinExtent) || !float.IsFinite(r + length)) return null;
                    // Jitter2 capsules run along their local y axis.
                    shapeRot = c.Axis switch
                    {
                        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
                        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
                        _ => Quaternion.Identity,
                    };
                    return new CapsuleShape(r, length);
                }
            case ColliderShapeKind.ConvexMesh:
                return ConvexHullGuard.Create(c, scale);
            default:
                return null;
        }
    }

    private static void BuildTriangles(Collider c, Vector3 relPos, Quaternion relRot, Vector3 scale, Vector3 origin, List<RigidBodyShape> into)
    {
        var mesh = c.Mesh;
        if (mesh is null || mesh.Indices.Length < 3) return;
        var src = mesh.Vertices;
        var verts = new JVector[src.Length];
        Vector3 shift = relPos - origin;
        for (int i = 0; i < src.Length; i++) verts[i] = (Vector3.Transform(src[i] * scale, relRot) + shift).ToJ();
        var indices = mesh.Indices;
        int count = indices.Length - indices.Length % 3;
        var tm = new TriangleMesh(verts, indices.AsSpan(0, count), true);
        foreach (var t in TriangleShape.CreateAllShapes(tm)) into.Add(t);
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) > 1f - 1e-7f;
}
