using System.Text.Json.Serialization;
using Camber.Content.Loading;
using Camber.Engine.Services;

namespace Camber.Content.Curves;

/// <summary>
/// A keyframed curve as written in data files: <c>[[x, y], …]</c> (smooth), <c>[[x, y, in, out], …]</c> or
/// <c>{ "Mode": "Linear", "Keys": […] }</c>. Immutable; <see cref="ToCurve"/> builds the engine curve.
/// </summary>
[JsonConverter(typeof(CurveDataConverter))]
public sealed class CurveData : IEquatable<CurveData>
{
    public CurveData(CurveMode mode, IReadOnlyList<CurveKey> keys)
    {
        Mode = mode;
        Keys = [.. keys];
    }

    public CurveMode Mode { get; }

    /// <summary>Keys in file order (tangents are meaningful only in <see cref="CurveMode.Explicit"/>).</summary>
    public IReadOnlyList<CurveKey> Keys { get; }

    /// <summary>A smooth curve through the points.</summary>
    public static CurveData Smooth(params (float X, float Y)[] points) =>
        new(CurveMode.Smooth, [.. points.Select(p => new CurveKey(p.X, p.Y))]);

    /// <summary>Straight segments through the points.</summary>
    public static CurveData Linear(params (float X, float Y)[] points) =>
        new(CurveMode.Linear, [.. points.Select(p => new CurveKey(p.X, p.Y))]);

    /// <summary>The same curve with every value multiplied by <paramref name="factor"/>.</summary>
    public CurveData ScaledY(float factor) =>
        new(Mode, [.. Keys.Select(k => new CurveKey(k.T, k.Value * factor, k.SlopeIn * factor, k.SlopeOut * factor))]);

    /// <summary>The engine curve: Hermite keys with tangents resolved for the mode.</summary>
    public Curve ToCurve()
    {
        switch (Mode)
        {
            case CurveMode.Explicit:
                return new Curve([.. Keys]);
            case CurveMode.Linear:
                var keys = new CurveKey[Keys.Count];
                for (int i = 0; i < keys.Length; i++)
                {
                    float slopeIn = i > 0 ? Slope(Keys[i - 1], Keys[i]) : 0f;
                    float slopeOut = i < keys.Length - 1 ? Slope(Keys[i], Keys[i + 1]) : 0f;
                    keys[i] = new CurveKey(Keys[i].T, Keys[i].Value, slopeIn, slopeOut);
                }
                return new Curve(keys);
            default:
                return Curve.Smooth([.. Keys.Select(k => (k.T, k.Value))]);
        }
    }

    /// <summary>Evaluates the resolved curve (allocates; for tools and checks, not per-step code).</summary>
    public float Evaluate(float x) => ToCurve().Evaluate(x);

    /// <summary>Null when the keys are usable, else what is wrong (no keys, non-finite, x not strictly increasing).</summary>
    public string? Problem()
    {
        if (Keys.Count == 0) return "a curve needs at least one key";
        for (int i = 0; i < Keys.Count; i++)
        {
            var k = Keys[i];
            if (!float.IsFinite(k.T) || !float.IsFinite(k.Value) || !float.IsFinite(k.SlopeIn) || !float.IsFinite(k.SlopeOut))
            {
                return $"key {i} is not finite";
            }
            if (i > 0 && k.T <= Keys[i - 1].T)
            {
                return $"key {i} x {k.T.ToString(System.Globalization.CultureInfo.InvariantCulture)} does not increase (previous {Keys[i - 1].T.ToString(System.Globalization.CultureInfo.InvariantCulture)})";
            }
        }
        return null;
    }

    public bool Equals(CurveData? other) => other is not null && Mode == other.Mode && Keys.SequenceEqual(other.Keys);

    public override bool Equals(object? obj) => Equals(obj as CurveData);

    public override int GetHashCode() => Keys.Count == 0 ? (int)Mode : ((int)Mode * 31) ^ Keys[0].GetHashCode();

    private static float Slope(CurveKey a, CurveKey b) => b.T == a.T ? 0f : (b.Value - a.Value) / (b.T - a.T);
}
