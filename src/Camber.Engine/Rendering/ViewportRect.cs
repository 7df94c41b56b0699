namespace Camber.Engine.Rendering;

/// <summary>A rectangle of the screen in normalised units (0–1), origin at the bottom left, y up.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole screen.</summary>
    public static ViewportRect Full => new(0f, 0f, 1f, 1f);
}
