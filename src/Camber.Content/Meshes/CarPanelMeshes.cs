using System.Numerics;
using Camber.Engine.Rendering;

namespace Camber.Content.Meshes;

/// <summary>
/// The collision side of a body panel cut out by the loft (hood, boot lid, bumpers, doors): a small convex hull with
/// some thickness, so a nearly flat panel still makes a solid, and the points a dent is tested against.
/// Coordinates are the car frame the loft builds in.
/// </summary>
public static class CarPanelMeshes
{
    /// <summary>Most surface points kept in a panel hull (the hull doubles them for thickness).</summary>
    public const int MaxHullSurfacePoints = 48;

    /// <summary>Thickness (m) given to a panel's hull, inward from its outer face.</summary>
    public const float HullThickness = 0.06f;

    /// <summary>
    /// A convex-collider mesh for <paramref name="panel"/>: distinct surface positions thinned evenly to at most
    /// <see cref="MaxHullSurfacePoints"/>, each with a twin pushed inward along its normal.
    /// </summary>
    public static Mesh Hull(Mesh panel)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var seen = new HashSet<Vector3>();
        var v = panel.Vertices;
        var n = panel.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            if (!seen.Add(v[i])) continue;
            positions.Add(v[i]);
            normals.Add(i < n.Length ? n[i] : Vector3.Zero);
        }
        int stride = Math.Max(1, (positions.Count + MaxHullSurfacePoints - 1) / MaxHullSurfacePoints);
        var points = new List<Vector3>();
        var extremes = ExtremeIndices(positions);
        for (int i = 0; i < positions.Count; i++)
        {
            if (i % stride != 0 && !extremes.Contains(i)) continue;
            points.Add(positions[i]);
            points.Add(positions[i] - normals[i] * HullThickness);
        }
        return new Mesh(panel.Name + "Hull") { Vertices = [.. points] };
    }

    /// <summary>
    /// Dent check points of a panel (local m): the mean of its surface and the surface points nearest the four
    /// corners of its two widest box axes.
    /// </summary>
    public static Vector3[] CheckPoints(Mesh panel)
    {
        var v = panel.Vertices;
        if (v.Length == 0) return [Vector3.Zero];
        var sum = Vector3.Zero;
        foreach (var p in v) sum += p;
        var result = new List<Vector3> { sum / v.Length };
        var b = panel.Bounds;
        var size = b.Size;
        int thin = size.X <= size.Y && size.X <= size.Z ? 0 : size.Y <= size.Z ? 1 : 2;
        foreach (var (su, sv) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            var corner = b.Center + Corner(b.Extents, thin, su, sv);
            var nearest = v[0];
            foreach (var p in v)
            {
                if (Vector3.DistanceSquared(p, corner) < Vector3.DistanceSquared(nearest, corner)) nearest = p;
            }
            if (!result.Contains(nearest)) result.Add(nearest);
        }
        return [.. result];
    }

    private static Vector3 Corner(Vector3 e, int thin, float su, float sv) => thin switch
    {
        0 => new Vector3(0f, su * e.Y, sv * e.Z),
        1 => new Vector3(su * e.X, 0f, sv * e.Z),
        _ => new Vector3(su * e.X, sv * e.Y, 0f),
    };

    /// <summary>The points furthest along each box axis, so thinning never trims the panel's outline.</summary>
    private static HashSet<int> ExtremeIndices(List<Vector3> positions)
    {
        var result = new HashSet<int>();
        if (positions.Count == 0) return result;
        for (int axis = 0; axis < 3; axis++)
        {
            int lo = 0, hi = 0;
            for (int i = 1; i < positions.Count; i++)
            {
                if (Component(positions[i], axis) < Component(positions[lo], axis)) lo = i;
                if (Component(positions[i], axis) > Component(positions[hi], axis)) hi = i;
            }
            result.Add(lo);
            result.Add(hi);
        }
        return result;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
