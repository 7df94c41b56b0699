using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Rendering;
using Camber.Engine.Ui;

namespace Camber.Game.Cameras;

/// <summary>
/// A still camera for pictures of the scene: it takes over the screen from every other camera and hides the
/// screen's panels while it is enabled, so a screenshot shows only the world. <see cref="Frame"/> places it so a
/// set of boxes fills the view with a margin.
/// </summary>
public sealed class PhotoView : Component
{
    /// <summary>Share of the half screen the framed boxes may reach from the centre (0–1).</summary>
    public const float Fill = 0.9f;

    private readonly List<SceneCamera> _cameras = [];
    private readonly List<UiCanvas> _canvases = [];

    /// <summary>The camera this view draws through (on the same object).</summary>
    public SceneCamera? Camera { get; set; }

    /// <summary>
    /// The camera pose that sees every box whole, looking along <paramref name="direction"/> (normalised, world),
    /// as close as the margin allows: the distance from the boxes' centre is the smallest that keeps every corner
    /// inside <see cref="Fill"/> of the screen at the given vertical field of view and aspect.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) Frame(IReadOnlyList<Bounds> boxes, Vector3 direction, float fieldOfView, float aspect)
    {
        var all = boxes[0];
        foreach (var b in boxes) all = all.Encapsulate(b);
        var rotation = Angles.LookRotation(direction, Vector3.UnitY);
        float tanY = MathF.Tan(fieldOfView * MathF.PI / 360f) * Fill, tanX = tanY * aspect;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // Each corner c, seen from centre − d × direction, needs |c·right| ≤ tanX (d + c·direction), likewise for up;
        // the largest d any corner asks for is the answer.
        float distance = 0f;
        foreach (var b in boxes)
        {
            for (int i = 0; i < 8; i++)
            {
                var c = b.Center + new Vector3((i & 1) == 0 ? -b.Extents.X : b.Extents.X, (i & 2) == 0 ? -b.Extents.Y : b.Extents.Y, (i & 4) == 0 ? -b.Extents.Z : b.Extents.Z) - all.Center;
                float along = Vector3.Dot(c, direction);
                distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(c, right)) / tanX - along);
                distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(c, up)) / tanY - along);
            }
        }
        return (all.Center - direction * distance, rotation);
    }

    /// <summary>Places this view's object so the boxes fill the screen (see <see cref="Frame"/>) at a 16:9 screen.</summary>
    public void LookAt(IReadOnlyList<Bounds> boxes, Vector3 direction)
    {
        var (position, rotation) = Frame(boxes, Vector3.Normalize(direction), Camera?.FieldOfView ?? 60f, 16f / 9f);
        Object.Position = position;
        Object.Rotation = rotation;
    }

    protected override void OnAfterFrame()
    {
        // Cameras and panels made after this view (the player's rig arrives with its car) are turned off as they appear.
        _cameras.Clear();
        _canvases.Clear();
        Scene!.FindAll(_cameras);
        foreach (var c in _cameras)
        {
            if (!ReferenceEquals(c, Camera) && c.Enabled) c.Enabled = false;
        }
        Scene.FindAll(_canvases);
        foreach (var c in _canvases)
        {
            if (c.Enabled) c.Enabled = false;
        }
    }
}
