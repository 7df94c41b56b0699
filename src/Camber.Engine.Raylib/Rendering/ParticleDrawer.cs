/*
 * Expands each particle into a quad spanned by the camera's right and up vectors and queues it in
 * rlgl's batch. Draw handles emitters in list order, one blend mode each, and leaves alpha
 * blending set; Quad emits the four vertices and works for any textured quad. The caller sets up
 * matrices, culling and depth state.
 */
using System.Numerics;
using Camber.Engine.Rendering;
using Raylib_cs;

namespace Camber.Engine.Raylib.Rendering;

/// <summary>Draws particles as camera-facing quads through raylib's batch, in world space (engine convention).</summary>
internal static class ParticleDrawer
{
    public static void Draw(IReadOnlyList<ParticleEmitter> emitters, Vector3 right, Vector3 up, Texture2D dot, GpuTextures textures, long frame)
    {
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var particles = emitter.Particles;
            if (particles.Length == 0) continue;
            // Queued vertices are drawn with the blend mode current at the flush, so earlier ones
            // must go out before it changes.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(emitter.Additive ? BlendMode.Additive : BlendMode.Alpha);
            uint texture = emitter.Texture is null ? dot.Id : textures.Get(emitter.Texture, frame);
            foreach (ref readonly var p in particles)
            {
                Vector3 r = right * (p.Size * 0.5f), u = up * (p.Size * 0.5f);
                Quad(texture, p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u, p.Color);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>One textured quad a-b-c-d (bottom-left, bottom-right, top-right, top-left) with a tint.</summary>
    public static void Quad(uint texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color tint, bool flipV = false)
    {
        // Flushes the batch if four more vertices would not fit, so a quad is not split.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(tint.R, tint.G, tint.B, tint.A);
        // V normally runs downwards, from 0 at the top edge to 1 at the bottom; flipV swaps the
        // two.
        float v0 = flipV ? 0f : 1f, v1 = flipV ? 1f : 0f;
        Rlgl.TexCoord2f(0f, v0);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1f, v0);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1f, v1);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0f, v1);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
