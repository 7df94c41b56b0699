using System.Numerics;
using BenchmarkDotNet.Attributes;
using Camber.Engine;
using Camber.Engine.Input;
using Camber.Engine.Ui;

namespace Camber.Benchmarks.Ui;

/// <summary>
/// One frame of input sampling, UI layout and pointer routing over a driving HUD of about 100 rectangles (16
/// buttons with an icon and a label, gauges with filled images and texts), with two fingers sliding across the
/// buttons and the mouse moving. Nothing else runs in the scene; the run without the HUD is the bare frame.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost _host = null!; // set in Setup
    private int _frame;

    [Params(false, true)]
    public bool WithHud { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        _host.LoadScene("hud", s =>
        {
            if (WithHud) Build(s);
        });
        _host.Input.Touch(0, new Vector2(100, 100), TouchPhase.Pressed);
        _host.Input.Touch(1, new Vector2(1100, 100), TouchPhase.Pressed);
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SampleLayoutAndRoute()
    {
        _frame++;
        float x = (_frame % 200) * 3f;
        _host.Input.Touch(0, new Vector2(100 + x, 100), TouchPhase.Moved);
        _host.Input.Touch(1, new Vector2(1100 - x, 120), TouchPhase.Moved);
        _host.Input.MousePosition = new Vector2(640 + x, 360);
        _host.Step();
    }

    private static void Build(Scene scene)
    {
        var canvas = scene.CreateObject("canvas").Add<UiCanvas>();
        for (int i = 0; i < 16; i++)
        {
            var button = Rect(canvas.Object, "button " + i, new Vector2(i % 8 * 220 - 770, i / 8 * 160 - 440), new Vector2(200, 140));
            button.Object.Add<UiImage>();
            button.Object.Add<UiButton>();
            Rect(button.Object, "icon", new Vector2(0, 20), new Vector2(64, 64)).Object.Add<UiImage>();
            Rect(button.Object, "label", new Vector2(0, -45), new Vector2(180, 40)).Object.Add<UiText>().Text = "Button " + i;
        }
        var gauges = Rect(canvas.Object, "gauges", new Vector2(700, 350), new Vector2(400, 300));
        for (int i = 0; i < 20; i++)
        {
            var g = Rect(gauges.Object, "gauge " + i, new Vector2(i % 5 * 80 - 160, i / 5 * 70 - 105), new Vector2(70, 60));
            var fill = g.Object.Add<UiImage>();
            fill.Fill = UiFill.Radial;
            fill.FillAmount = i / 20f;
            Rect(g.Object, "value", Vector2.Zero, new Vector2(70, 30)).Object.Add<UiText>().Text = "0";
        }
    }

    private static UiRect Rect(SceneObject parent, string name, Vector2 offset, Vector2 size)
    {
        var rect = new SceneObject(name, parent).Add<UiRect>();
        rect.SizeOffset = size;
        rect.AnchorOffset = offset;
        return rect;
    }
}
