using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Camber.Engine.Raylib.Rendering;

/// <summary>
/// A whole frame showing a scene load's stage and a bar of how far it has come, drawn and presented at once: a
/// load blocks the frame loop, so without it the window would hold its last picture for seconds.
/// </summary>
public static class LoadProgressScreen
{
    private const int FontSize = 24;
    private static readonly RlColor Background = new(24, 27, 32, 255);
    private static readonly RlColor Track = new(60, 64, 72, 255);
    private static readonly RlColor Fill = new(230, 180, 40, 255);
    private static readonly RlColor Text = new(230, 230, 230, 255);

    /// <summary>Draws <paramref name="stage"/> over a bar filled to <paramref name="fraction"/> (0–1). Window thread only.</summary>
    public static void Draw(string stage, float fraction)
    {
        int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        int barW = w / 2, barH = 14, x = (w - barW) / 2, y = h / 2;
        Rl.BeginDrawing();
        Rl.ClearBackground(Background);
        string caption = "Loading: " + stage;
        Rl.DrawText(caption, (w - Rl.MeasureText(caption, FontSize)) / 2, y - 2 * FontSize, FontSize, Text);
        Rl.DrawRectangle(x, y, barW, barH, Track);
        Rl.DrawRectangle(x, y, (int)(barW * Math.Clamp(fraction, 0f, 1f)), barH, Fill);
        Rl.EndDrawing();
    }
}
