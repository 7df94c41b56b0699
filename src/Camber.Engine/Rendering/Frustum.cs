using System.Numerics;

namespace Camber.Engine.Rendering;

/// <summary>
/// A camera's view volume in camera space (x right, y up, z forward). Tests are conservative: a box that may touch
/// the volume counts as inside.
/// </summary>
public readonly struct Frustum
{
    private readonly Matrix4x4 _worldToCamera;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _near;
    private readonly float _far;

    /// <param name="worldToCamera">World to camera space.</param>
    /// <param name="fieldOfViewDeg">Vertical field of view (degrees).</param>
    /// <param name="aspect">Width over height.</param>
    /// <param name="near">Near distance (m).</param>
    /// <param name="far">Far distance (m).</param>
    public Frustum(Matrix4x4 worldToCamera, float fieldOfViewDeg, float aspect, float near, float far)
    {
        _worldToCamera = worldToCamera;
        _tanY = MathF.Tan(fieldOfViewDeg * (MathF.PI / 360f));
        _tanX = _tanY * aspect;
        _near = near;
        _far = far;
    }

    /// <summary>Whether a box local to an object, carried by <paramref name="localToWorld"/>, may be seen.</summary>
    public bool Intersects(in Bounds local, in Matrix4x4 localToWorld)
    {
        var box = local.Transformed(localToWorld * _worldToCamera);
        Vector3 c = box.Center, e = box.Extents;
        if (c.Z + e.Z < _near || c.Z - e.Z > _far) return false;
        // Side planes through the eye: inside when n·p ≥ 0; the box's most inside corner decides.
        if (-c.X + _tanX * c.Z + e.X + _tanX * e.Z < 0f) return false;
        if (c.X + _tanX * c.Z + e.X + _tanX * e.Z < 0f) return false;
        if (-c.Y + _tanY * c.Z + e.Y + _tanY * e.Z < 0f) return false;
        return c.Y + _tanY * c.Z + e.Y + _tanY * e.Z >= 0f;
    }
}
