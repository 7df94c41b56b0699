using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;

namespace Camber.Game.Damage;

/// <summary>
/// One deformable mesh of a vehicle: its node (whose local frame is the mesh space), the collider that follows it,
/// the working vertex copy and the private mesh the dents are written to. Kept in an array and edited in place.
/// </summary>
public struct DamageMeshData
{
    public SceneObject Transform;

    /// <summary>Convex collider rebuilt from <see cref="Mesh"/> after a dent; null when none follows the mesh.</summary>
    public Collider? MeshCollider;

    /// <summary>Vertices changed since the last write-back.</summary>
    public bool Damaged;

    /// <summary>
    /// Bound (m) on how far any vertex has moved since <see cref="MeshCollider"/>'s hull was last rebuilt: the sum of
    /// the largest move of each dent since then.
    /// </summary>
    public float HullShift;

    /// <summary>Working copy of the mesh's vertex positions (local m).</summary>
    public Vector3[] Verts;

    public Mesh Mesh;
}
