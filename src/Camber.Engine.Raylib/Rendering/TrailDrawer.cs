/*
 * Builds a ribbon per trail by walking its points in order and drawing one quad between each pair
 * of neighbours. Side gives the unit direction across the ribbon, and each point's side is carried
 * into the next quad, so neighbouring quads share an edge and leave no gap. Trails with fewer than
 * two points have no segment and are skipped.
 */
using System.Numerics;
using Camber.Engine.Rendering;
using Raylib_cs;

namespace Camber.Engine.Raylib.Rendering;

/// <summary>Draws trails as ribbons of quads through their recorded world points.</summary>
internal static class TrailDrawer
{
    public static void Draw(IReadOnlyList<Trail> trails, Vector3 eye, GpuTextures textures, long frame)
    {
        Rlgl.SetBlendMode(BlendMode.Alpha);
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            if (trail.PointCount < 2) continue;
            uint texture = textures.Get(trail.Material?.MainTexture, frame);
            var prev = Lifted(trail, trail.GetPoint(0));
            // The first point has no predecessor, so it takes its direction from the segment
            // ahead.
            Vector3 prevSide = Side(trail, prev, trail.GetPoint(1).Position - prev.Position, eye);
            for (int i = 1; i < trail.PointCount; i++)
            {
                var p = Lifted(trail, trail.GetPoint(i));
                Vector3 side = Side(trail, p, p.Position - prev.Position, eye);
                // Half the width goes to each side: a width of 0.4 puts the corners 0.2 from the
                // point.
                Vector3 a = prev.Position - prevSide * trail.WidthAt(prev.Age) * 0.5f, d = prev.Position + prevSide * trail.WidthAt(prev.Age) * 0.5f;
                Vector3 b = p.Position - side * trail.WidthAt(p.Age) * 0.5f, c = p.Position + side * trail.WidthAt(p.Age) * 0.5f;
                var tint = Color.Lerp(trail.ColorAt(prev.Age), trail.ColorAt(p.Age), 0.5f);
                ParticleDrawer.Quad(texture, a, b, c, d, tint);
                prev = p;
                prevSide = side;
            }
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Marks lying on a surface are raised 2 cm off it so they do not flicker into it.</summary>
    private static TrailPoint Lifted(Trail trail, TrailPoint p) =>
        trail.Facing == TrailFacing.ObjectUp ? p with { Position = p.Position + p.Up * 0.02f } : p;

    /// <summary>
    /// The cross product vanishes when points coincide or the segment runs along the facing
    /// direction; X then stands in, avoiding a division by zero.
    /// </summary>
    private static Vector3 Side(Trail trail, in TrailPoint p, Vector3 along, Vector3 eye)
    {
        Vector3 facing = trail.Facing == TrailFacing.ObjectUp ? p.Up : eye - p.Position;
        Vector3 side = Vector3.Cross(facing, along);
        float len = side.Length();
        return len > 1e-6f ? side / len : Vector3.UnitX;
    }
}
