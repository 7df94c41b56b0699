using System.Numerics;

namespace Camber.Engine.Ui;

/// <summary>
/// The rectangle of a UI object, in design units of its canvas. The anchors are fractions of the parent rectangle;
/// the rectangle's size is the anchors' span plus <see cref="SizeOffset"/>; its pivot sits <see cref="AnchorOffset"/>
/// from the anchor point (the point of the anchor box at the pivot's fraction). The object's
/// <see cref="SceneObject.LocalPosition"/> is kept equal to the pivot relative to the parent's pivot (z =
/// <see cref="AnchorOffsetZ"/>), and writing it moves <see cref="AnchorOffset"/> to match. The object's rotation
/// about +z (+angle turns counter-clockwise on screen) and its scale apply about the pivot. A parent with neither
/// a rectangle nor a canvas counts as an empty rectangle at its origin.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchorOffset;
    private float _anchorOffsetZ;
    private Vector2 _sizeOffset = new(100f);
    private Vector3 _writtenLocalPosition;
    [NotCloned] private Matrix3x2 _toScreen = Matrix3x2.Identity;
    [NotCloned] private Matrix3x2 _fromScreen = Matrix3x2.Identity;
    [NotCloned] private bool _invertible = true;
    [NotCloned] private Vector2 _laidOutSize;

    /// <summary>Lower-left anchor, normalised in the parent rectangle (default centre).</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor, normalised in the parent rectangle (default centre).</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    /// <summary>The point the rectangle is positioned, rotated and scaled about, normalised in the rectangle (default centre).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>Pivot position relative to the anchor point, design units.</summary>
    public Vector2 AnchorOffset
    {
        get
        {
            Absorb();
            return _anchorOffset;
        }
        set => Change(ref _anchorOffset, value);
    }

    /// <summary>Depth offset, design units; stored and mirrored in LocalPosition.z, with no effect on layout.</summary>
    public float AnchorOffsetZ
    {
        get
        {
            Absorb();
            return _anchorOffsetZ;
        }
        set
        {
            Absorb();
            _anchorOffsetZ = value;
            WriteObject();
        }
    }

    /// <summary>Added to the anchors' span to give the size, design units (default 100 × 100).</summary>
    public Vector2 SizeOffset
    {
        get => _sizeOffset;
        set => Change(ref _sizeOffset, value);
    }

    /// <summary>The rectangle's size in design units (before the object's scale).</summary>
    public Vector2 Size => ParentSize(out _) * (_anchorMax - _anchorMin) + _sizeOffset;

    /// <summary>The last layout's transform from this rectangle's pivot frame (design units) to screen pixels.</summary>
    public Matrix3x2 LocalToScreenMatrix => _toScreen;

    /// <summary>Sets both anchors to one point, keeping <see cref="SizeOffset"/> as the size.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Absorb();
        _anchorMin = min;
        _anchorMax = max;
        WriteObject();
    }

    /// <summary>A point of the pivot frame (design units) in screen pixels, as of the last layout.</summary>
    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, _toScreen);

    /// <summary>A normalised point of the rectangle (0…1, y up) in screen pixels, as of the last layout.</summary>
    public Vector2 NormalizedToScreen(Vector2 normalized) => LocalToScreen((normalized - _pivot) * _laidOutSize);

    /// <summary>A screen point in normalised rectangle coordinates (last layout); false when the rectangle is scaled to nothing.</summary>
    public bool TryScreenToNormalized(Vector2 screen, out Vector2 normalized)
    {
        normalized = default;
        if (!_invertible) return false;
        var size = _laidOutSize;
        var local = Vector2.Transform(screen, _fromScreen);
        normalized = new Vector2(size.X != 0f ? local.X / size.X : 0f, size.Y != 0f ? local.Y / size.Y : 0f) + _pivot;
        return float.IsFinite(normalized.X) && float.IsFinite(normalized.Y);
    }

    /// <summary>The four corners in screen pixels, clockwise on screen from the bottom left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        corners[0] = NormalizedToScreen(new Vector2(0f, 0f));
        corners[1] = NormalizedToScreen(new Vector2(0f, 1f));
        corners[2] = NormalizedToScreen(new Vector2(1f, 1f));
        corners[3] = NormalizedToScreen(new Vector2(1f, 0f));
    }

    /// <summary>Axis-aligned screen bounds of the (possibly rotated) rectangle, pixels.</summary>
    public (Vector2 Min, Vector2 Max) ScreenBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            Vector2 min = c[0], max = c[0];
            for (int i = 1; i < 4; i++)
            {
                min = Vector2.Min(min, c[i]);
                max = Vector2.Max(max, c[i]);
            }
            return (min, max);
        }
    }

    /// <summary>Brings LocalPosition up to date and records the transform to the screen (layout pass, parents first).</summary>
    internal void Layout(in Matrix3x2 parentToScreen)
    {
        Absorb();
        WriteObject();
        _toScreen = LocalMatrix(Object) * parentToScreen;
        _invertible = Matrix3x2.Invert(_toScreen, out _fromScreen);
        _laidOutSize = Size;
    }

    /// <summary>The object's own scale, rotation about z and position, as a 2D transform into its parent's frame.</summary>
    internal static Matrix3x2 LocalMatrix(SceneObject o)
    {
        var q = o.LocalRotation;
        float angle = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
        var s = o.LocalScale;
        var p = o.LocalPosition;
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(p.X, p.Y);
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        Absorb();
        field = value;
        WriteObject();
    }

    /// <summary>Takes over a LocalPosition that someone else wrote, as a new anchor offset.</summary>
    private void Absorb()
    {
        if (Owner is null) return;
        var lp = Owner.LocalPosition;
        if (lp == _writtenLocalPosition) return;
        var anchor = AnchorPoint();
        _anchorOffset = new Vector2(lp.X, lp.Y) - anchor;
        _anchorOffsetZ = lp.Z;
        _writtenLocalPosition = lp;
    }

    private void WriteObject()
    {
        if (Owner is null) return;
        var pivot = AnchorPoint() + _anchorOffset;
        var lp = new Vector3(pivot, _anchorOffsetZ);
        _writtenLocalPosition = lp;
        if (Owner.LocalPosition != lp) Owner.LocalPosition = lp;
    }

    /// <summary>The anchor point in the parent's pivot frame.</summary>
    private Vector2 AnchorPoint()
    {
        var parentSize = ParentSize(out var parentPivot);
        var fraction = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return parentSize * (fraction - parentPivot);
    }

    private Vector2 ParentSize(out Vector2 parentPivot)
    {
        var parent = Owner?.Parent;
        if (parent is not null)
        {
            var rect = parent.Find<UiRect>();
            if (rect is not null)
            {
                parentPivot = rect._pivot;
                return rect.Size;
            }
            var canvas = parent.Find<UiCanvas>();
            if (canvas is not null)
            {
                parentPivot = new Vector2(0.5f);
                return canvas.Size;
            }
        }
        parentPivot = Vector2.Zero;
        return Vector2.Zero;
    }
}
