/*
 * Chooses which lights affect a draw and lays them out as parallel arrays that can be uploaded as
 * uniform arrays. Pick first builds a list sorted by distance in the two private arrays, then
 * copies it to the public ones and sets Count. Only the first Count entries are valid, and the
 * next Pick overwrites them.
 */
using System.Numerics;
using Camber.Engine.Rendering;

namespace Camber.Engine.Raylib.Rendering;

/// <summary>The nearest point and spot lights of one draw, in the shader's array layout. Reused every draw.</summary>
internal sealed class LightSet
{
    public readonly Vector3[] Positions = new Vector3[ShaderSources.MaxLights];
    public readonly Vector3[] Directions = new Vector3[ShaderSources.MaxLights];
    public readonly Vector3[] Colors = new Vector3[ShaderSources.MaxLights];
    public readonly float[] Ranges = new float[ShaderSources.MaxLights];
    public readonly float[] CosOuter = new float[ShaderSources.MaxLights];
    public readonly float[] CosInner = new float[ShaderSources.MaxLights];
    private readonly LightSource?[] _picked = new LightSource?[ShaderSources.MaxLights];
    private readonly float[] _distances = new float[ShaderSources.MaxLights];

    public int Count { get; private set; }

    /// <summary>Keeps the <paramref name="max"/> lights nearest to a sphere that can reach it.</summary>
    public void Pick(IReadOnlyList<LightSource> lights, Vector3 center, float radius, int max)
    {
        max = Math.Min(max, ShaderSources.MaxLights);
        int n = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind == LightKind.Directional || l.Intensity <= 0f) continue;
            // Distance to the sphere's surface, negative inside it. A light 10 away from a sphere
            // of radius 3 gives 7, so it needs a range of at least 7.
            float d = Vector3.Distance(l.Position, center) - radius;
            if (d > l.Range) continue;
            int at = n;
            while (at > 0 && _distances[at - 1] > d) at--;
            if (at >= max) continue;
            // When the list is full, the shift overwrites the farthest light. With max 4, four
            // lights held and at = 1, slots 1 and 2 move to 2 and 3 and the old slot 3 is lost.
            int last = Math.Min(n, max - 1);
            for (int k = last; k > at; k--)
            {
                _distances[k] = _distances[k - 1];
                _picked[k] = _picked[k - 1];
            }
            _distances[at] = d;
            _picked[at] = l;
            if (n < max) n++;
        }
        for (int i = 0; i < n; i++)
        {
            var l = _picked[i]!;
            Positions[i] = l.Position;
            Directions[i] = l.Direction;
            var c = l.Color * l.Intensity;
            Colors[i] = new Vector3(c.R, c.G, c.B);
            Ranges[i] = MathF.Max(1e-3f, l.Range);
            if (l.Kind == LightKind.Spot)
            {
                // Half the cone angle in radians: 60 degrees gives a cosine of 0.866 outside and,
                // at 24 degrees, 0.914 inside.
                float half = l.SpotAngle * (MathF.PI / 360f);
                CosOuter[i] = MathF.Cos(half);
                CosInner[i] = MathF.Cos(half * 0.8f);
            }
            else
            {
                // No cosine is below -1, so every direction lies within both limits.
                CosOuter[i] = -2f;
                CosInner[i] = -1.5f;
            }
            _picked[i] = null;
        }
        Count = n;
    }
}
