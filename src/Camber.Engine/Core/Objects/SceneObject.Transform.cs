using System.Numerics;
using Camber.Engine.Maths;

namespace Camber.Engine;

public sealed partial class SceneObject
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _worldDirty = true;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Matrix4x4 _worldInverse = Matrix4x4.Identity;
    private bool _inverseValid;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;

    private long _worldVersion;

    // Whether someone read _worldVersion since it last grew. Invariant: an object that is dirty and unseen has only
    // dirty, unseen descendants, so a write above it need not walk into it: its cached pose is already marked stale
    // and no reader holds its version to compare with.
    private bool _versionSeen;

    /// <summary>
    /// Differs from every value read before whenever this object's world pose may have changed since that read (its
    /// own write or an ancestor's).
    /// </summary>
    internal long WorldVersion
    {
        get
        {
            // Ancestors count as seen too: a later write to one of them must come down to this object.
            for (var o = this; o is not null && !o._versionSeen; o = o._parent) o._versionSeen = true;
            return _worldVersion;
        }
    }

    /// <summary>Position relative to the parent (m).</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkTransformDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkTransformDirty();
        }
    }

    /// <summary>Scale relative to the parent; zero is allowed (the object then draws nothing).</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkTransformDirty();
        }
    }

    /// <summary>Local rotation as Euler degrees (Z, then X, then Y).</summary>
    public Vector3 LocalEuler
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    /// <summary>World position (m).</summary>
    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _world.Translation;
        }
        set => LocalPosition = _parent is null ? value : _parent.PointToLocal(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler degrees.</summary>
    public Vector3 Euler
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>Product of the local scales up the chain (lossy under rotated non-uniform scale).</summary>
    public Vector3 WorldScale
    {
        get
        {
            UpdateWorld();
            return _worldScale;
        }
    }

    /// <summary>Local-to-world matrix (row-vector convention: p' = Transform(p, M)).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return _world;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Writes world position and rotation together.</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = _parent.PointToLocal(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        MarkTransformDirty();
    }

    public Vector3 PointToWorld(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>World point to local; zero when the scale makes the transform singular.</summary>
    public Vector3 PointToLocal(Vector3 world)
    {
        UpdateInverse();
        return _inverseValid ? Vector3.Transform(world, _worldInverse) : Vector3.Zero;
    }

    public Vector3 DirectionToWorld(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 DirectionToLocal(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 VectorToWorld(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public Vector3 VectorToLocal(Vector3 world)
    {
        UpdateInverse();
        return _inverseValid ? Vector3.TransformNormal(world, _worldInverse) : Vector3.Zero;
    }

    /// <summary>Turns about a local axis by degrees.</summary>
    public void RotateLocal(Vector3 axis, float deg) => LocalRotation = _localRotation * Angles.AngleAxis(deg, axis);

    /// <summary>Turns so that forward points at a world point.</summary>
    public void TurnToward(Vector3 target, Vector3 up)
    {
        Vector3 d = target - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = Angles.LookRotation(d, up);
    }

    internal void MarkTransformDirty()
    {
        _worldVersion++;
        _versionSeen = false;
        _worldDirty = true;
        _inverseValid = false;
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!child._worldDirty || child._versionSeen) child.MarkTransformDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _world = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _worldScale = _parent.WorldScale * _localScale;
        }
        _worldDirty = false;
    }

    private void UpdateInverse()
    {
        UpdateWorld();
        if (_inverseValid) return;
        _inverseValid = Matrix4x4.Invert(_world, out _worldInverse) && MathUtil.IsFinite(_worldInverse.Translation);
    }
}
