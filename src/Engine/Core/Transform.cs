/*
 * Keeps a tree of poses in which the local position, rotation and scale are the truth and the
 * world values are caches derived from them. Writing a world value converts it into the parent's
 * space and stores it as a local one; the setter then counts the change and flags the subtree
 * stale. Reading a world value refreshes the ancestors first, then this transform. Both directions
 * rest on one rule: below a stale transform everything is stale too. Reparenting edits the child
 * lists, the scene's root list and the change count together, so links should change only through
 * the methods here.
 */
using System.Numerics;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to a parent. World matrices are cached and recomputed lazily;
/// any change marks the whole subtree dirty and moves <see cref="WorldChangeCount"/> so that physics can tell
/// a teleport from a pose it wrote itself.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Valid only while both dirty flags are clear; it is inverted on demand, since many transforms
    /// are moved without anyone asking for the inverse.
    /// </summary>
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    /// <summary>
    /// Kept beside the matrix because the matrix has scale mixed in, from which a pure rotation
    /// could not be read directly.
    /// </summary>
    private Quaternion _rotation = Quaternion.Identity;
    private bool _dirty = true;
    private bool _inverseDirty = true;
    /// <summary>
    /// This transform's share of WorldChangeCount. Reparenting also adjusts it, so by itself it is
    /// not a tally of writes.
    /// </summary>
    private int _ownChanges;

    /// <summary>
    /// Told once when the world pose next changes, by this transform or any ancestor; the physics uses it to let
    /// a sleeping body lie unvisited until something moves it. It must be set while the transform is clean.
    /// </summary>
    internal Action? OnNextWorldChange;

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    /// <summary>
    /// Increases every time the world pose of this transform changes. It is the sum of this transform's own changes
    /// and its ancestors', so moving a bone does not have to visit every bone below it: an animator writing a
    /// skeleton parent first would otherwise pay for each subtree again.
    /// </summary>
    public int WorldChangeCount
    {
        get
        {
            var sum = 0;
            for (var t = this; t is not null; t = t._parent)
            {
                // Wraps on overflow, so callers should test two readings for being different, not
                // for which is greater.
                sum = unchecked(sum + t._ownChanges);
            }
            return sum;
        }
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Stored without comparing, so writing the same value again still counts as a change
            // and makes the subtree stale.
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized on the way in, so rounding errors from many small Rotate calls do not
            // build up into a rotation that also scales.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        // A world position becomes local by going through the parent's inverse matrix. With an
        // unrotated, unscaled parent at (10, 0, 0), setting (12, 0, 0) stores (2, 0, 0).
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _rotation;
        }
        // Refresh computes world as parent * local, so local is inverse(parent) * world; the order
        // of the factors matters.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => QuaternionX.ToEuler(Rotation);
        set => Rotation = QuaternionX.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => QuaternionX.ToEuler(_localRotation);
        set => LocalRotation = QuaternionX.Euler(value);
    }

    /// <summary>World scale, ignoring the skew a rotated non-uniform parent would add.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = QuaternionX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        // Built afresh from the world Y axis instead of turning the present rotation further, so
        // the previous heading is not kept. Right does the same from the X axis.
        set => Rotation = QuaternionX.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = QuaternionX.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>
    /// Goes through two setters, so WorldChangeCount moves by two; SetLocalPositionAndRotation
    /// writes both fields first and moves it by one.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>
    /// Applies rotation only, so length is kept. TransformVector also applies scale, and
    /// TransformPoint applies scale, rotation and translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var direction = target - Position;
        // A target closer than about one millionth of a unit gives no usable direction, so the
        // rotation stays as it is.
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = QuaternionX.LookRotation(direction, up ?? Vector3.UnitY);
        }
    }

    public void LookAt(Transform target, Vector3? up = null) => LookAt(target.Position, up);

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var delta = QuaternionX.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            // The right-hand factor acts first, so the turn is about the transform's own axes. In
            // the world case delta stands on the left and turns the finished world rotation about
            // world axes.
            LocalRotation = _localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var delta = QuaternionX.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self)
        {
            LocalRotation = _localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    /// <summary>
    /// Self follows the transform's axes but ignores its scale: (0, 0, 1) moves one world unit
    /// forward even when the scale is 2.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>
    /// The walk starts at this transform, so it counts as its own child; SetParent relies on that
    /// to refuse parenting a transform to itself.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    public Transform? Find(string name)
    {
        // Supports "a/b/c" paths like the authoring tools write them.
        var current = this;
        // Each part is matched against direct children only, and the first match in sibling order
        // wins with no backtracking. "a/b" fails if the first "a" has no "b", even if a second "a"
        // has one.
        foreach (var part in name.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() => _parent is null ? GameObject.Scene.RootIndexOf(GameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            GameObject.Scene.SetRootIndex(GameObject, index);
            return;
        }
        _parent._children.Remove(this);
        // The count is read after the removal, so the clamp allows the end of the list: with three
        // siblings, int.MaxValue becomes 2, the last place.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        }
        if (parent is not null && parent.Engine != Engine)
        {
            throw new InvalidOperationException("Cannot parent across engines.");
        }
        // Pose and count must be read while the old parent is still linked, because all four are
        // derived through it.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var changes = WorldChangeCount;

        if (_parent is null)
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
        else
        {
            _parent._children.Remove(this);
        }
        _parent = parent;
        KeepCountingFrom(changes);
        if (parent is null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            parent._children.Add(this);
            if (parent.GameObject.Scene != GameObject.Scene)
            {
                GameObject.MoveToScene(parent.GameObject.Scene);
            }
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Writes the fields directly, so the whole move counts as one change. Scale is divided
            // per axis: world 2 under a parent of 4 gives 0.5. Without worldPositionStays the
            // local values stay and the world pose follows the new parent.
            _localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
            _localRotation = parent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            _localPosition = parent is null ? worldPosition : Vector3.Transform(worldPosition, parent.WorldToLocalMatrix);
        }
        MarkDirty();
        GameObject.UpdateActiveInHierarchy(parent is null || parent.GameObject.ActiveInHierarchy);
        Engine.NotifyParentChanged(this);
    }

    /// <summary>
    /// A parent scale of practically zero cannot be divided out, so the world scale is taken as the
    /// local one instead of infinity.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>
    /// Keeps the local values and does not take the transform out of a former child or root list,
    /// so the caller must pass one that is in neither.
    /// </summary>
    internal void AttachToParent(Transform parent)
    {
        var changes = WorldChangeCount;
        _parent = parent;
        KeepCountingFrom(changes);
        parent._children.Add(this);
        MarkDirty();
    }

    /// <summary>Refreshes the world matrices now, so the transform is clean.</summary>
    internal void Settle() => Refresh();

    /// <summary>
    /// After a change of parent the ancestors' share of the count is another: this transform's own share makes up
    /// the difference, so the count (and every descendant's) goes on from where it was instead of jumping back.
    /// </summary>
    private void KeepCountingFrom(int changes) => _ownChanges = unchecked(_ownChanges + changes - WorldChangeCount);

    /// <summary>
    /// Only unlinks: neither the count nor the caches are brought up to date, so this is no
    /// substitute for SetParent(null).
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
    }

    private void MarkDirty()
    {
        // The descendants' counts move with this one.
        _ownChanges = unchecked(_ownChanges + 1);
        Invalidate();
    }

    private void Invalidate()
    {
        if (_dirty)
        {
            // Descendants are already dirty: an invariant of Refresh.
            return;
        }
        _dirty = true;
        _inverseDirty = true;
        if (OnNextWorldChange is { } told)
        {
            // Cleared before the call, so the callback runs once and may register a new one
            // without it being wiped.
            OnNextWorldChange = null;
            told();
        }
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].Invalidate();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _rotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes it first, up to the root. A clean transform
            // therefore has clean ancestors, which is what lets Invalidate stop early. Vectors
            // multiply from the left, so scale, rotation, translation and parent apply in that
            // order.
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _rotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
        _inverseDirty = true;
    }
}
