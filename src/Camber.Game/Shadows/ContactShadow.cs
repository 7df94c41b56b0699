using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;

namespace Camber.Game.Shadows;

/// <summary>
/// A soft dark patch on the ground under its object, for the lowest quality level where the sun casts no shadows:
/// without it a car seems to float. Each frame a ray finds the ground under the object; the patch lies on it,
/// turned with the object's heading, and fades out as the object rises. Above the lowest level it stays hidden.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>The patch (a flat mesh in its object's x–z plane, dark in the middle, clear at the rim).</summary>
    public MeshVisual? Patch;

    /// <summary>Layers the ray sees as ground.</summary>
    public int GroundMask = ~0;

    /// <summary>Height above the ground (m) at which the patch has faded out.</summary>
    public float FadeHeight = 2f;

    /// <summary>Lift of the patch off the ground (m), against depth fighting.</summary>
    public float Lift = 0.02f;

    private static readonly int _colorId = Material.PropertyId("_Color");

    private PropertyOverrides? _tint;

    protected override void OnAfterFrame()
    {
        if (Patch is null) return;
        var from = Object.Position + Vector3.UnitY * 0.5f;
        RayHit hit = default;
        bool show = App.Quality == 0 && Physics.CastRay(from, -Vector3.UnitY, FadeHeight + 0.5f, GroundMask, out hit);
        if (Patch.Enabled != show) Patch.Enabled = show;
        if (!show) return;
        float height = MathF.Max(0f, hit.Distance - 0.5f);
        var forward = Object.Forward - hit.Normal * Vector3.Dot(Object.Forward, hit.Normal);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.Cross(Vector3.UnitX, hit.Normal);
        Patch.Object.Position = hit.Point + hit.Normal * Lift;
        Patch.Object.Rotation = Angles.LookRotation(Vector3.Normalize(forward), hit.Normal);
        _tint ??= new PropertyOverrides();
        _tint.SetColor(_colorId, new Color(0f, 0f, 0f, Math.Clamp(1f - height / FadeHeight, 0f, 1f)));
        Patch.SetOverrides(_tint);
    }
}
