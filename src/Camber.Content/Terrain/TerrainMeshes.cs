using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;

namespace Camber.Content.Terrain;

/// <summary>
/// Drawing meshes of a terrain, one per chunk of 64 × 64 cells (65 × 65 vertices, well under the 16-bit limit),
/// local to the terrain's corner. Each vertex is coloured by the splat layers that meet at it, so the ground blends
/// from one kind to the next. A chunk at a coarser step keeps every <c>step</c>-th vertex; both kinds hang a skirt
/// below their edges, which covers the slits a coarse edge leaves against a fine one.
/// </summary>
public static class TerrainMeshes
{
    /// <summary>Cells per chunk side.</summary>
    public const int ChunkCells = TerrainParameters.ChunkVertices - 1;

    /// <summary>How far a skirt hangs below its edge (m); more than the largest height a coarse edge can skip.</summary>
    public const float SkirtDepth = 3f;

    /// <summary>World metres per repeat of the ground's detail texture.</summary>
    public const float DetailTile = 6f;

    /// <summary>The mesh of chunk (cx, cz) keeping every <paramref name="step"/>-th vertex (1: full detail).</summary>
    public static Mesh Chunk(TerrainData data, int cx, int cz, int step)
    {
        int n = data.HeightResolution;
        int cells = Math.Min(ChunkCells, n - 1 - cx * ChunkCells) / step, cellsZ = Math.Min(ChunkCells, n - 1 - cz * ChunkCells) / step;
        int side = cells + 1, sideZ = cellsZ + 1;
        Vector2 cell = data.CellSize;
        var positions = new List<Vector3>(side * sideZ + 4 * (side + sideZ));
        var normals = new List<Vector3>(positions.Capacity);
        var colors = new List<Color>(positions.Capacity);
        var indices = new List<int>(cells * cellsZ * 6 + 24 * (side + sideZ));
        for (int x = 0; x < side; x++)
        {
            for (int z = 0; z < sideZ; z++)
            {
                int gx = cx * ChunkCells + x * step, gz = cz * ChunkCells + z * step;
                positions.Add(new Vector3(gx * cell.X, data.HeightAt(gx, gz), gz * cell.Y));
                normals.Add(Normal(data, gx, gz));
                colors.Add(Blend(data, gx, gz));
            }
        }
        for (int x = 0; x < cells; x++)
        {
            for (int z = 0; z < cellsZ; z++)
            {
                int a = x * sideZ + z, b = a + 1, c = a + sideZ + 1, d = a + sideZ;
                indices.AddRange([a, b, c, a, c, d]);
            }
        }
        Skirt(positions, normals, colors, indices, Edge(side, sideZ, (x, z) => x * sideZ + z));
        var mesh = new Mesh($"Terrain_{cx}_{cz}_x{step}")
        {
            Vertices = [.. positions],
            Normals = [.. normals],
            Colors = [.. colors],
            Uv = [.. positions.Select(p => new Vector2(p.X, p.Z) / DetailTile)],
            Indices = [.. indices],
        };
        mesh.ComputeBounds();
        return mesh;
    }

    /// <summary>The closed loop of border vertex indices of a side × sideZ grid.</summary>
    private static List<int> Edge(int side, int sideZ, Func<int, int, int> index)
    {
        var loop = new List<int>();
        for (int z = 0; z < sideZ - 1; z++) loop.Add(index(0, z));
        for (int x = 0; x < side - 1; x++) loop.Add(index(x, sideZ - 1));
        for (int z = sideZ - 1; z > 0; z--) loop.Add(index(side - 1, z));
        for (int x = side - 1; x > 0; x--) loop.Add(index(x, 0));
        return loop;
    }

    // Both windings: a skirt is seen from outside the chunk and, through a neighbour's slit, from inside.
    private static void Skirt(List<Vector3> positions, List<Vector3> normals, List<Color> colors, List<int> indices, List<int> loop)
    {
        int first = positions.Count;
        foreach (int i in loop)
        {
            positions.Add(positions[i] - new Vector3(0f, SkirtDepth, 0f));
            normals.Add(normals[i]);
            colors.Add(colors[i]);
        }
        for (int k = 0; k < loop.Count; k++)
        {
            int a = loop[k], b = loop[(k + 1) % loop.Count], da = first + k, db = first + (k + 1) % loop.Count;
            indices.AddRange([a, da, db, a, db, b, a, db, da, a, b, db]);
        }
    }

    private static Vector3 Normal(TerrainData data, int x, int z)
    {
        int n = data.HeightResolution;
        Vector2 cell = data.CellSize;
        int x0 = Math.Max(x - 1, 0), x1 = Math.Min(x + 1, n - 1), z0 = Math.Max(z - 1, 0), z1 = Math.Min(z + 1, n - 1);
        float dx = (data.HeightAt(x1, z) - data.HeightAt(x0, z)) / ((x1 - x0) * cell.X);
        float dz = (data.HeightAt(x, z1) - data.HeightAt(x, z0)) / ((z1 - z0) * cell.Y);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>Σ weight × colour over the splat cells that meet at grid vertex (x, z), averaged.</summary>
    private static Color Blend(TerrainData data, int x, int z)
    {
        int w = data.SplatResolution;
        float scale = (float)w / (data.HeightResolution - 1);
        int sx = (int)(x * scale), sz = (int)(z * scale);
        float r = 0f, g = 0f, b = 0f;
        int samples = 0;
        for (int ox = -1; ox <= 0; ox++)
        {
            for (int oz = -1; oz <= 0; oz++)
            {
                int cx = sx + ox, cz = sz + oz;
                if (cx < 0 || cz < 0 || cx >= w || cz >= w) continue;
                for (int l = 0; l < data.Layers.Count; l++)
                {
                    float weight = data.GetSplatWeight(cx, cz, l);
                    var c = data.Layers[l].Color;
                    r += weight * c.R;
                    g += weight * c.G;
                    b += weight * c.B;
                }
                samples++;
            }
        }
        return new Color(r / samples, g / samples, b / samples);
    }
}
