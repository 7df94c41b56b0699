namespace Camber.Engine.Raylib;

/// <summary>
/// Draws the UI over the finished 3D picture of a frame. The renderer calls it after every camera has drawn and
/// before a requested screenshot is taken, in raylib's 2D screen mode (pixels, top-left origin).
/// </summary>
public interface IUiDrawer
{
    /// <summary>Draws <paramref name="host"/>'s canvases; window thread, inside the frame's drawing.</summary>
    void Draw(GameHost host);
}
