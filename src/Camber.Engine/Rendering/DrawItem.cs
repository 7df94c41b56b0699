using System.Numerics;

namespace Camber.Engine.Rendering;

/// <summary>One sub-mesh of one visual to draw with one material, as collected for a camera.</summary>
public struct DrawItem
{
    public MeshVisual Visual;
    public Mesh Mesh;
    public int SubMesh;
    public Material Material;

    /// <summary>Local-to-world matrix of the visual's object (row-vector convention).</summary>
    public Matrix4x4 World;

    /// <summary>Squared distance (m²) from the camera to the world centre of the mesh bounds.</summary>
    public float DistanceSq;

    /// <summary>True when the visual carries <see cref="PropertyOverrides"/>.</summary>
    public bool HasOverrides;
}
