using Camber.Engine.Rendering;

namespace Camber.Content.Player;

/// <summary>Small anti-aliased shapes for the display, made in code.</summary>
public static class HudTextures
{
    private static readonly Lazy<Texture> DiscTexture = new(() => Ring("hud disc", 128, 1f));
    private static readonly Lazy<Texture> RingTexture = new(() => Ring("hud ring", 128, 0.12f));
    private static readonly Lazy<Texture> DialTexture = new(() => Ring("hud dial", 256, 0.05f));

    /// <summary>A filled white disc.</summary>
    public static Texture Disc => DiscTexture.Value;

    /// <summary>A white ring 12 % of the radius wide.</summary>
    public static Texture RingThick => RingTexture.Value;

    /// <summary>A thin white ring for dials.</summary>
    public static Texture RingThin => DialTexture.Value;

    /// <summary>A white ring of relative width <paramref name="width"/> (1 = a full disc), alpha-smoothed at its edges.</summary>
    public static Texture Ring(string name, int size, float width)
    {
        var px = new byte[size * size * 4];
        float r = size * 0.5f - 1f, inner = r * (1f - width);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size * 0.5f, dy = y + 0.5f - size * 0.5f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(r - d + 0.5f, 0f, 1f) * (width >= 1f ? 1f : Math.Clamp(d - inner + 0.5f, 0f, 1f));
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f);
            }
        }
        return new Texture(name, size, size, px);
    }
}
