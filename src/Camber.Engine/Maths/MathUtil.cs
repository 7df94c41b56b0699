using System.Numerics;

namespace Camber.Engine.Maths;

/// <summary>Small scalar and vector helpers shared by the engine and the game.</summary>
public static class MathUtil
{
    public static float Clamp01(float x) => x < 0f ? 0f : x > 1f ? 1f : x;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="v"/> lies between a and b, clamped to [0, 1]; 0 when a == b.</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>Wraps t into [0, length); 0 when the length is not a positive finite number or t is not finite.</summary>
    public static float Repeat(float t, float length)
    {
        if (!(length > 0f) || !float.IsFinite(length) || !float.IsFinite(t)) return 0f;
        float r = t - MathF.Floor(t / length) * length;
        // t / length can round up to the next whole number, leaving r a hair below 0.
        if (r < 0f) r += length;
        return r >= length || r < 0f ? 0f : r;
    }

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 d = target - current;
        float len = d.Length();
        return len <= maxDistance || len < 1e-9f ? target : current + d / len * maxDistance;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float n2 = normal.LengthSquared();
        return n2 < 1e-15f ? v : v - normal * (Vector3.Dot(v, normal) / n2);
    }

    public static Vector3 Project(Vector3 v, Vector3 onto)
    {
        float n2 = onto.LengthSquared();
        return n2 < 1e-15f ? Vector3.Zero : onto * (Vector3.Dot(v, onto) / n2);
    }

    /// <summary>Normalised vector, or zero for a (nearly) zero input instead of NaN.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len < 1e-9f ? Vector3.Zero : v / len;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Moves an angle in degrees toward a target along the shorter way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = Angles.Wrap180(target - current);
        return MathF.Abs(delta) <= maxDelta ? current + delta : current + MathF.Sign(delta) * maxDelta;
    }
}
