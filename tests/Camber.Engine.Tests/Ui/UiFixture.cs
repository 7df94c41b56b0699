using System.Numerics;
using Camber.Engine.Input;
using Camber.Engine.Ui;

namespace Camber.Engine.Tests.Ui;

/// <summary>A headless host with one canvas, helpers to place rectangles and to drive pointers in screen pixels.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(Vector2? screen = null)
    {
        Host = HeadlessHost.Create();
        Host.Host.Ui.ScreenSize = screen ?? new Vector2(1920, 1080);
        Host.LoadScene("ui", s => Canvas = s.CreateObject("canvas").Add<UiCanvas>());
    }

    public HeadlessHost Host { get; }

    public UiCanvas Canvas { get; private set; } = null!;

    public UiSystem Ui => Host.Host.Ui;

    public ScriptedInput Input => Host.Input;

    /// <summary>A rectangle with both anchors at <paramref name="anchor"/>, centred pivot, at an offset, of a size.</summary>
    public UiRect Rect(string name, Vector2 offset, Vector2 size, SceneObject? parent = null, Vector2? anchor = null)
    {
        var obj = new SceneObject(name, parent ?? Canvas.Object);
        var rect = obj.Add<UiRect>();
        rect.SetAnchors(anchor ?? new Vector2(0.5f), anchor ?? new Vector2(0.5f));
        rect.SizeOffset = size;
        rect.AnchorOffset = offset;
        return rect;
    }

    public T Widget<T>(string name, Vector2 offset, Vector2 size, SceneObject? parent = null) where T : UiElement, new() =>
        Rect(name, offset, size, parent).Object.Add<T>();

    /// <summary>Design-unit offset from the screen centre to a screen pixel (scale 1 at 1920 × 1080).</summary>
    public Vector2 Screen(Vector2 offsetFromCentre) => Ui.ScreenSize * 0.5f + offsetFromCentre * Canvas.Scale;

    public void Mouse(Vector2 offsetFromCentre) => Input.MousePosition = Screen(offsetFromCentre);

    public void Finger(int id, Vector2 offsetFromCentre, TouchPhase phase = TouchPhase.Moved) => Input.Touch(id, Screen(offsetFromCentre), phase);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}
