using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Camber.Engine.Physics;

/// <summary>
/// Builds the point cloud of a convex-mesh collider and keeps the last good one. A dent can squash a hull flat or
/// write a non-finite vertex; such a mesh would leave the body without its shape, so the collider keeps the hull it
/// had and warns once.
/// </summary>
internal static class ConvexHullGuard
{
    /// <summary>Smallest hull volume (m³) accepted as solid.</summary>
    public const float MinVolume = 1e-6f;

    // One buffer per thread: every host steps its own world on its own thread.
    [ThreadStatic]
    private static JVector[]? _points;

    public static PointCloudShape? Create(Collider c, Vector3 scale)
    {
        var mesh = c.Mesh;
        if (mesh is not null && mesh.VertexCount >= 4 && TryBuild(mesh.Vertices, scale, out var shape))
        {
            // A dented hull keeps its vertex count, so the copy of the last good one is overwritten in place.
            var source = mesh.Vertices;
            if (c.LastGoodHull is not { } copy || copy.Length != source.Length) c.LastGoodHull = copy = new Vector3[source.Length];
            source.CopyTo(copy, 0);
            return shape;
        }
        if (c.LastGoodHull is not { } previous) return null;
        c.WarnKeptHull();
        return TryBuild(previous, scale, out var kept) ? kept : null;
    }

    private static bool TryBuild(Vector3[] vertices, Vector3 scale, out PointCloudShape? shape)
    {
        shape = null;
        // The physics library copies the points into its own support map, so one buffer serves every build.
        if (_points is null || _points.Length < vertices.Length) _points = new JVector[vertices.Length];
        var points = _points.AsSpan(0, vertices.Length);
        for (int i = 0; i < points.Length; i++)
        {
            var p = vertices[i] * scale;
            if (!MathUtil.IsFinite(p)) return false;
            points[i] = p.ToJ();
        }
        try
        {
            var cloud = new PointCloudShape(points);
            cloud.CalculateMassInertia(out _, out _, out float volume);
            if (!(volume > MinVolume) || !float.IsFinite(volume)) return false;
            shape = cloud;
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // The physics library throws InvalidOperationException for a flat cloud.
            return false;
        }
    }
}
