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
/// The patch is a scene root of its own, made when the component begins, so it never counts in the size or the
/// bounds of the object it follows.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>The patch's mesh: flat in its x–z plane, dark in the middle, clear at the rim.</summary>
    public Mesh? PatchMesh;

    /// <summary>The patch's (transparent) material; its colour's alpha is set by the fade.</summary>
    public Material? PatchMaterial;

    /// <summary>Layers the ray sees as ground.</summary>
    public int GroundMask = ~0;

    /// <summary>Height above the ground (m) at which the patch has faded out.</summary>
    public float FadeHeight = 2f;

    /// <summary>Lift of the patch off the ground (m), against depth fighting.</summary>
    public float Lift = 0.02f;

    private static readonly int _colorId = Material.PropertyId("_Color");

    [NotCloned] private MeshVisual? _patch;
    [NotCloned] private PropertyOverrides? _tint;

    /// <summary>The patch drawn for this object, once the component has begun (null before, or without a mesh).</summary>
    public MeshVisual? Patch => _patch;

    protected override void OnBegin()
    {
        if (PatchMesh is null || PatchMaterial is null) return;
        var obj = Scene!.CreateObject("ContactShadow_" + Object.Name);
        obj.Layer = Object.Layer;
        _patch = obj.Add<MeshVisual>();
        _patch.Mesh = PatchMesh;
        _patch.MaterialSlots = [PatchMaterial];
        _patch.Enabled = false;
    }

    protected override void OnDisabled()
    {
        if (_patch is not null) _patch.Enabled = false;
    }

    protected override void OnDestroyed()
    {
        _patch?.Object.Destroy();
        _patch = null;
    }

    protected override void OnAfterFrame()
    {
        if (_patch is null) return;
        var from = Object.Position + Vector3.UnitY * 0.5f;
        RayHit hit = default;
        bool show = App.Quality == 0 && Physics.CastRay(from, -Vector3.UnitY, FadeHeight + 0.5f, GroundMask, out hit);
        if (_patch.Enabled != show) _patch.Enabled = show;
        if (!show) return;
        float height = MathF.Max(0f, hit.Distance - 0.5f);
        var forward = Object.Forward - hit.Normal * Vector3.Dot(Object.Forward, hit.Normal);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.Cross(Vector3.UnitX, hit.Normal);
        _patch.Object.Position = hit.Point + hit.Normal * Lift;
        _patch.Object.Rotation = Angles.LookRotation(Vector3.Normalize(forward), hit.Normal);
        _tint ??= new PropertyOverrides();
        _tint.SetColor(_colorId, new Color(0f, 0f, 0f, Math.Clamp(1f - height / FadeHeight, 0f, 1f)));
        _patch.SetOverrides(_tint);
    }
}
