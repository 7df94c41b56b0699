using System.Numerics;
using Camber.Engine.Rendering;

namespace Camber.Content.Meshes;

/// <summary>
/// Flat ground split into square chunks and, inside each chunk, one mesh per ground kind, so every surface can
/// carry its own ground kind without overlapping faces. Triangles face up ((b − a) × (c − a) = +y), as one-sided
/// physics triangles need.
/// </summary>
public static class GroundMeshes
{
    /// <param name="min">Minimum x/z corner (world m, y is the ground height).</param>
    /// <param name="cellsX">Cells along x.</param>
    /// <param name="cellsZ">Cells along z.</param>
    /// <param name="cell">Cell size (m).</param>
    /// <param name="chunkCells">Cells per chunk side (keeps each mesh well under the 16-bit vertex limit).</param>
    /// <param name="kindAt">Ground caption at a cell's centre (world x, z).</param>
    public static List<GroundChunk> Build(Vector3 min, int cellsX, int cellsZ, float cell, int chunkCells, Func<float, float, string> kindAt)
    {
        var result = new List<GroundChunk>();
        for (int cz = 0; cz * chunkCells < cellsZ; cz++)
        {
            for (int cx = 0; cx * chunkCells < cellsX; cx++)
            {
                var builders = new SortedDictionary<string, MeshBuilder>(StringComparer.Ordinal);
                for (int iz = cz * chunkCells; iz < Math.Min(cellsZ, (cz + 1) * chunkCells); iz++)
                {
                    for (int ix = cx * chunkCells; ix < Math.Min(cellsX, (cx + 1) * chunkCells); ix++)
                    {
                        float x0 = min.X + ix * cell, z0 = min.Z + iz * cell;
                        string kind = kindAt(x0 + cell / 2f, z0 + cell / 2f);
                        if (!builders.TryGetValue(kind, out var b)) builders[kind] = b = new MeshBuilder();
                        Quad(b, x0, z0, cell, min.Y);
                    }
                }
                foreach (var (kind, b) in builders) result.Add(new GroundChunk(cx, cz, kind, b.Build($"Ground_{cx}_{cz}_{kind}")));
            }
        }
        return result;
    }

    /// <summary>A flat strip (markings, slightly above the ground), facing up; from a to b, width w.</summary>
    public static void Strip(MeshBuilder b, Vector2 from, Vector2 to, float width, float y)
    {
        var dir = Vector2.Normalize(to - from);
        var side = new Vector2(dir.Y, -dir.X) * (width / 2f);
        Vector3 P(Vector2 p) => new(p.X, y, p.Y);
        var a = P(from - side);
        var bb = P(from + side);
        var c = P(to + side);
        var d = P(to - side);
        // Normal = (b − a) × (c − a) must be +y: pick the winding that gives it.
        if (Vector3.Cross(bb - a, c - a).Y > 0f) b.FlatQuad(a, bb, c, d);
        else b.FlatQuad(a, d, c, bb);
    }

    // Seven-segment masks for 0–9, bit i = segment "abcdefg"[i].
    private static readonly int[] SegmentMasks = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    /// <summary>
    /// Paints a whole number in seven-segment digits flat on the ground, reading upright to someone looking along +z:
    /// digits run along +x from <paramref name="at"/> (their lower left corner, world x/z), each
    /// <paramref name="height"/> m long along z and half as wide.
    /// </summary>
    public static void Numeral(MeshBuilder b, int value, Vector2 at, float height, float y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        string digits = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float w = height / 2f, h = height / 2f, line = height / 10f;
        for (int i = 0; i < digits.Length; i++)
        {
            var o = at + new Vector2(i * (w + height / 4f), 0f);
            int mask = SegmentMasks[digits[i] - '0'];
            // Segment ends in glyph units (right, up): a top, b top right, c bottom right, d bottom, e bottom left, f top left, g middle.
            ReadOnlySpan<(Vector2 From, Vector2 To)> segments =
            [
                (new(0f, 2f * h), new(w, 2f * h)), (new(w, 2f * h), new(w, h)), (new(w, h), new(w, 0f)), (new(0f, 0f), new(w, 0f)),
                (new(0f, 0f), new(0f, h)), (new(0f, h), new(0f, 2f * h)), (new(0f, h), new(w, h)),
            ];
            for (int s = 0; s < 7; s++)
            {
                if ((mask & (1 << s)) != 0) Strip(b, o + segments[s].From, o + segments[s].To, line, y);
            }
        }
    }

    private static void Quad(MeshBuilder b, float x0, float z0, float size, float y)
    {
        var up = Vector3.UnitY;
        int i00 = b.Vertex(new Vector3(x0, y, z0), up, new Vector2(x0, z0) / 4f);
        int i10 = b.Vertex(new Vector3(x0 + size, y, z0), up, new Vector2(x0 + size, z0) / 4f);
        int i01 = b.Vertex(new Vector3(x0, y, z0 + size), up, new Vector2(x0, z0 + size) / 4f);
        int i11 = b.Vertex(new Vector3(x0 + size, y, z0 + size), up, new Vector2(x0 + size, z0 + size) / 4f);
        // (+z) × (+x) = +y: a → a+z → a+x+z faces up.
        b.Triangle(i00, i01, i11);
        b.Triangle(i00, i11, i10);
    }
}
