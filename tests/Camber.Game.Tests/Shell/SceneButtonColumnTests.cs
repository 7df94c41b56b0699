/*
 * Checks that the menu's column of scene buttons fits itself to the screen for one to twelve
 * buttons. Each case lays the column out at 1920x1080, changes the screen size, steps again, and
 * then tests the rectangles for overlap, for leaving the screen and for entering the margins above
 * and below.
 */
using System.Numerics;
using Camber.Content.Player;
using Camber.Content.Shell;
using Camber.Engine;
using Camber.Engine.Ui;

namespace Camber.Game.Tests.Shell;

public class SceneButtonColumnTests
{
    /// <summary>
    /// The 2560x1080 rows keep the first layout's height and change only the width; the others
    /// shrink both.
    /// </summary>
    public static TheoryData<int, int, int> Cases() => new()
    {
        { 1, 800, 600 },
        { 5, 2560, 1080 },
        { 6, 2560, 1080 },
        { 12, 2560, 1080 },
        { 12, 800, 600 },
        { 12, 1280, 720 },
    };

    // The screen changes after the first layout, so a placement frozen at build time shows up too.
    [Theory]
    [MemberData(nameof(Cases))]
    public void AnyNumberOfButtons_StayInTheBand_WithoutOverlapping_AfterTheScreenChanges(int count, int width, int height)
    {
        var buttons = new List<UiRect>();
        using var host = ShellHosts.Create(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.Add<UiCanvas>();
            var column = canvas.Add<SceneButtonColumn>();
            for (int i = 0; i < count; i++)
            {
                var rect = UiKit.Button<UiButton>(canvas, "Scene_" + i, "Scene " + i, Vector2.One, Vector2.Zero, SceneButtonColumn.ButtonSize).Object.Find<UiRect>()!;
                column.Add(rect);
                buttons.Add(rect);
            }
        }, before: h => h.Host.Ui.ScreenSize = new Vector2(1920f, 1080f));
        host.Step();
        host.Host.Ui.ScreenSize = new Vector2(width, height);
        host.Step();
        var ui = host.Host.Ui;
        ui.UpdateLayout();

        // Names are selected so that a failure lists the buttons concerned.
        Assert.Empty(UiLayoutCheck.Overlaps(ui).Select(p => $"{p.A.Object.Name} x {p.B.Object.Name}"));
        Assert.Empty(UiLayoutCheck.OffScreen(ui).Select(r => r.Object.Name));
        // The margins are in canvas units while ScreenBounds is in screen pixels, so they are
        // multiplied by the canvas scale. Half a pixel is allowed for rounding.
        float scale = host.Scene.FindFirst<UiCanvas>()!.Scale;
        foreach (var rect in buttons)
        {
            // UI screen space has its origin at the lower left, y up.
            var (min, max) = rect.ScreenBounds;
            Assert.True(max.Y <= height - SceneButtonColumn.TopMargin * scale + 0.5f, $"{rect.Object.Name} reaches into the music panel's strip at {width}x{height}");
            Assert.True(min.Y >= SceneButtonColumn.BottomMargin * scale - 0.5f, $"{rect.Object.Name} reaches into the stand arrows' strip at {width}x{height}");
        }
    }
}
