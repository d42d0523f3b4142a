/*
 * Keeps each object's place in the tree and its pose, storing the local values and deriving the
 * world ones on demand. Changes to the local pose or the parent end in MarkDirty, which flags the
 * transform and its descendants; the next read of a world value runs Recompute, which first brings
 * the ancestors up to date through the parent's own getters. World setters convert through the
 * parent and store a local value. SetParent is the checked way to move an object and reports to
 * the world, while the quiet methods only relink trees and leave checks and reporting to their
 * callers.
 */
using System.Numerics;

namespace BalloonArena.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. Euler angles are degrees applied
/// about z, then x, then y; forward is +z, right +x, up +y.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// Holds exactly the transforms whose Parent is this one, so the two links must change
    /// together. Its order is the sibling order, which component searches and template copies
    /// follow.
    /// </summary>
    internal readonly List<Transform> ChildList = new();
    private Vec3 _localPosition;
    private Rotation _localRotation = Rotation.Identity;
    private Vec3 _localScale = Vec3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// Kept beside the matrix because a matrix with scale or skew in it does not give its rotation
    /// back directly.
    /// </summary>
    private Rotation _worldRotation = Rotation.Identity;
    /// <summary>
    /// While this is true, it is true for the descendants as well: a child can only become clean by
    /// making its parent clean first. MarkDirty relies on that to stop early.
    /// </summary>
    private bool _dirty = true;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => ChildList;

    /// <summary>Makes room for at least this many children, so that adding them later allocates nothing.</summary>
    public void ReserveChildren(int count) => ChildList.EnsureCapacity(count);

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vec3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Rotation LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Rotation.Normalize(value); MarkDirty(); }
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// No angles are stored. Reading derives them from the rotation, so angles that were set can
    /// come back as a different triple for the same rotation.
    /// </summary>
    public Vec3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    /// <summary>Local-to-world matrix (row vectors, System.Numerics convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty) Recompute();
            return _world;
        }
    }

    /// <summary>
    /// Setting converts through the parent's inverse matrix: under an unrotated parent at x = 10
    /// with scale 2, world x = 14 is stored as local x = 2.
    /// </summary>
    public Vec3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (Parent is null) LocalPosition = value;
            else LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    public Rotation Rotation
    {
        get
        {
            if (_dirty) Recompute();
            return _worldRotation;
        }
        set
        {
            if (Parent is null) LocalRotation = value;
            else LocalRotation = Rotation.Inverse(Parent.Rotation) * value;
        }
    }

    public Vec3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The scale along each axis in world space, ignoring any skew.</summary>
    public Vec3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    public Vec3 TransformPoint(Vec3 local) => Vec3.Transform(local, LocalToWorld);

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vec3.Transform(world, inv);
    }

    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);

    /// <summary>
    /// Uses rotation alone, so neither position nor scale changes the result, unlike
    /// InverseTransformPoint.
    /// </summary>
    public Vec3 InverseTransformDirection(Vec3 world) => Vec3.Transform(world, Rotation.Inverse(Rotation));

    public void SetPositionAndRotation(Vec3 position, Rotation rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns so that forward points at the target, with up as close to the hint as possible.</summary>
    public void LookAt(Vec3 target, Vec3? upHint = null)
    {
        var forward = target - Position;
        // Within about 1e-6 units of the target there is no usable direction, so the rotation
        // stays as it is.
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(forward, upHint ?? Vec3.UnitY);
    }

    /// <summary>
    /// The turn is multiplied on the right, so it goes about the object's own axes, not the
    /// parent's.
    /// </summary>
    public void Rotate(Vec3 eulerDegrees) => LocalRotation = _localRotation * EulerMath.FromEuler(eulerDegrees);

    public void Translate(Vec3 worldOffset) => Position += worldOffset;

    /// <summary>Reparents; with worldPositionStays the world pose is kept, otherwise the local pose.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so parenting to oneself is refused too. A
        // cycle would make Root and other walks up the tree run forever.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{Object.Name}' under its own descendant");
        if (parent is not null && parent.Object.InWorld != Object.InWorld)
            throw new InvalidOperationException($"cannot parent '{Object.Name}' across the world and a template");
        Vec3 pos = default, scale = default;
        Rotation rot = default;
        // The world pose must be read before the links change, since these getters go through
        // Parent.
        if (worldPositionStays)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        var oldParent = Parent;
        if (oldParent is not null) Lists.RemoveFromEnd(oldParent.ChildList, this);
        Parent = parent;
        parent?.ChildList.Add(this);
        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(pos);
                // Written straight to the field, so it is normalized here as the LocalRotation
                // setter would do. One MarkDirty below then serves all three values.
                _localRotation = Rotation.Normalize(Rotation.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                _localScale = new Vec3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        MarkDirty();
        // Comes last, when links and pose are already final.
        Object.World.OnParentChanged(Object, oldParent);
    }

    /// <summary>
    /// A world scale of 6 under a parent scale of 2 gives 3; under a parent scale of 0 no local
    /// value can restore it, so 6 is kept.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex()
    {
        if (Parent is not null) return Parent.ChildList.LastIndexOf(this);
        return Object.OwnerScene?.RootList.LastIndexOf(Object) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is not null) MoveInList(Parent.ChildList, this, index);
        else if (Object.OwnerScene is { } scene) MoveInList(scene.RootList, Object, index);
    }

    // One already last and asked to be last stays where it is, without a search.
    private static void MoveInList<T>(List<T> list, T item, int index) where T : class
    {
        if (index >= list.Count - 1 && list.Count > 0 && list[^1] == item) return;
        Lists.RemoveFromEnd(list, item);
        // The index counts after the removal: moving A to 2 in A, B, C, D gives B, C, A, D.
        // Clamping lets int.MaxValue mean last.
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The descendant at a slash-separated path of child names, or null.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            Transform? next = null;
            // The first child with the name wins and there is no backtracking: if two children are
            // called a and only the second holds b, a/b gives null. Case matters, and inactive
            // children count.
            foreach (var c in t.ChildList)
                if (part.SequenceEqual(c.Object.Name)) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Expects a transform without a parent, as a fresh copy is; an old parent would keep it in its
    /// list. The local pose stays unchanged.
    /// </summary>
    internal void SetParentQuiet(Transform parent)
    {
        Parent = parent;
        parent.ChildList.Add(this);
        MarkDirty();
    }

    // Out of its parent's children, for a tree still being built outside the world.
    internal void DetachQuiet()
    {
        Parent?.ChildList.Remove(this);
        Parent = null;
        MarkDirty();
    }

    internal void CopyPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].MarkDirty();
    }

    private void Recompute()
    {
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // With row vectors the left matrix applies first: local, then parent.
            _world = local * Parent.LocalToWorld;
            _worldRotation = Rotation.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
