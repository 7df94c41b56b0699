namespace Camber.Content.Trailers;

/// <summary>Hue of a trailer or bike lamp glass.</summary>
public enum LampHue
{
    Red,
    Amber,
    White,
}
