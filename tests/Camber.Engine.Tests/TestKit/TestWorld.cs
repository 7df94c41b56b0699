using System.Numerics;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;

namespace Camber.Engine.Tests.TestKit;

/// <summary>Static ground templates for physics tests; each one's driving surface passes through the origin.</summary>
public static class TestWorld
{
    /// <summary>A static box, <paramref name="size"/> metres square and 1 m thick, with its top face at y = 0.</summary>
    public static SceneObject FlatGround(float size)
    {
        var ground = new SceneObject("Ground");
        ground.Add<Collider>().SetBox(new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));
        return ground;
    }

    /// <summary>
    /// A static box 200 m square whose top face passes through the origin and rises along +z by
    /// <paramref name="percent"/> metres per 100 m (a car facing +z faces uphill).
    /// </summary>
    public static SceneObject Slope(float percent)
    {
        var ground = new SceneObject("Slope");
        ground.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -SlopeAngle(percent));
        ground.Add<Collider>().SetBox(new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        return ground;
    }

    /// <summary>Slope angle (rad) of a grade in percent.</summary>
    public static float SlopeAngle(float percent) => MathF.Atan(percent / 100f);

    /// <summary>
    /// A static triangle-mesh floor at y = 0, <paramref name="size"/> metres square, centred on the origin, made of
    /// square cells of <paramref name="cell"/> metres split along their diagonals, with vertices on exact grid coordinates.
    /// </summary>
    public static SceneObject GridMesh(float size, float cell)
    {
        int n = Math.Max(1, (int)MathF.Round(size / cell));
        float half = n * cell * 0.5f;
        var vertices = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++) vertices[z * (n + 1) + x] = new Vector3(x * cell - half, 0f, z * cell - half);
        }
        var indices = new int[n * n * 6];
        int k = 0;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x, b = a + n + 1, c = a + 1, d = b + 1;
                // (b − a) × (c − a) points up: +z then +x, clockwise seen from above.
                indices[k++] = a; indices[k++] = b; indices[k++] = c;
                indices[k++] = c; indices[k++] = b; indices[k++] = d;
            }
        }
        var mesh = new Mesh("grid") { Vertices = vertices, Indices = indices };
        mesh.ComputeNormals();
        mesh.ComputeBounds();
        var ground = new SceneObject("GridMesh");
        ground.Add<Collider>().SetTriangleMesh(mesh);
        return ground;
    }
}
