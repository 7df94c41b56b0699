using Raylib_cs;

namespace Camber.EndToEnd.Tests.Rendering;

/// <summary>A saved PNG read back for pixel checks; (0, 0) is the top-left pixel.</summary>
internal sealed class Screenshot : IDisposable
{
    private Image _image;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        _image = Raylib.LoadImage(path);
        Assert.True(_image.Width > 0, $"{path} is not a readable image");
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    /// <summary>The pixel at a fraction of the width and height from the top left.</summary>
    public Color At(float fx, float fy) => Raylib.GetImageColor(_image, (int)(fx * (Width - 1)), (int)(fy * (Height - 1)));

    /// <summary>Pixels whose channels differ by more than <paramref name="tolerance"/> from the same pixel of <paramref name="other"/>.</summary>
    public int DifferingPixels(Screenshot other, int tolerance = 24)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        int n = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var a = Raylib.GetImageColor(_image, x, y);
                var b = Raylib.GetImageColor(other._image, x, y);
                if (Math.Abs(a.R - b.R) > tolerance || Math.Abs(a.G - b.G) > tolerance || Math.Abs(a.B - b.B) > tolerance) n++;
            }
        }
        return n;
    }

    public static bool IsLampRed(Color c) => c.R > 200 && c.G < 60 && c.B < 60;

    public void Dispose()
    {
        Raylib.UnloadImage(_image);
        _image = default;
    }
}
