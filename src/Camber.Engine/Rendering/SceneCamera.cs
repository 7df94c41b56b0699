using System.Numerics;

namespace Camber.Engine.Rendering;

/// <summary>
/// A viewpoint that renders the scene into its <see cref="Viewport"/>, looking along its object's forward axis.
/// Cameras render in ascending <see cref="Order"/>.
/// </summary>
public sealed class SceneCamera : Component
{
    [NotCloned] internal int RenderIndex = -1;
    [NotCloned] internal int CullSlot = -1;
    [NotCloned] internal long CulledInRender = -1;

    /// <summary>
    /// The last visibility pass culled for this camera (it was enabled and among the first 64 in render order);
    /// the draw list holds its visible items, and a backend draws exactly these cameras.
    /// </summary>
    public bool IsRendered => CullSlot >= 0;

    private float _fieldOfView = 60f;
    private float _near = 0.1f;
    private float _far = 1000f;
    private int _order;

    /// <summary>Vertical field of view (degrees, 1–179); may change every frame.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Near clip distance (m, &gt; 0).</summary>
    public float Near
    {
        get => _near;
        set => _near = MathF.Max(1e-4f, value);
    }

    /// <summary>Far clip distance (m); the quality level's far clip caps it.</summary>
    public float Far
    {
        get => _far;
        set => _far = MathF.Max(1e-3f, value);
    }

    /// <summary>Part of the screen drawn into (normalised, bottom-left origin).</summary>
    public ViewportRect Viewport { get; set; } = ViewportRect.Full;

    /// <summary>Render order, ascending; later cameras draw over earlier ones.</summary>
    public int Order
    {
        get => _order;
        set
        {
            if (_order == value) return;
            _order = value;
            if (RenderIndex >= 0) Rendering.MarkCameraOrderDirty();
        }
    }

    /// <summary>Marks the main camera (see <see cref="RenderSystem.PrimaryCamera"/>).</summary>
    public bool IsPrimary { get; set; }

    /// <summary>The far distance in effect (m): <see cref="Far"/> capped by the quality level.</summary>
    public float EffectiveFar => MathF.Max(_near * 2f, MathF.Min(_far, App.FarClip));

    /// <summary>World to camera space (x right, y up, z forward; m), ignoring the object's scale.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var o = Object;
            return Matrix4x4.CreateTranslation(-o.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(o.Rotation));
        }
    }

    /// <summary>Width over height of the viewport on a screen of the given size in pixels.</summary>
    public float AspectOn(int screenWidth, int screenHeight)
    {
        float w = Viewport.Width * screenWidth, h = Viewport.Height * screenHeight;
        return h > 0f && w > 0f ? w / h : 1f;
    }

    /// <summary>The view volume on a screen of the given size in pixels.</summary>
    public Frustum FrustumOn(int screenWidth, int screenHeight) =>
        new(WorldToCamera, _fieldOfView, AspectOn(screenWidth, screenHeight), _near, EffectiveFar);

    protected internal override void OnEnabled() => Rendering.Add(this);

    protected internal override void OnDisabled() => Rendering.Remove(this);
}
