using System.Numerics;
using System.Runtime.CompilerServices;

namespace Keelstrike.Platform;

/// <summary>
/// Placement of a scene object: local position, rotation about z and scale relative to its parent.
/// World values are derived and cached; a negative x scale mirrors everything below it.
/// </summary>
public sealed class Transform : Component
{
    private static readonly Matrix3x2 IdentityMatrix = Matrix3x2.Identity;
    private static readonly Matrix3x2 InverseOfIdentity = Inverted(Matrix3x2.Identity);

    private readonly List<Transform> children = [];
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;
    private Transform? parentValue;
    private Matrix3x2 worldMatrix = Matrix3x2.Identity;
    private float worldZ;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>Children that are clean or have a fresh rotation, the only ones a move of this transform has to mark.</summary>
    private int markableChildren;
    private bool dirty = true;
    private bool rotationFresh;

    public Transform? Parent
    {
        get => parentValue;
        set => SetParent(value, true);
    }

    public int ChildCount => children.Count;

    public Vector3 LocalPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotationValue;
        set
        {
            localRotationValue = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            // At the root the world position is the local one, however the object is turned or scaled.
            if (parentValue is null)
            {
                return localPositionValue;
            }

            Refresh();
            return new Vector3(worldMatrix.M31, worldMatrix.M32, worldZ);
        }

