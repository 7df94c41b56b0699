using System.Numerics;

namespace Camber.Content.Terrain;

/// <summary>
/// A centre line sampled at even spacing (world x/z), with a height per sample once the generator has given it one.
/// Roads run through their control points on a Catmull-Rom curve; trails are straight between theirs.
/// </summary>
public sealed class TerrainPath
{
    private TerrainPath(Vector2[] samples)
    {
        Samples = samples;
        Heights = new float[samples.Length];
        float length = 0f;
        for (int i = 1; i < samples.Length; i++) length += Vector2.Distance(samples[i - 1], samples[i]);
        Length = length;
    }

    public Vector2[] Samples { get; }

    /// <summary>Height of the path's surface at each sample (m above the terrain's foot).</summary>
    public float[] Heights { get; }

    /// <summary>Length along the samples (m).</summary>
    public float Length { get; }

    /// <summary>A smooth curve through <paramref name="points"/>, sampled about every <paramref name="spacing"/> m.</summary>
    public static TerrainPath Curve(IReadOnlyList<Vector2> points, float spacing)
    {
        var samples = new List<Vector2> { points[0] };
        for (int i = 0; i < points.Count - 1; i++)
        {
            Vector2 p0 = points[Math.Max(i - 1, 0)], p1 = points[i], p2 = points[i + 1], p3 = points[Math.Min(i + 2, points.Count - 1)];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / spacing));
            for (int s = 1; s <= steps; s++) samples.Add(CatmullRom(p0, p1, p2, p3, (float)s / steps));
        }
        return new TerrainPath([.. samples]);
    }

    /// <summary>Straight legs between <paramref name="points"/>, sampled about every <paramref name="spacing"/> m.</summary>
    public static TerrainPath Polyline(IReadOnlyList<Vector2> points, float spacing)
    {
        var samples = new List<Vector2> { points[0] };
        for (int i = 0; i < points.Count - 1; i++)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(points[i], points[i + 1]) / spacing));
            for (int s = 1; s <= steps; s++) samples.Add(Vector2.Lerp(points[i], points[i + 1], (float)s / steps));
        }
        return new TerrainPath([.. samples]);
    }

    /// <summary>Unit direction of travel at sample <paramref name="i"/>.</summary>
    public Vector2 Direction(int i)
    {
        int a = Math.Max(i - 1, 0), b = Math.Min(i + 1, Samples.Length - 1);
        return Vector2.Normalize(Samples[b] - Samples[a]);
    }

    /// <summary>
    /// For every point of a grid (<paramref name="n"/> × <paramref name="n"/>, spacing <paramref name="step"/>, first point at
    /// <paramref name="origin"/>, index n·x + z) within <paramref name="radius"/> of the line, lowers
    /// <paramref name="distance"/> to the distance from the line and sets <paramref name="height"/> to the line's
    /// height at the nearest point. Points the line does not reach are left as they are.
    /// </summary>
    public void Stamp(Vector2 origin, float step, int n, float radius, float[] distance, float[]? height)
    {
        for (int i = 0; i < Samples.Length - 1; i++)
        {
            Vector2 a = Samples[i], b = Samples[i + 1];
            Vector2 lo = Vector2.Min(a, b) - new Vector2(radius), hi = Vector2.Max(a, b) + new Vector2(radius);
            int x0 = Math.Max(0, (int)MathF.Floor((lo.X - origin.X) / step)), x1 = Math.Min(n - 1, (int)MathF.Ceiling((hi.X - origin.X) / step));
            int z0 = Math.Max(0, (int)MathF.Floor((lo.Y - origin.Y) / step)), z1 = Math.Min(n - 1, (int)MathF.Ceiling((hi.Y - origin.Y) / step));
            Vector2 ab = b - a;
            float abLength2 = MathF.Max(ab.LengthSquared(), 1e-6f);
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    var p = new Vector2(origin.X + x * step, origin.Y + z * step);
                    float t = Math.Clamp(Vector2.Dot(p - a, ab) / abLength2, 0f, 1f);
                    float d = Vector2.Distance(p, a + ab * t);
                    int k = n * x + z;
                    if (d >= distance[k] || d > radius) continue;
                    distance[k] = d;
                    if (height is not null) height[k] = Heights[i] + (Heights[i + 1] - Heights[i]) * t;
                }
            }
        }
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
