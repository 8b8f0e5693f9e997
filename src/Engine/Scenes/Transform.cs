using System.Numerics;
using Tu.Engine.Core;

namespace Tu.Engine.Scenes;

/// <summary>
/// Placement of a <see cref="SceneObject"/>: local position, rotation and scale relative to its parent, and
/// the world values derived from them. Euler angles are in degrees, applied Z, then X, then Y.
/// <para>The local and world matrices and the world inverse are kept until something they depend on changes: the
/// local values (counted by a version), the parent, or the parent's world matrix (its version), so a frame that moves
/// nothing multiplies and inverts nothing. The products are the same as computing them afresh.</para>
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // Versions start above 0, the "not computed yet" mark, and only grow (a long does not wrap in practice).
    private long _localVersion = 1;
    private long _localMatrixVersion;
    private Matrix4x4 _localMatrix;

    private Transform? _worldParent;
    private long _worldParentVersion;
    private long _worldLocalVersion;
    private long _worldVersion;
    private Matrix4x4 _world;
    private long _inverseVersion;
    private Matrix4x4 _worldInverse;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    /// <summary>The parent's transform, or null for a root.</summary>
    public Transform? Parent => Owner.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => SetLocal(VectorChecks.Finite(value, nameof(value)), _localRotation, _localScale);
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => SetLocal(_localPosition, Normalize(value), _localScale);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => SetLocal(_localPosition, _localRotation, VectorChecks.Finite(value, nameof(value)));
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.FromQuaternion(_localRotation);
        set => LocalRotation = EulerMath.ToQuaternion(VectorChecks.Finite(value, nameof(value)));
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            VectorChecks.Finite(value, nameof(value));
            var parent = Parent;
            SetLocal(parent is null ? value : Vector3.Transform(value, parent.WorldToLocal), _localRotation, _localScale);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var parent = Parent;
            return parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, parent.Rotation);
        }
        set
        {
            var parent = Parent;
            var rotation = Normalize(value);
            SetLocal(_localPosition, parent is null ? rotation : Normalize(Quaternion.Concatenate(rotation, Quaternion.Inverse(parent.Rotation))), _localScale);
        }
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.FromQuaternion(Rotation);
        set => Rotation = EulerMath.ToQuaternion(VectorChecks.Finite(value, nameof(value)));
    }

    /// <summary>World scale as the product of the scales up the chain (exact without rotated non-uniform scales).</summary>
    public Vector3 LossyScale => Parent is { } parent ? parent.LossyScale * _localScale : _localScale;

    /// <summary>The local +Z axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The local +X axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The local +Y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Scale, then rotation, then translation (row vectors: <c>v * LocalMatrix</c>).</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (_localMatrixVersion != _localVersion)
            {
                _localMatrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localMatrixVersion = _localVersion;
            }

            return _localMatrix;
        }
    }

    /// <summary>Local to world space (row vectors: <c>Vector3.Transform(local, LocalToWorld)</c>).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            RefreshWorld();
            return _world;
        }
    }

    /// <summary>World to local space; the identity when the world matrix cannot be inverted (a zero scale).</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            var version = RefreshWorld();
            if (_inverseVersion != version)
            {
                _worldInverse = Matrix4x4.Invert(_world, out var inverse) ? inverse : Matrix4x4.Identity;
                _inverseVersion = version;
            }

            return _worldInverse;
        }
    }

    /// <summary><see cref="LocalToWorld"/> and <see cref="WorldToLocal"/> after one walk up the parent chain.</summary>
    internal void GetWorldMatrices(out Matrix4x4 localToWorld, out Matrix4x4 worldToLocal)
    {
        worldToLocal = WorldToLocal;
        localToWorld = _world;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>Sets the local values so that the world matrix becomes <paramref name="world"/> under the current parent.</summary>
    internal void SetWorldMatrix(Matrix4x4 world)
    {
        var local = Parent is { } parent ? world * parent.WorldToLocal : world;
        if (Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation))
        {
            SetLocal(translation, Normalize(rotation), scale);
        }
        else
        {
            SetLocal(local.Translation, _localRotation, _localScale);
        }
    }

    /// <summary>Stores the local values; the kept matrices are dropped only when one of them really changed.</summary>
    private void SetLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (Same(position, _localPosition) && Same(rotation, _localRotation) && Same(scale, _localScale))
        {
            return;
        }

        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        _localVersion++;
        Owner.World.SceneChanged();
    }

    /// <summary>Brings the kept world matrix up to date with the parent chain and returns its version.</summary>
    private long RefreshWorld()
    {
        var parent = Parent;
        var parentVersion = parent?.RefreshWorld() ?? 0;
        if (_worldVersion == 0 || !ReferenceEquals(_worldParent, parent) || _worldParentVersion != parentVersion || _worldLocalVersion != _localVersion)
        {
            _world = parent is null ? LocalMatrix : LocalMatrix * parent._world;
            _worldParent = parent;
            _worldParentVersion = parentVersion;
            _worldLocalVersion = _localVersion;
            _worldVersion++;
        }

        return _worldVersion;
    }

    // Bit for bit, so a -0 written over a 0 is still stored.
    private static bool Same(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static bool Same(Quaternion a, Quaternion b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    private static Quaternion Normalize(Quaternion q)
    {
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W))
        {
            throw new ArgumentException("Rotation must have finite components.", nameof(q));
        }

        var lengthSquared = q.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            throw new ArgumentException("Rotation must not be a zero quaternion.", nameof(q));
        }
        // Already unit length: keep the exact bits, so values read back from a file stay identical.
        return MathF.Abs(lengthSquared - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }
}
