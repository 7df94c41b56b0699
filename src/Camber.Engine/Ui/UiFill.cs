namespace Camber.Engine.Ui;

/// <summary>How much of an image is drawn, by <see cref="UiImage.FillAmount"/>.</summary>
public enum UiFill
{
    /// <summary>The whole image.</summary>
    None,

    /// <summary>A strip growing from the left (FillFrom 0) or the right (FillFrom 1) edge.</summary>
    Horizontal,

    /// <summary>A strip growing from the bottom (FillFrom 0) or the top (FillFrom 1) edge.</summary>
    Vertical,

    /// <summary>A sector growing clockwise on screen from FillFrom degrees (0 = up, 90 = right).</summary>
    Radial,
}
