namespace Camber.Engine.Ui;

/// <summary>The pointer events an element type handles (found from its overrides).</summary>
[Flags]
internal enum UiPointerEvents
{
    None = 0,
    Enter = 1,
    Exit = 2,
    Press = 4,
    Release = 8,
    Click = 16,
    BeginDrag = 32,
    Drag = 64,
    EndDrag = 128,
    PressReleaseClick = Press | Release | Click,
    AnyDrag = BeginDrag | Drag | EndDrag,
}
