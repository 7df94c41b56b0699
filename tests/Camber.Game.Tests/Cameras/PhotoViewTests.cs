/*
 * Frames sets of boxes with `PhotoView.Frame` and checks the returned pose by projecting the boxes
 * by hand. Each scene supplies boxes, a view direction, a field of view and an aspect ratio. The
 * test first checks the rotation, then moves all box corners into camera space and keeps the
 * largest screen reach, which must equal `PhotoView.Fill`.
 */
using System.Numerics;
using Camber.Engine.Rendering;
using Camber.Game.Cameras;

namespace Camber.Game.Tests.Cameras;

public sealed class PhotoViewTests
{
    public static TheoryData<string, Bounds[], Vector3, float, float> Scenes => new()
    {
        { "one car from behind", [new Bounds(new Vector3(0f, 0.7f, 0f), new Vector3(0.9f, 0.7f, 2.3f))], Vector3.UnitZ, 60f, 16f / 9f },
        { "a row from the side and above", [.. Enumerable.Range(0, 4).Select(i => new Bounds(new Vector3(i * 6f, 0.7f, 0f), new Vector3(2.4f, 0.7f, 0.9f)))], new Vector3(0f, -0.42f, 1f), 20f, 16f / 9f },
        { "two rows on a square screen", [new Bounds(new Vector3(0f, 1f, 0f), new Vector3(3f, 1f, 1f)), new Bounds(new Vector3(2f, 1.6f, 8f), new Vector3(3f, 1.6f, 1f))], new Vector3(0.3f, -0.5f, 1f), 40f, 1f },
        { "a tall box seen from above", [new Bounds(new Vector3(5f, 1.6f, -3f), new Vector3(1.2f, 1.6f, 3.1f))], new Vector3(0.2f, -1f, 0.1f), 50f, 2.4f },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Frame_KeepsEveryCornerInside_AndTouchesTheMargin(string what, Bounds[] boxes, Vector3 direction, float fov, float aspect)
    {
        var dir = Vector3.Normalize(direction);
        var (position, rotation) = PhotoView.Frame(boxes, dir, fov, aspect);

        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, rotation), dir) > 0.9999f, $"{what}: the view looks along the direction");
        // Row vectors apply the left matrix first: move the camera to the origin, then undo its
        // rotation. The conjugate inverts a unit quaternion, so Z becomes depth.
        var toCamera = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        // Dividing by 360 halves the angle while converting to radians: 60 degrees gives tan 30°,
        // about 0.577.
        float tan = MathF.Tan(fov * MathF.PI / 360f), reach = 0f;
        foreach (var b in boxes)
        {
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i choose the signs, so 5 gives (+, -, +).
                var c = b.Center + new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f) * b.Extents;
                var p = Vector3.Transform(c, toCamera);
                Assert.True(p.Z > 0f, $"{what}: a corner behind the camera");
                // A reach of 1 is the screen edge. Only X is divided by the aspect, because the
                // field of view is vertical.
                reach = MathF.Max(reach, MathF.Max(MathF.Abs(p.X / (p.Z * tan * aspect)), MathF.Abs(p.Y / (p.Z * tan))));
            }
        }
        // As close as the margin allows: the farthest-out corner sits on it, none beyond.
        Assert.Equal(PhotoView.Fill, reach, 3);
    }
}
