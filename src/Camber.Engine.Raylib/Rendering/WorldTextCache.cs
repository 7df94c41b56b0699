/*
 * Keeps one GPU texture per WorldText, so glyphs are rasterised when a text's version changes and
 * not in each frame. Update creates or refreshes the entries, Draw looks them up and places
 * textured quads in the scene, and Evict frees those Update has not touched since a given frame. A
 * text must pass through Update before Draw can show it. Clear ends the cache's use, since it also
 * unloads a font loaded from file.
 */
using System.Numerics;
using Camber.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Camber.Engine.Raylib.Rendering;

/// <summary>Renders each world text into a texture when it changes and draws it as a quad.</summary>
internal sealed class WorldTextCache
{
    private const int GlyphPixels = 64;
    private const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private readonly Dictionary<WorldText, Entry> _entries = [];
    private readonly List<WorldText> _stale = [];
    private readonly Font _font;
    private readonly bool _ownsFont;

    public WorldTextCache()
    {
        _ownsFont = File.Exists(FontPath);
        _font = _ownsFont ? Rl.LoadFontEx(FontPath, GlyphPixels, null, 0) : Rl.GetFontDefault();
        Rl.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Re-renders changed texts; call outside the frame's drawing.</summary>
    public void Update(IReadOnlyList<WorldText> texts, long frame)
    {
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!_entries.TryGetValue(t, out var e))
            {
                // -1 means never rendered: it differs from the text's own version, so the check
                // below falls through and the first texture is made.
                e = new Entry { Version = -1 };
                _entries[t] = e;
            }
            e.LastUsedFrame = frame;
            if (e.Version == t.Version) continue;
            if (e.HasTexture) Rl.UnloadRenderTexture(e.Target);
            e.HasTexture = false;
            // Recorded before the empty check, so an empty text holds no texture and is not looked
            // at again until its version changes.
            e.Version = t.Version;
            if (t.Text.Length == 0) continue;
            var size = Rl.MeasureTextEx(_font, t.Text, GlyphPixels, 1f);
            int w = Math.Max(1, (int)MathF.Ceiling(size.X)), h = Math.Max(1, (int)MathF.Ceiling(size.Y));
            e.Target = Rl.LoadRenderTexture(w, h);
            Rl.SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
            Rl.BeginTextureMode(e.Target);
            // Transparent white, not transparent black, so filtered glyph edges do not darken; the
            // text's colour is applied as a tint in Draw.
            Rl.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
            Rl.DrawTextEx(_font, t.Text, Vector2.Zero, GlyphPixels, 1f, new Raylib_cs.Color(255, 255, 255, 255));
            Rl.EndTextureMode();
            e.Aspect = (float)w / h;
            e.HasTexture = true;
        }
    }

    public void Draw(IReadOnlyList<WorldText> texts, Vector3 cameraRight, Vector3 cameraUp)
    {
        Rlgl.SetBlendMode(BlendMode.Alpha);
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!_entries.TryGetValue(t, out var e) || !e.HasTexture || t.Color.A <= 0f) continue;
            Vector3 right = t.Billboard ? cameraRight : t.Object.Right, up = t.Billboard ? cameraUp : t.Object.Up;
            Vector3 center = t.Object.Position;
            // Size is the quad's height. With Size 0.5 and a 320 by 64 texture, Aspect is 5, so
            // the half extents are 1.25 and 0.25 along unit axes.
            Vector3 r = right * (t.Size * e.Aspect * 0.5f), u = up * (t.Size * 0.5f);
            // Render textures are stored bottom row first.
            ParticleDrawer.Quad(e.Target.Texture.Id, center - r - u, center + r - u, center + r + u, center - r + u, t.Color, flipV: true);
        }
        Rlgl.DrawRenderBatchActive();
    }

    public void Evict(long olderThan)
    {
        foreach (var kv in _entries)
        {
            if (kv.Value.LastUsedFrame < olderThan) _stale.Add(kv.Key);
        }
        foreach (var t in _stale)
        {
            if (_entries[t].HasTexture) Rl.UnloadRenderTexture(_entries[t].Target);
            _entries.Remove(t);
        }
        // The list is kept as a reusable buffer and must be empty again before the next call.
        _stale.Clear();
    }

    public void Clear()
    {
        Evict(long.MaxValue);
        if (_ownsFont) Rl.UnloadFont(_font);
    }

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public bool HasTexture;
        public int Version;
        public float Aspect;
        public long LastUsedFrame;
    }
}
