using System.Numerics;
using Camber.Engine;
using Camber.Engine.Rendering;

namespace Camber.Game.Ground;

/// <summary>
/// Picks each terrain chunk's level of detail every frame from its distance to the main camera: the full grid near,
/// the coarse one beyond <see cref="SwitchDistance"/>. Both levels hang skirts below their edges, so a seam between a
/// fine and a coarse chunk shows no gap.
/// </summary>
public sealed class TerrainLod : Component
{
    /// <summary>Full-detail visual of each chunk.</summary>
    public MeshVisual[] Near = [];

    /// <summary>Coarse visual of each chunk, same index as <see cref="Near"/>.</summary>
    public MeshVisual[] Far = [];

    /// <summary>Distance across the ground (m) from the camera to a chunk's nearest point beyond which it is drawn coarse.</summary>
    public float SwitchDistance = 220f;

    /// <summary>How many chunks were drawn coarse at the last frame.</summary>
    public int FarCount { get; private set; }

    protected override void OnFrame()
    {
        var camera = Scene?.Host.Rendering.PrimaryCamera;
        if (camera is null) return;
        Vector3 eye = camera.Object.Position;
        int far = 0;
        for (int i = 0; i < Near.Length; i++)
        {
            var bounds = Near[i].WorldBounds;
            float dx = MathF.Max(MathF.Max(bounds.Min.X - eye.X, eye.X - bounds.Max.X), 0f);
            float dz = MathF.Max(MathF.Max(bounds.Min.Z - eye.Z, eye.Z - bounds.Max.Z), 0f);
            bool coarse = dx * dx + dz * dz > SwitchDistance * SwitchDistance;
            Near[i].Enabled = !coarse;
            Far[i].Enabled = coarse;
            if (coarse) far++;
        }
        FarCount = far;
    }
}