        set
        {
            if (parentValue is null)
            {
                LocalPosition = value;
                return;
            }

            var local = Vector2.Transform(new Vector2(value.X, value.Y), InverseOf(parentValue.WorldMatrix));
            LocalPosition = new Vector3(local, value.Z - parentValue.WorldZ);
        }
    }

    /// <summary>World rotation: the parents' rotations composed, ignoring their scale.</summary>
    public Quaternion Rotation
    {
        get
        {
            RefreshRotation();
            return worldRotation;
        }

        set
        {
            var parentRotation = ParentRotation;
            LocalRotation = parentRotation == Quaternion.Identity ? value : Quaternion.Inverse(parentRotation) * value;
        }
    }

    /// <summary>Scale of this object in the world, signs included (a mirrored parent flips x).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var scale = localScaleValue;
            for (var p = parentValue; p is not null; p = p.parentValue)
            {
                scale *= p.localScaleValue;
            }

            return scale;
        }
    }

    /// <summary>The parent's world rotation, identity at the root. Most parents are never turned, so both directions skip composing with it then.</summary>
    private Quaternion ParentRotation => parentValue is null ? Quaternion.Identity : parentValue.Rotation;

    internal Matrix3x2 WorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    internal float WorldZ
    {
        get
        {
            Refresh();
            return worldZ;
        }
    }

    public Transform GetChild(int index) => children[index];

    public Transform? FirstChild => children.Count > 0 ? children[0] : null;

    /// <summary>Child transforms in order; the list is live, copy it before changing the hierarchy.</summary>
    public IReadOnlyList<Transform> Children => children;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentValue))
        {
            return;
        }

        for (var p = newParent; p is not null; p = p.parentValue)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant.");
            }
        }

        var world = WorldMatrix;
        var worldZValue = WorldZ;
        var worldScale = LossyScale;
        parentValue?.RemoveChild(this);
        parentValue = newParent;
        newParent?.AddChild(this);
        if (worldPositionStays)
        {
            // Solved from the matrices rather than from rotation and scale apart: under a mirrored
            // parent a rotation reads the other way round, and only the matrix keeps the placement.
            var local = world;
            var parentScale = Vector3.One;
            var parentZ = 0f;
            if (newParent is not null)
            {
                Matrix3x2.Invert(newParent.WorldMatrix, out var inverse);
                local = world * inverse;
                parentScale = newParent.LossyScale;
                parentZ = newParent.WorldZ;
            }

            var scaleYSign = MathF.Sign(worldScale.Y) * MathF.Sign(parentScale.Y) < 0 ? -1f : 1f;
            var (scale, degrees) = Decompose(local, scaleYSign);
            localPositionValue = new Vector3(local.M31, local.M32, worldZValue - parentZ);
            localRotationValue = Platform.Rotation.AboutZ(degrees);
            localScaleValue = new Vector3(scale, parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
        }

        MarkDirty();
        SceneObject.OnParentChanged();
    }

    /// <summary>Moves by a translation in world axes or in this object's own axes (rotation applies, scale does not).</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self)
        {
            var turned = Rotation;
            if (turned != Quaternion.Identity)
            {
                translation = Vector3.Transform(translation, turned);
            }
        }

        Position += translation;
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(float zDegrees) => LocalRotation = localRotationValue * Platform.Rotation.AboutZ(zDegrees);

    public Vector3 TransformPoint(Vector3 point)
    {
        var p = Vector2.Transform(new Vector2(point.X, point.Y), WorldMatrix);
        return new Vector3(p, WorldZ + (point.Z * LossyScale.Z));
    }

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        Matrix3x2.Invert(WorldMatrix, out var inverse);
        var p = Vector2.Transform(new Vector2(point.X, point.Y), inverse);
        return new Vector3(p, point.Z - WorldZ);
    }

    /// <summary>Every child leaves, keeping its world placement.</summary>
    public void DetachChildren()
    {
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].SetParent(null, true);
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.parentValue)
        {
            if (ReferenceEquals(p, other))
            {
                return true;
            }
        }

        return false;
    }

    internal void RemoveFromParentSilently()
    {
        parentValue?.RemoveChild(this);
        parentValue = null;
    }

    /// <summary>
    /// A parent's inverse, for placing a child in the world. Pools and folders sit at the origin, and a
    /// crowd moved under one would invert the identity at every move; its inverse is kept instead, with
    /// the signed zeros the inversion gives it, so the child's placement is the same to the bit.
    /// </summary>
    private static Matrix3x2 InverseOf(Matrix3x2 m) => IsExactlyIdentity(m) ? InverseOfIdentity : Inverted(m);

    private static Matrix3x2 Inverted(Matrix3x2 m)
    {
        Matrix3x2.Invert(m, out var inverse);
        return inverse;
    }

    /// <summary>Bit for bit: a negative zero or a NaN takes the general inversion.</summary>
    private static bool IsExactlyIdentity(Matrix3x2 m)
    {
        ref var bits = ref Unsafe.As<Matrix3x2, ulong>(ref m);
        ref var identity = ref Unsafe.As<Matrix3x2, ulong>(ref Unsafe.AsRef(in IdentityMatrix));
        return bits == identity && Unsafe.Add(ref bits, 1) == Unsafe.Add(ref identity, 1) && Unsafe.Add(ref bits, 2) == Unsafe.Add(ref identity, 2);
    }

    /// <summary>
    /// Splits the linear part of a matrix into a scale and a rotation about z (scale, then rotate), the
    /// y scale taking the given sign and the x scale whatever keeps a mirror. Shear, which a scaled and
    /// rotated parent can add, is dropped.
    /// </summary>
    private static (Vector2 Scale, float Degrees) Decompose(Matrix3x2 m, float scaleYSign)
    {
        var sy = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22)) * scaleYSign;
        if (sy == 0)
        {
            return (new Vector2(MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12)), 0), MathF.Atan2(m.M12, m.M11) * Platform.Rotation.Rad2Deg);
        }

        var angle = MathF.Atan2(-m.M21 / sy, m.M22 / sy);
        var sx = (m.M11 * MathF.Cos(angle)) + (m.M12 * MathF.Sin(angle));
        return (new Vector2(sx, sy), angle * Platform.Rotation.Rad2Deg);
    }

    private void AddChild(Transform child)
    {
        children.Add(child);
        if (!child.Stale)
        {
            markableChildren++;
        }
    }

    private void RemoveChild(Transform child)
    {
        if (children.Remove(child) && !child.Stale)
        {
            markableChildren--;
        }
    }

    /// <summary>Dirty with a stale rotation: nothing below needs marking, and the parent need not visit it.</summary>
    private bool Stale => dirty && !rotationFresh;

    /// <summary>
    /// A transform is only ever clean below clean parents, and its rotation only fresh below fresh
    /// ones (a refresh refreshes the parents first), so one that is dirty with a stale rotation has
    /// nothing clean or fresh below it and the walk stops there. Each parent counts its children
    /// that are not so, so a move whose children are all stale already (a missile turning its
    /// sprite, then moving) does not visit them at all.
    /// </summary>
    private void MarkDirty()
    {
        if (Stale)
        {
            return;
        }

        dirty = true;
        rotationFresh = false;
        if (parentValue is not null)
        {
            parentValue.markableChildren--;
        }

        if (markableChildren > 0)
        {
            MarkChildrenDirty();
        }
    }

    private void MarkChildrenDirty()
    {
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    /// <summary>The world rotation alone: turning a child towards a heading reads it every frame, and needs no matrix.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void RefreshRotation()
    {
        if (!rotationFresh)
        {
            RecomputeRotation();
        }
    }

    private void RecomputeRotation()
    {
        var parentRotation = ParentRotation;
        worldRotation = parentRotation == Quaternion.Identity ? localRotationValue : Quaternion.Normalize(parentRotation * localRotationValue);
        if (dirty && parentValue is not null)
        {
            parentValue.markableChildren++;
        }

        rotationFresh = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (dirty)
        {
            Recompute();
        }
    }

    private void Recompute()
    {
        // Scale, then rotate, then move. The cosine and sine of a rotation about z come straight from
        // its quaternion (half-angle identities), so a turned object costs no trigonometry either.
        var sx = localScaleValue.X;
        var sy = localScaleValue.Y;
        Matrix3x2 local;
        if (localRotationValue == Quaternion.Identity)
        {
            local = new Matrix3x2(sx, 0, 0, sy, localPositionValue.X, localPositionValue.Y);
        }
        else
        {
            var z = localRotationValue.Z;
            var w = localRotationValue.W;
            var norm = (w * w) + (z * z);
            var cos = ((w * w) - (z * z)) / norm;
            var sin = 2f * w * z / norm;
            local = new Matrix3x2(sx * cos, sx * sin, -sy * sin, sy * cos, localPositionValue.X, localPositionValue.Y);
        }

        if (parentValue is null)
        {
            worldMatrix = local;
            worldZ = localPositionValue.Z;
        }
        else
        {
            worldMatrix = local * parentValue.WorldMatrix;
            worldZ = parentValue.WorldZ + localPositionValue.Z;
        }

        RefreshRotation();
        dirty = false;
    }
}
