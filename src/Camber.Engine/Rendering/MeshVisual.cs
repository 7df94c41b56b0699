using System.Numerics;

namespace Camber.Engine.Rendering;

/// <summary>
/// Draws a mesh with one material per sub-mesh at its object's transform, and reports when it comes into or goes
/// out of every camera's view (<see cref="Component.OnVisible"/>/<see cref="Component.OnInvisible"/> on its object).
/// </summary>
public sealed class MeshVisual : Component
{
    [NotCloned] internal int RenderIndex = -1;
    [NotCloned] internal ulong CameraMask;
    [NotCloned] internal bool Leaving;

    /// <summary>The any-camera result of the render <see cref="CulledRender"/> (what <see cref="IsVisible"/> reports).</summary>
    [NotCloned] internal bool Visible;

    /// <summary>The render whose culling <see cref="CameraMask"/> and <see cref="Visible"/> hold.</summary>
    [NotCloned] internal long CulledRender;

    /// <summary>The render count when this visual joined the render model; the renders after it include it.</summary>
    [NotCloned] internal long AddedAfterRender;

    /// <summary>Index in the render model's watched set, or -1.</summary>
    [NotCloned] internal int WatchIndex = -1;

    /// <summary>Somebody read the visibility: from then on every render culls this visual.</summary>
    [NotCloned] internal bool Watched;

    // A clone starts on the shared slots again, so its first OwnMaterials read gives it copies of its own.
    [NotCloned] private bool _ownsMaterials;

    private Material[] _slots = [];
    private PropertyOverrides? _overrides;

    public Mesh? Mesh { get; set; }

    /// <summary>Materials as assigned (shared with whoever else uses them), one per sub-mesh.</summary>
    public Material[] MaterialSlots
    {
        get => _slots;
        set
        {
            _slots = value ?? [];
            _ownsMaterials = false;
        }
    }

    /// <summary>
    /// Private materials. The first read replaces each slot with a copy (once) and returns a new array of those
    /// copies; later reads return the same copies in a new array. Writing assigns the slots as given.
    /// </summary>
    public Material[] OwnMaterials
    {
        get
        {
            if (!_ownsMaterials)
            {
                var own = new Material[_slots.Length];
                for (int i = 0; i < own.Length; i++) own[i] = _slots[i].Copy();
                _slots = own;
                _ownsMaterials = true;
            }
            return (Material[])_slots.Clone();
        }
        set
        {
            _slots = value ?? [];
            _ownsMaterials = true;
        }
    }

    /// <summary>The first private material (see <see cref="OwnMaterials"/>).</summary>
    public Material OwnMaterial
    {
        get
        {
            var own = OwnMaterials;
            if (own.Length == 0) throw new InvalidOperationException($"MeshVisual on '{Object.Name}' has no material slots.");
            return own[0];
        }
        set
        {
            if (_slots.Length == 0)
            {
                OwnMaterials = [value];
                return;
            }
            var copy = (Material[])_slots.Clone();
            copy[0] = value;
            OwnMaterials = copy;
        }
    }

    /// <summary>The material drawn for sub-mesh <paramref name="subMesh"/>: the last slot serves the rest; null with no slots.</summary>
    public Material? MaterialFor(int subMesh) => _slots.Length == 0 ? null : _slots[Math.Min(subMesh, _slots.Length - 1)];

    /// <summary>The per-visual overrides in effect, or null.</summary>
    public PropertyOverrides? Overrides => _overrides;

    /// <summary>Copies <paramref name="block"/>'s values as this visual's overrides (an empty block clears them).</summary>
    public void SetOverrides(PropertyOverrides block)
    {
        if (block.IsEmpty)
        {
            _overrides = null;
            return;
        }
        _overrides ??= new PropertyOverrides();
        _overrides.CopyFrom(block);
    }

    public void ClearOverrides() => _overrides = null;

    /// <summary>The mesh bounds carried through the object's current transform (world, m).</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Object.Position, Vector3.Zero) : Mesh.Bounds.Transformed(Object.LocalToWorld);

    /// <summary>
    /// Seen by at least one camera in the last render; false before the first render. Headless, a visual nobody
    /// has asked about yet is culled at its first read, against the last render's cameras and its pose then.
    /// </summary>
    public bool IsVisible
    {
        get
        {
            var rendering = Scene?.Host.Rendering;
            if (!Watched)
            {
                Watched = true;
                rendering?.Watch(this);
            }
            rendering?.Resolve(this);
            return Visible;
        }
    }

    /// <summary>Whether <paramref name="camera"/> saw this visual in the last render.</summary>
    public bool IsVisibleTo(SceneCamera camera)
    {
        if (!IsVisible || camera.CullSlot < 0 || camera.CulledInRender != Scene?.Host.Rendering.RenderCount) return false;
        return (CameraMask & (1UL << camera.CullSlot)) != 0;
    }

    protected internal override void OnEnabled() => Rendering.Add(this);

    protected internal override void OnDisabled() => Rendering.Remove(this);
}
