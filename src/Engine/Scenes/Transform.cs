using System.Numerics;
using Tu.Engine.Core;

namespace Tu.Engine.Scenes;

/// <summary>
/// Placement of a <see cref="SceneObject"/>: local position, rotation and scale relative to its parent, and
/// the world values derived from them. Euler angles are in degrees, applied Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    /// <summary>The parent's transform, or null for a root.</summary>
    public Transform? Parent => Owner.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = VectorChecks.Finite(value, nameof(value));
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => _localRotation = Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = VectorChecks.Finite(value, nameof(value));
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
            _localPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocal);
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
            _localRotation = parent is null ? rotation : Normalize(Quaternion.Concatenate(rotation, Quaternion.Inverse(parent.Rotation)));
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
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local to world space (row vectors: <c>Vector3.Transform(local, LocalToWorld)</c>).</summary>
    public Matrix4x4 LocalToWorld => Parent is { } parent ? LocalMatrix * parent.LocalToWorld : LocalMatrix;

    /// <summary>World to local space; the identity when the world matrix cannot be inverted (a zero scale).</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>Sets the local values so that the world matrix becomes <paramref name="world"/> under the current parent.</summary>
    internal void SetWorldMatrix(Matrix4x4 world)
    {
        var local = Parent is { } parent ? world * parent.WorldToLocal : world;
        if (Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation))
        {
            _localScale = scale;
            _localRotation = Normalize(rotation);
            _localPosition = translation;
        }
        else
        {
            _localPosition = local.Translation;
        }
    }

    private static Quaternion Normalize(Quaternion q)
    {
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W))
            throw new ArgumentException("Rotation must have finite components.", nameof(q));
        var lengthSquared = q.LengthSquared();
        if (lengthSquared < 1e-12f)
            throw new ArgumentException("Rotation must not be a zero quaternion.", nameof(q));
        // Already unit length: keep the exact bits, so values read back from a file stay identical.
        return MathF.Abs(lengthSquared - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }
}
