using System.Numerics;
using Camber.Engine.Rendering;

namespace Camber.Content.Airbags;

/// <summary>
/// The cushion fabric's two normal maps, made once and shared: taut cloth (flat with a stitched seam ring) and
/// sagging cloth (wrinkles from layered ridges). Pixels encode tangent-space normals as 0.5 + 0.5·n.
/// </summary>
public static class AirbagTextures
{
    private const int Size = 64;

    private static readonly Lazy<Texture> LazyInflated = new(() => Build("airbag_inflated_bump", Seam));
    private static readonly Lazy<Texture> LazyDeflated = new(() => Build("airbag_deflated_bump", Wrinkles));

    public static Texture Inflated => LazyInflated.Value;

    public static Texture Deflated => LazyDeflated.Value;

    /// <summary>A height field over the unit square (tileable across u) turned into normals by central differences.</summary>
    private static Texture Build(string name, Func<float, float, float> height)
    {
        var pixels = new byte[Size * Size * 4];
        const float step = 1f / Size;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) * step, v = (y + 0.5f) * step;
                float dx = height(u + step, v) - height(u - step, v), dy = height(u, v + step) - height(u, v - step);
                var n = Vector3.Normalize(new Vector3(-dx * 4f, -dy * 4f, 1f));
                int i = (x + y * Size) * 4;
                pixels[i] = (byte)MathF.Round((n.X * 0.5f + 0.5f) * 255f);
                pixels[i + 1] = (byte)MathF.Round((n.Y * 0.5f + 0.5f) * 255f);
                pixels[i + 2] = (byte)MathF.Round((n.Z * 0.5f + 0.5f) * 255f);
                pixels[i + 3] = 255;
            }
        }
        return new Texture(name, Size, Size, pixels);
    }

    /// <summary>A shallow groove where the two cloth panels are sewn together, with stitch dimples along it.</summary>
    private static float Seam(float u, float v)
    {
        float d = MathF.Abs(v - 0.5f);
        float groove = MathF.Exp(-d * d * 4000f);
        float stitches = 0.5f + 0.5f * MathF.Cos(u * MathF.Tau * 48f);
        return -0.6f * groove * (0.7f + 0.3f * stitches);
    }

    /// <summary>Crossing ridges of several sizes: crumpled cloth.</summary>
    private static float Wrinkles(float u, float v)
    {
        float h = 0f, amplitude = 0.5f;
        for (int k = 1; k <= 4; k++)
        {
            float a = k * 1.7f;
            h += amplitude * MathF.Sin(MathF.Tau * (k * 3 * u + MathF.Sin(MathF.Tau * v * k + a) * 0.3f))
                * MathF.Cos(MathF.Tau * (k * 2 * v + MathF.Cos(MathF.Tau * u * k) * 0.2f));
            amplitude *= 0.55f;
        }
        return h;
    }
}
