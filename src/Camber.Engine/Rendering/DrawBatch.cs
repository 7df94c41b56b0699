namespace Camber.Engine.Rendering;

/// <summary>
/// A run of <see cref="DrawList.Opaque"/> items sharing mesh, sub-mesh and material: one instanced draw when
/// <see cref="Instanced"/>, else one draw per item.
/// </summary>
public readonly record struct DrawBatch(int Start, int Count, bool Instanced)
{
    /// <summary>Draw calls this batch costs.</summary>
    public int DrawCalls => Instanced ? 1 : Count;
}
