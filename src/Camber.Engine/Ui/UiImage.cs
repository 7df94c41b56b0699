using System.Numerics;
using Camber.Engine.Rendering;

namespace Camber.Engine.Ui;

/// <summary>A tinted rectangle, solid or textured, optionally filled partially. It catches pointers unless told not to.</summary>
public sealed class UiImage : UiElement
{
    private static readonly float[] CornerAngles = [45f, 135f, 225f, 315f];
    private float _fillAmount = 1f;

    /// <summary>Tint with alpha (multiplies the texture).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The picture; null draws a solid rectangle of <see cref="Color"/>.</summary>
    public Texture? Texture { get; set; }

    public UiFill Fill { get; set; }

    /// <summary>Start of the fill: 0 or 1 for the edge of a horizontal or vertical fill, degrees clockwise from up for a radial fill.</summary>
    public float FillFrom { get; set; }

    /// <summary>Fraction drawn, 0…1 (ignored without a fill).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? MathUtil.Clamp01(value) : _fillAmount;
    }

    /// <summary>Whether pointers hit the image (default true).</summary>
    public bool RaycastTarget { get; set; } = true;

    public override bool CatchesPointer => RaycastTarget;

    /// <summary>
    /// The drawn part as a triangle fan in normalised rectangle coordinates (0…1, y up), clockwise on screen:
    /// triangles (p0, pi, pi+1). Texture coordinates equal the points (with v up). Empty when nothing is drawn.
    /// </summary>
    public void GetFillFan(List<Vector2> fan)
    {
        fan.Clear();
        float a = Fill == UiFill.None ? 1f : _fillAmount;
        if (a <= 0f) return;
        bool fromFar = FillFrom >= 0.5f;
        switch (Fill)
        {
            case UiFill.Horizontal:
                AddQuad(fan, fromFar ? 1f - a : 0f, 0f, fromFar ? 1f : a, 1f);
                break;
            case UiFill.Vertical:
                AddQuad(fan, 0f, fromFar ? 1f - a : 0f, 1f, fromFar ? 1f : a);
                break;
            case UiFill.Radial:
                AddSector(fan, FillFrom, a * 360f);
                break;
            default:
                AddQuad(fan, 0f, 0f, 1f, 1f);
                break;
        }
    }

    private static void AddQuad(List<Vector2> fan, float x0, float y0, float x1, float y1)
    {
        fan.Add(new Vector2(x0, y0));
        fan.Add(new Vector2(x0, y1));
        fan.Add(new Vector2(x1, y1));
        fan.Add(new Vector2(x1, y0));
    }

    private static void AddSector(List<Vector2> fan, float startDeg, float sweepDeg)
    {
        float start = MathUtil.Repeat(startDeg, 360f);
        fan.Add(new Vector2(0.5f));
        fan.Add(PerimeterPoint(start));
        // Corners of the square lie between the sector's ends in clockwise order; visit them by their offset from the start.
        Span<float> offsets = stackalloc float[4];
        for (int i = 0; i < 4; i++) offsets[i] = MathUtil.Repeat(CornerAngles[i] - start, 360f);
        offsets.Sort();
        for (int i = 0; i < 4; i++)
        {
            if (offsets[i] > 0f && offsets[i] < sweepDeg) fan.Add(PerimeterPoint(start + offsets[i]));
        }
        fan.Add(PerimeterPoint(start + sweepDeg));
    }

    /// <summary>Where the ray from the centre at <paramref name="deg"/> (clockwise from up) leaves the unit square.</summary>
    private static Vector2 PerimeterPoint(float deg)
    {
        float rad = deg * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(rad), MathF.Cos(rad));
        float reach = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f) + d * reach;
    }
}
