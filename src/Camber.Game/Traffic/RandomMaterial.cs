using Camber.Engine;
using Camber.Engine.Rendering;

namespace Morvale.Trafica;

/// <summary>Gives the renderer one of its paint materials at random, then removes itself.</summary>
public sealed class RandomMaterial : Component
{
    public Material[] getmaterial = [];

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (getmaterial.Length > 0 && Object.Find<MeshVisual>() is { } visual)
        {
            var slots = (Material[])visual.MaterialSlots.Clone();
            if (slots.Length == 0) slots = new Material[1];
            slots[0] = getmaterial[Rng.NextInt(0, getmaterial.Length)];
            visual.MaterialSlots = slots;
        }
        Destroy();
    }
}
