namespace Camber.Engine.Services;

/// <summary>
/// Keyframed curve evaluated by cubic Hermite interpolation between neighbouring keys; clamped to the first and
/// last values outside the keys. Shared by reference.
/// </summary>
public sealed class Curve
{
    private CurveKey[] _keys;

    public Curve(params CurveKey[] keys)
    {
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.T.CompareTo(b.T));
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    public int Length => _keys.Length;

    /// <summary>A straight line between two keys.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>A constant curve.</summary>
    public static Curve Constant(float value) => new(new CurveKey(0f, value));

    /// <summary>
    /// Keys through the given (t, value) points with slopes chosen so the curve does not overshoot between them
    /// (monotone cubic), the usual choice for authored response curves.
    /// </summary>
    public static Curve Smooth(params (float T, float Value)[] points)
    {
        int n = points.Length;
        var keys = new CurveKey[n];
        for (int i = 0; i < n; i++)
        {
            float slope = 0f;
            if (n > 1)
            {
                float dPrev = i > 0 ? Secant(points[i - 1], points[i]) : Secant(points[i], points[i + 1]);
                float dNext = i < n - 1 ? Secant(points[i], points[i + 1]) : dPrev;
                slope = dPrev * dNext <= 0f ? 0f : 2f / (1f / dPrev + 1f / dNext);
                if (i == 0) slope = dNext;
                if (i == n - 1) slope = dPrev;
            }
            keys[i] = new CurveKey(points[i].T, points[i].Value, slope, slope);
        }
        return new Curve(keys);
    }

    public void AddKey(CurveKey key)
    {
        var list = new List<CurveKey>(_keys) { key };
        list.Sort(static (a, b) => a.T.CompareTo(b.T));
        _keys = list.ToArray();
    }

    public float Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1 || t <= k[0].T) return k[0].Value;
        if (t >= k[^1].T) return k[^1].Value;
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].T <= t) lo = mid;
            else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float dt = b.T - a.T;
        if (dt <= 0f) return b.Value;
        float s = (t - a.T) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.SlopeOut + h01 * b.Value + h11 * dt * b.SlopeIn;
    }

    private static float Secant((float T, float Value) a, (float T, float Value) b) =>
        b.T == a.T ? 0f : (b.Value - a.Value) / (b.T - a.T);
}
