/*
 * Turns the laid-out UI into raylib batches, once per Draw call. Draw loads the font on first use,
 * updates the layout, then walks the draw list and hands each object's running components to a
 * method for their kind. Boxes, images and arrows take normalised rectangle coordinates, while
 * text and the colour picker take design units in the rectangle's pivot frame; both are mapped to
 * the screen and then flipped, because the UI counts y upwards and the window downwards. Uploaded
 * textures, wrapped lines and the font are kept between frames, and Dispose must run while the
 * window still exists to free the GPU ones.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Camber.Engine.Maths;
using Camber.Engine.Rendering;
using Camber.Engine.Ui;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Camber.Engine.Raylib.Ui;

/// <summary>
/// Draws the UI canvases over the 3D frame: images (solid or textured, tinted, with fills), text, button tints,
/// sliders, drop-downs and colour pickers, in the UI system's draw order, with an open drop-down list on top.
/// The window's renderer calls <see cref="Draw"/> inside the frame's drawing, after the 3D pass.
/// </summary>
public sealed class RaylibUiDrawer : IUiDrawer, IDisposable
{
    private const int FontBaseSize = 64;
    private const int RingSegments = 72;
    private const int SquareCells = 8;

    private readonly List<Vector2> _fan = [];
    /// <summary>
    /// Keyed by reference, so each Texture object has its own upload whatever its equality says.
    /// Entries stay until Dispose.
    /// </summary>
    private readonly Dictionary<Texture, (Texture2D Gpu, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Weak keys let a text element be collected together with its cached lines, so nothing has to
    /// be removed by hand.
    /// </summary>
    private readonly ConditionalWeakTable<UiText, TextLines> _lines = [];
    private readonly List<string> _scratchLines = [];
    private Font _font;
    private bool _fontReady;
    private bool _ownsFont;
    private bool _disposed;
    private float _screenHeight;

    /// <summary>The TrueType file in use, or null for the window library's built-in font.</summary>
    public string? FontPath { get; private set; }

    /// <summary>Lays out and draws every enabled canvas of <paramref name="host"/>.</summary>
    public void Draw(GameHost host)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        EnsureFont();
        var ui = host.Ui;
        // Set before UpdateLayout so the layout works with this frame's window size; Flip needs
        // the same height for everything drawn below.
        ui.ScreenSize = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        _screenHeight = ui.ScreenSize.Y;
        ui.UpdateLayout();

        // Queued geometry is drawn with the state in force when the batch is flushed, so the 3D
        // work must go out before culling and depth testing change. Culling has to be off because
        // FillBox and the other shapes list their corners clockwise on screen, which raylib treats
        // as back faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var rect = list[i].Rect;
            // An object may have been destroyed while still in the list, so it is checked before
            // its components are read.
            if (!rect.IsAlive()) continue;
            DrawObject(rect);
        }
        var open = ui.OpenDropDown;
        if (open.IsAlive() && open!.IsRunning) DrawOpenList(open);
        // Flushes the UI while culling is still off; enabling it first would drop the queued
        // shapes.
        Rlgl.DrawRenderBatchActive();
        // Depth testing stays off, as 2D drawing expects; culling is the library's default again.
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees the uploaded textures and the font; do it before the window closes (after that there is nothing to free).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!Rl.IsWindowReady()) return;
        foreach (var (gpu, _) in _textures.Values) Rl.UnloadTexture(gpu);
        _textures.Clear();
        if (_ownsFont) Rl.UnloadFont(_font);
    }

    private void DrawObject(UiRect rect)
    {
        var components = rect.Object.Components;
        // Found in a pass of its own, so the tint reaches the image whichever component comes
        // first. With several running buttons the last one counts.
        UiButton? button = null;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiButton { IsRunning: true } b) button = b;
        }
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiImage { IsRunning: true } image:
                    DrawImage(rect, image, button is null ? image.Color : image.Color * button.CurrentTint);
                    break;
                case UiText { IsRunning: true } text:
                    // The box's lower left corner relative to the pivot: pivot (0.5, 0.5) and size
                    // (200, 40) give (-100, -20).
                    DrawTextBlock(rect, text.Text, text.FontSize, text.Color, text.Alignment, -rect.Pivot * rect.Size, rect.Size, text);
                    break;
                case UiSlider { IsRunning: true } slider:
                    DrawSlider(rect, slider);
                    break;
                case UiDropDown { IsRunning: true } drop:
                    DrawDropDown(rect, drop);
                    break;
                case UiColourPicker { IsRunning: true } picker:
                    DrawPicker(rect, picker);
                    break;
            }
        }
    }

    private void DrawImage(UiRect rect, UiImage image, Color colour)
    {
        if (colour.A <= 0f) return;
        image.GetFillFan(_fan);
        if (_fan.Count < 3) return;
        uint texture = image.Texture is null ? Rlgl.GetTextureIdDefault() : Upload(image.Texture).Id;
        // A fan of n points makes n - 2 triangles of four vertices each, so n * 4 is an upper
        // bound. Room is reserved before the texture is bound and the batch begun.
        Rlgl.CheckRenderBatchLimit(_fan.Count * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        SetColour(colour);
        var first = _fan[0];
        // Each triangle shares the first point: five points give (0,1,2), (0,2,3) and (0,3,4).
        // This covers the shape as long as the whole outline is visible from that point, as in a
        // convex one.
        for (int i = 1; i + 1 < _fan.Count; i++) TexturedTriangle(rect, first, _fan[i], _fan[i + 1]);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One triangle as a quad with its last corner repeated, the mode that keeps the bound texture in the batch.</summary>
    private void TexturedTriangle(UiRect rect, Vector2 a, Vector2 b, Vector2 c)
    {
        TexturedVertex(rect, a);
        TexturedVertex(rect, b);
        TexturedVertex(rect, c);
        TexturedVertex(rect, c);
    }

    /// <summary>
    /// Position and texture coordinate come from the same normalised point, so a partly filled
    /// image is cropped and not squeezed.
    /// </summary>
    private void TexturedVertex(UiRect rect, Vector2 normalized)
    {
        // Texture rows run from the top; normalised rectangle coordinates run from the bottom.
        Rlgl.TexCoord2f(normalized.X, 1f - normalized.Y);
        var p = Flip(rect.NormalizedToScreen(normalized));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawSlider(UiRect rect, UiSlider slider)
    {
        float t = slider.NormalizedValue;
        FillBox(rect, Vector2.Zero, Vector2.One, slider.TrackColor);
        var from = slider.TrackPoint(0f, 0f);
        var to = slider.TrackPoint(t, 1f);
        // Depending on the direction, the start of the track can have the larger coordinate, so
        // Min and Max sort the corners into the lower left and upper right that FillBox takes.
        FillBox(rect, Vector2.Min(from, to), Vector2.Max(from, to), slider.FillColor);
        var size = rect.Size;
        bool horizontal = slider.Direction is UiSliderDirection.LeftToRight or UiSliderDirection.RightToLeft;
        float thickness = horizontal ? size.Y : size.X;
        // The circle is drawn directly in pixels, so the scale is applied by hand. A track 20
        // units thick at 2 pixels per unit gives a radius of 30, a handle one and a half times as
        // wide as the track.
        float radiusPx = 0.75f * MathF.Abs(thickness) * PixelsPerUnit(rect);
        var centre = Flip(rect.NormalizedToScreen(slider.TrackPoint(t)));
        var handle = slider.IsInteractive ? slider.HandleColor : slider.HandleColor * 0.6f;
        Rl.DrawCircleV(centre, radiusPx, ToRl(handle));
    }

    private void DrawDropDown(UiRect rect, UiDropDown drop)
    {
        FillBox(rect, Vector2.Zero, Vector2.One, drop.IsInteractive ? drop.BackgroundColor : drop.BackgroundColor * 0.7f);
        DrawRowText(rect, drop, drop.SelectedText, 0f);
        var size = rect.Size;
        // The arrow is sized in design units, then divided by the box size to get normalised
        // offsets. A 200 by 40 box gives arrow 10, tip (0.925, 0.375) and upper corners at x 0.875
        // and 0.975, y 0.625, so it points down.
        float arrow = MathF.Min(size.Y * 0.25f, size.X * 0.1f);
        var tip = new Vector2(1f - (arrow * 1.5f) / size.X, 0.5f - arrow * 0.5f / size.Y);
        var left = tip + new Vector2(-arrow / size.X, arrow / size.Y);
        var right = tip + new Vector2(arrow / size.X, arrow / size.Y);
        Triangle(rect, tip, left, right, drop.TextColor);
    }

    private void DrawOpenList(UiDropDown drop)
    {
        var rect = drop.Rect;
        for (int row = 0; row < drop.Options.Count; row++)
        {
            var colour = row == drop.Value ? drop.HighlightColor : drop.BackgroundColor;
            // Rows lie below the closed box, in its normalised coordinates: row 0 spans y from -1
            // to 0, row 1 from -2 to -1. Each is as tall as the box itself.
            FillBox(rect, new Vector2(0f, -row - 1), new Vector2(1f, -row), colour);
            DrawRowText(rect, drop, drop.Options[row], -row - 1);
        }
    }

    private void DrawRowText(UiRect rect, UiDropDown drop, string text, float rowBottom)
    {
        var size = rect.Size;
        float pad = MathF.Min(12f, size.X * 0.05f);
        // rowBottom is 0 for the box and -1 for the first list row. With pivot (0.5, 0.5), size
        // (200, 40) and rowBottom -1 this is (-100, -60); the padding of 10 then starts the text
        // at x -90 with a width of 180.
        var local = (new Vector2(0f, rowBottom) - rect.Pivot) * size;
        DrawTextBlock(rect, text, drop.FontSize, drop.TextColor, UiTextAlignment.Left, local + new Vector2(pad, 0f), new Vector2(size.X - 2f * pad, size.Y), null);
    }

    private void DrawPicker(UiRect rect, UiColourPicker picker)
    {
        float outer = picker.OuterRadius;
        if (outer <= 0f) return;
        float inner = outer * UiColourPicker.RingInnerFraction;
        var centre = picker.Centre;
        // Reserves the ring and the square together, 288 + 256 = 544 vertices, because both go
        // into one batch.
        Rlgl.CheckRenderBatchLimit(RingSegments * 4 + SquareCells * SquareCells * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < RingSegments; i++)
        {
            // One segment's end hue is computed exactly like the next one's start hue, so
            // neighbours share their edge in both place and colour, and the GPU blends the hues
            // between.
            float h0 = (float)i / RingSegments, h1 = (float)(i + 1) / RingSegments;
            var c0 = Color.FromHsv(h0, 1f, 1f);
            var c1 = Color.FromHsv(h1, 1f, 1f);
            var o0 = RingLocal(centre, outer, h0);
            var o1 = RingLocal(centre, outer, h1);
            var i0 = RingLocal(centre, inner, h0);
            var i1 = RingLocal(centre, inner, h1);
            ColouredVertex(rect, o0, c0);
            ColouredVertex(rect, o1, c1);
            ColouredVertex(rect, i1, c1);
            ColouredVertex(rect, i0, c0);
        }
        float hue = picker.Hue;
        for (int y = 0; y < SquareCells; y++)
        {
            for (int x = 0; x < SquareCells; x++)
            {
                // Colours are exact only at cell corners and interpolated over two triangles
                // inside; the grid keeps that error small. A higher SquareCells also raises the
                // reservation above.
                float s0 = (float)x / SquareCells, s1 = (float)(x + 1) / SquareCells;
                float v0 = (float)y / SquareCells, v1 = (float)(y + 1) / SquareCells;
                var p00 = picker.SquarePoint(s0, v0);
                var p10 = picker.SquarePoint(s1, v0);
                var p11 = picker.SquarePoint(s1, v1);
                var p01 = picker.SquarePoint(s0, v1);
                ColouredVertex(rect, p00, Color.FromHsv(hue, s0, v0));
                ColouredVertex(rect, p01, Color.FromHsv(hue, s0, v1));
                ColouredVertex(rect, p11, Color.FromHsv(hue, s1, v1));
                ColouredVertex(rect, p10, Color.FromHsv(hue, s1, v0));
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        float px = PixelsPerUnit(rect);
        // The diameter is 70% of the ring's width, so the marker fits inside the ring unless the 3
        // pixel minimum applies.
        float marker = MathF.Max(3f, (outer - inner) * 0.35f * px);
        Marker(Flip(rect.LocalToScreen(picker.RingPoint(hue))), marker);
        Marker(Flip(rect.LocalToScreen(picker.SquarePoint(picker.Saturation, picker.Brightness))), marker);
    }

    private static void Marker(Vector2 at, float radius)
    {
        // A black circle around a white one stays visible on both light and dark colours.
        Rl.DrawCircleLinesV(at, radius, ToRl(Color.Black));
        Rl.DrawCircleLinesV(at, radius - 1f, ToRl(Color.White));
    }

    private static Vector2 RingLocal(Vector2 centre, float radius, float hue)
    {
        // Sine for x and cosine for y put hue 0 at the top and run clockwise: 0.25 is at the
        // right. This must agree with the picker's RingPoint, or the marker would sit on the wrong
        // hue.
        float a = hue * 2f * MathF.PI;
        return centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
    }

    private void ColouredVertex(UiRect rect, Vector2 local, Color colour)
    {
        // The colour and texture coordinate must be set before the vertex, which takes the current
        // values. The default texture is a single white pixel, so any coordinate leaves the colour
        // unchanged.
        SetColour(colour);
        Rlgl.TexCoord2f(0f, 0f);
        var p = Flip(rect.LocalToScreen(local));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Corners are normalised to the rectangle but may lie outside 0 to 1, as the open list's rows
    /// do. The box is two triangles, hence the eight vertices reserved.
    /// </summary>
    private void FillBox(UiRect rect, Vector2 min, Vector2 max, Color colour)
    {
        if (colour.A <= 0f) return;
        Rlgl.CheckRenderBatchLimit(8);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        SetColour(colour);
        TexturedTriangle(rect, min, new Vector2(min.X, max.Y), max);
        TexturedTriangle(rect, min, max, new Vector2(max.X, min.Y));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Triangle(UiRect rect, Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        SetColour(colour);
        TexturedTriangle(rect, a, b, c);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Draws lines of text in a box of the rectangle's pivot frame (design units, <paramref name="boxMin"/> = lower left).</summary>
    private void DrawTextBlock(UiRect rect, string text, float fontSize, Color colour, UiTextAlignment alignment, Vector2 boxMin, Vector2 boxSize, UiText? owner)
    {
        if (string.IsNullOrEmpty(text) || colour.A <= 0f) return;
        float ppu = PixelsPerUnit(rect);
        float sizePx = fontSize * ppu;
        // Text under one pixel high is skipped. This also catches a scale of zero, by which the
        // line widths below would be divided.
        if (sizePx < 1f) return;
        // The built-in font gets a tenth of its size between letters, as raylib's own DrawText
        // gives it.
        float spacing = _ownsFont ? 0f : sizePx / 10f;
        var lines = Lines(text, owner, boxSize.X * ppu, sizePx, spacing);
        var m = rect.LocalToScreenMatrix;
        // The angle of the rectangle's x axis, counter-clockwise with y up. DrawTextPro turns
        // clockwise for positive angles, so it is negated there.
        float angleDeg = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        float lineUnits = fontSize;
        float blockUnits = lineUnits * lines.Count;
        // Relies on the enum running in rows of three, left to right from the top: value 5 gives
        // column 2 and row 1, middle right.
        int column = (int)alignment % 3, row = (int)alignment / 3;
        // The upper edge of the first line. In a box from 0 to 100 with a block 40 high it is 100,
        // 70 or 40. A block taller than its box overflows and is not clipped here.
        float top = row switch
        {
            0 => boxMin.Y + boxSize.Y,
            1 => boxMin.Y + (boxSize.Y + blockUnits) * 0.5f,
            _ => boxMin.Y + blockUnits,
        };
        var tint = ToRl(colour);
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            float widthUnits = Rl.MeasureTextEx(_font, line, sizePx, spacing).X / ppu;
            float x = column switch
            {
                0 => boxMin.X,
                1 => boxMin.X + (boxSize.X - widthUnits) * 0.5f,
                _ => boxMin.X + boxSize.X - widthUnits,
            };
            // Each line's own corner is transformed, and the zero origin makes it the point of
            // rotation, so lines stay stacked under a turned rectangle.
            var topLeft = Flip(rect.LocalToScreen(new Vector2(x, top - i * lineUnits)));
            Rl.DrawTextPro(_font, line, topLeft, Vector2.Zero, -angleDeg, sizePx, spacing, tint);
        }
    }

    /// <summary>
    /// The lines to draw: split at '\n' and, for wrapping text, at spaces to fit <paramref name="widthPx"/>. Cached per
    /// text element while its text, wrapping, width and size stay the same, so steady text costs no allocation.
    /// </summary>
    private List<string> Lines(string text, UiText? owner, float widthPx, float sizePx, float spacing)
    {
        // Drop-down rows have no owner: the text stays one line, unsplit and unwrapped. The list
        // is shared and overwritten by the next such call, so it must be used up before then.
        if (owner is null)
        {
            _scratchLines.Clear();
            _scratchLines.Add(text);
            return _scratchLines;
        }
        bool wrap = owner.Wrap;
        var cache = _lines.GetOrCreateValue(owner);
        // Unwrapped lines do not depend on width or size, so those are compared only when
        // wrapping. Spacing needs no check, as it follows from the size and the font. Callers get
        // the cached list itself and must not change it.
        if (cache.Text == text && cache.Wrap == wrap && (!wrap || (cache.WidthPx == widthPx && cache.SizePx == sizePx))) return cache.Lines;
        cache.Text = text;
        cache.Wrap = wrap;
        cache.WidthPx = widthPx;
        cache.SizePx = sizePx;
        cache.Lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap)
            {
                cache.Lines.Add(paragraph);
                continue;
            }
            string current = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                // Greedy wrapping: if "one two" fits but "one two three" does not, the line ends
                // after "two" and "three" starts the next. A single word wider than the box stays
                // whole, because an empty line is never closed.
                if (current.Length > 0 && Rl.MeasureTextEx(_font, candidate, sizePx, spacing).X > widthPx)
                {
                    cache.Lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            // Adds the last line even when empty, so a blank paragraph keeps its height.
            cache.Lines.Add(current);
        }
        return cache.Lines;
    }

    private Texture2D Upload(Texture texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                // Overwrites the existing GPU texture, whose size was fixed at the first upload,
                // so Pixels must still have the same dimensions and format.
                Rl.UpdateTexture(entry.Gpu, texture.Pixels);
                _textures[texture] = (entry.Gpu, texture.Version);
            }
            return entry.Gpu;
        }
        Texture2D gpu;
        unsafe
        {
            // Pinned only for the call, which copies the pixels to the GPU. The buffer must hold
            // Width * Height * 4 bytes.
            fixed (byte* pixels = texture.Pixels)
            {
                var image = new Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                gpu = Rl.LoadTextureFromImage(image);
            }
        }
        Rl.SetTextureFilter(gpu, TextureFilter.Bilinear);
        _textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    private void EnsureFont()
    {
        if (_fontReady) return;
        // Set before the search, so a failed one is not repeated in each frame.
        _fontReady = true;
        var path = RaylibFontFinder.Find();
        if (path is not null)
        {
            // ASCII and Latin-1, which covers the game's texts.
            var codepoints = new int[224];
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
            var font = Rl.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
            // A failed load can hand back the built-in font. That one belongs to raylib, so it
            // must not be marked as owned, or Dispose would unload it.
            if (Rl.IsFontValid(font) && font.Texture.Id != Rl.GetFontDefault().Texture.Id)
            {
                Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                _font = font;
                _ownsFont = true;
                FontPath = path;
                return;
            }
        }
        _font = Rl.GetFontDefault();
    }

    /// <summary>
    /// The length of one design unit along the rectangle's y axis after the transform, which
    /// rotation leaves unchanged. The x axis is not measured, so text and circles follow the
    /// vertical scale.
    /// </summary>
    private static float PixelsPerUnit(UiRect rect)
    {
        var m = rect.LocalToScreenMatrix;
        return new Vector2(m.M21, m.M22).Length();
    }

    /// <summary>
    /// With a window 720 high, y 700 becomes 20. The height is refreshed at the start of Draw, so
    /// this holds only during drawing.
    /// </summary>
    private Vector2 Flip(Vector2 screen) => new(screen.X, _screenHeight - screen.Y);

    private static void SetColour(Color c)
    {
        var rl = ToRl(c);
        Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
    }

    private static RlColor ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// NaN and infinities become 0 before clamping. Adding 0.5 makes the cast round: 0.5 gives 128,
    /// and 1 gives 255.5, which truncates to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)(MathUtil.Clamp01(float.IsFinite(v) ? v : 0f) * 255f + 0.5f);

    /// <summary>
    /// The inputs that the lines were last built from, beside the lines themselves; Lines compares
    /// and refills them together.
    /// </summary>
    private sealed class TextLines
    {
        public string? Text { get; set; }

        public bool Wrap { get; set; }

        public float WidthPx { get; set; }

        public float SizePx { get; set; }

        public List<string> Lines { get; } = [];
    }
}
