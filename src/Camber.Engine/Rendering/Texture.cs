namespace Camber.Engine.Rendering;

/// <summary>An RGBA8 image made by content code; the backend uploads it on first use.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data must hold width × height × 4 bytes.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows from the top, 4 bytes per pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped when pixels are edited so the backend re-uploads.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
