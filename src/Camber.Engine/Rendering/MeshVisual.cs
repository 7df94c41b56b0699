namespace Camber.Engine.Rendering;

/// <summary>Draws a mesh with material slots at its object's transform.</summary>
/// <remarks>Contract stub: the renderer fills in registration, bounds and visibility.</remarks>
public sealed class MeshVisual : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>Shared materials as assigned, one per sub-mesh.</summary>
    public Material[] MaterialSlots { get; set; } = [];

    public bool IsVisible { get; internal set; }
}
