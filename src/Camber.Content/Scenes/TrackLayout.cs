using System.Numerics;

namespace Camber.Content.Scenes;

/// <summary>
/// The circuit's centre line: a closed uniform Catmull-Rom curve through hand-placed corner points, resampled at
/// even spacing, with the local turn radius at every sample. Pure geometry, shared by the builder and the tests.
/// </summary>
public static class TrackLayout
{
    /// <summary>Driving-order corner points (x, z) of the circuit; the start straight runs +x along z = −300.</summary>
    public static readonly IReadOnlyList<Vector2> Corners =
    [
        new(-420f, -300f), new(-100f, -300f), new(250f, -300f), new(430f, -280f), new(500f, -170f),
        new(470f, -40f), new(380f, 20f), new(330f, 60f), new(280f, 40f), new(230f, 90f), new(250f, 190f),
        new(380f, 250f), new(300f, 340f), new(100f, 330f), new(-60f, 250f), new(-200f, 300f),
        new(-360f, 330f), new(-500f, 240f), new(-520f, 60f), new(-480f, -120f), new(-500f, -240f),
    ];

    /// <summary>Index of the first corner point of the chicane (three points: 6, 7, 8 and the turn into 9).</summary>
    public const int ChicaneFirst = 6;

    public const int ChicaneLast = 9;

    /// <summary>Even samples of the closed centre line, about <paramref name="spacing"/> m apart (y = 0).</summary>
    public static List<Vector3> Sample(float spacing)
    {
        var dense = new List<Vector3>();
        int n = Corners.Count;
        const int PerSpan = 64;
        for (int i = 0; i < n; i++)
        {
            Vector2 p0 = Corners[(i + n - 1) % n], p1 = Corners[i], p2 = Corners[(i + 1) % n], p3 = Corners[(i + 2) % n];
            for (int s = 0; s < PerSpan; s++)
            {
                float t = s / (float)PerSpan;
                Vector2 p = 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t * t + (-p0 + 3f * p1 - 3f * p2 + p3) * t * t * t);
                dense.Add(new Vector3(p.X, 0f, p.Y));
            }
        }
        float total = 0f;
        for (int i = 0; i < dense.Count; i++) total += Vector3.Distance(dense[i], dense[(i + 1) % dense.Count]);
        int count = Math.Max(3, (int)MathF.Round(total / spacing));
        float step = total / count;
        var even = new List<Vector3>(count) { dense[0] };
        float carried = 0f;
        for (int i = 0; i < dense.Count && even.Count < count; i++)
        {
            Vector3 a = dense[i], b = dense[(i + 1) % dense.Count];
            float len = Vector3.Distance(a, b);
            while (carried + len >= step && even.Count < count)
            {
                float t = (step - carried) / len;
                a = Vector3.Lerp(a, b, t);
                len = Vector3.Distance(a, b);
                even.Add(a);
                carried = 0f;
            }
            carried += len;
        }
        return even;
    }

    /// <summary>Length of a closed polyline (m).</summary>
    public static float LoopLength(IReadOnlyList<Vector3> points)
    {
        float total = 0f;
        for (int i = 0; i < points.Count; i++) total += Vector3.Distance(points[i], points[(i + 1) % points.Count]);
        return total;
    }

    /// <summary>Turn radius (m) at sample i of a closed polyline: the circle through the samples <paramref name="reach"/> either side.</summary>
    public static float Radius(IReadOnlyList<Vector3> points, int i, int reach = 2)
    {
        int n = points.Count;
        Vector3 a = points[(i - reach + n * reach) % n], b = points[i], c = points[(i + reach) % n];
        float ab = Vector3.Distance(a, b), bc = Vector3.Distance(b, c), ca = Vector3.Distance(c, a);
        float cross = MathF.Abs(Vector3.Cross(b - a, c - a).Y);
        return cross < 1e-4f ? float.PositiveInfinity : ab * bc * ca / (2f * cross);
    }

    /// <summary>Speed limit from the turn radius: √(9·R), at most 80 m/s.</summary>
    public static float SpeedLimit(float radius) => float.IsInfinity(radius) ? 80f : MathF.Min(MathF.Sqrt(9f * radius), 80f);

    /// <summary>Sideways unit vector to the right of travel at sample i.</summary>
    public static Vector3 Right(IReadOnlyList<Vector3> points, int i)
    {
        int n = points.Count;
        Vector3 d = Vector3.Normalize(points[(i + 1) % n] - points[(i + n - 1) % n]);
        return Vector3.Cross(Vector3.UnitY, d);
    }
}
