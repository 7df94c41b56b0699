/*
 * Creates UI objects under a given parent and sets their layout in one call. Text, Image and
 * Button all start from Rect and add their component to the object it made; Stretch sets its
 * anchors itself. Callers get the component back and reach its object through Object, for example
 * to add children.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Engine.Ui;

namespace Camber.Content.Player;

/// <summary>Terse builders for UI objects in templates (design units, bottom-left origin, y up).</summary>
public static class UiKit
{
    /// <summary>
    /// Both anchors sit on one point of the parent (0 to 1 per axis), so size is the full size and
    /// does not follow the parent. Offset runs from that point to the pivot, the centre by default:
    /// anchor (1, 1), offset (-50, -50) and size 70 cover 15 to 85 units in from the top right
    /// corner.
    /// </summary>
    public static UiRect Rect(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var rect = new SceneObject(name, parent).Add<UiRect>();
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.SizeOffset = size;
        rect.AnchorOffset = offset;
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static UiRect Stretch(SceneObject parent, string name)
    {
        var rect = new SceneObject(name, parent).Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        // With the anchors on opposite corners the size is relative to the parent, so zero means
        // exactly as large.
        rect.SizeOffset = Vector2.Zero;
        return rect;
    }

    public static UiText Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize,
        Color? color = null, UiTextAlignment alignment = UiTextAlignment.Center)
    {
        var t = Rect(parent, name, anchor, offset, size).Object.Add<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        t.Alignment = alignment;
        return t;
    }

    public static UiImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color,
        Texture? texture = null, Vector2? pivot = null, bool catchesPointer = false)
    {
        var image = Rect(parent, name, anchor, offset, size, pivot).Object.Add<UiImage>();
        image.Color = color;
        image.Texture = texture;
        // Off unless asked for, so decorative images do not take the pointer from buttons beneath
        // them.
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A button of type T with a background image and a centred label.</summary>
    public static T Button<T>(SceneObject parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = 30f,
        Texture? texture = null) where T : UiButton, new()
    {
        var rect = Rect(parent, name, anchor, offset, size);
        // Added without UiKit.Image, which would turn RaycastTarget off on the surface the button
        // needs for its pointer hits.
        var image = rect.Object.Add<UiImage>();
        image.Color = new Color(0.08f, 0.09f, 0.11f, 0.72f);
        image.Texture = texture;
        var button = rect.Object.Add<T>();
        button.NormalTint = new Color(1f, 1f, 1f, 1f);
        button.HighlightedTint = new Color(1.25f, 1.25f, 1.3f, 1f);
        button.PressedTint = new Color(0.7f, 0.75f, 0.85f, 1f);
        // The label is a child with the button's own size, so it stays centred and moves with it.
        Text(rect.Object, "Label", label, new Vector2(0.5f), Vector2.Zero, size, fontSize);
        return button;
    }
}
