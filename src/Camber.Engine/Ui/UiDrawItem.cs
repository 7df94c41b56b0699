namespace Camber.Engine.Ui;

/// <summary>One rectangle of the frame's draw list, with the canvas it belongs to.</summary>
public readonly record struct UiDrawItem(UiRect Rect, UiCanvas Canvas);
