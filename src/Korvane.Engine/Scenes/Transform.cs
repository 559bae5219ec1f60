using System.Numerics;
using System.Runtime.CompilerServices;
using Korvane.Engine.Maths;

namespace Korvane.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are computed on
/// demand and cached; <see cref="Version"/> changes whenever the world pose may have changed.
/// Scale may be negative, zero or non-uniform.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    private bool _worldDirty = true;

    // Children whose world pose is current: a change here need not walk the children when none is.
    private int _currentChildren;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _inverseDirty = true;
    private Quaternion _worldRotation = Quaternion.Identity;
    private long _stamp;
    private ITransformWatcher[]? _watchers;
    private int _watcherCount;
    private ITransformEditWatcher[]? _editWatchers;
    private int _editWatcherCount;

    /// <summary>
    /// Changes whenever this transform's world pose may have changed (own or an ancestor's edit).
    /// Each edit takes a stamp newer than every earlier one, so the newest stamp along the chain
    /// to the root changes with any edit on it, without the edit having to visit the subtree.
    /// </summary>
    public int Version
    {
        get
        {
            long newest = _stamp;
            for (var node = _parent; node is not null; node = node._parent)
            {
                if (node._stamp > newest)
                {
                    newest = node._stamp;
                }
            }
            return unchecked((int)newest);
        }
    }

    /// <summary>
    /// The newest edit stamp on the chain from this transform up to, but not including,
    /// <paramref name="ancestor"/>, where a change of pose relative to that ancestor shows; 0 when
    /// this is the ancestor. −1 when <paramref name="ancestor"/> is not on the chain, or when it or
    /// a transform above it has a scale other than one, for then the ancestor's own turns change
    /// poses relative to it too.
    /// </summary>
    internal long NewestStampBelow(Transform ancestor)
    {
        long newest = 0;
        var node = this;
        for (; node is not null && !ReferenceEquals(node, ancestor); node = node._parent)
        {
            if (node._stamp > newest)
            {
                newest = node._stamp;
            }
        }
        if (node is null)
        {
            return -1;
        }
        for (; node is not null; node = node._parent)
        {
            if (!Same(node._localScale, Vector3.One))
            {
                return -1;
            }
        }
        return newest;
    }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, keepWorld: true);
    }

    /// <summary>The topmost ancestor, or this transform when it has no parent.</summary>
    public Transform Root
    {
        get
        {
            var node = this;
            while (node._parent is not null)
            {
                node = node._parent;
            }
            return node;
        }
    }

    /// <summary>Direct children in sibling order. Index with <see cref="GetChild"/> in per-frame code.</summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (Same(value, _localPosition))
            {
                return;
            }
            _localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            Quaternion normalised = Quaternion.Normalize(value);
            if (Same(normalised, _localRotation))
            {
                return;
            }
            _localRotation = normalised;
            Invalidate(turnOnly: true);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (Same(value, _localScale))
            {
                return;
            }
            _localScale = value;
            Invalidate();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (Z, then X, then Y), each in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localRotation.ToEuler();
        set => LocalRotation = Rotations.FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set =>
            LocalPosition = _parent is null
                ? value
                : Vector3.Transform(value, _parent.WorldToLocal);
    }

    /// <summary>World rotation: the parent's world rotation times the local one.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set =>
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees (Z, then X, then Y), each in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => Rotation.ToEuler();
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>Approximate world scale: the product of local scales along the chain (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>Maps local points to world points (row vectors: <c>Vector3.Transform(p, LocalToWorld)</c>).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>Maps world points to local points. Axes of zero scale collapse to 0 instead of failing.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            RefreshInverse();
            return _worldToLocal;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 localPoint) =>
        Vector3.Transform(localPoint, LocalToWorld);

    /// <summary>Rotates a local direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 localDirection) =>
        Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) =>
        Vector3.Transform(worldPoint, WorldToLocal);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Sets local position and rotation together.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Quaternion normalised = Quaternion.Normalize(rotation);
        if (Same(position, _localPosition) && Same(normalised, _localRotation))
        {
            return;
        }
        bool turnOnly = Same(position, _localPosition);
        _localPosition = position;
        _localRotation = normalised;
        Invalidate(turnOnly);
    }

    /// <summary>Moves by <paramref name="delta"/> in world space.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Rotates by Euler degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) =>
        LocalRotation = _localRotation * Rotations.FromEuler(eulerDegrees);

    /// <summary>Turns so that +z points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget) =>
        Rotation = Rotations.LookRotation(worldTarget - Position, Vector3.UnitY);

    /// <summary>True when this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var node = this; node is not null; node = node._parent)
        {
            if (node == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Turret/Gun".</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var node = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in node._children)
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
            node = next;
        }
        return node;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null for a scene root). With
    /// <paramref name="keepWorld"/> the world pose stays; otherwise the local values stay.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new ArgumentException(
                "A transform cannot become a child of itself or of its own descendant.",
                nameof(parent)
            );
        }
        if (parent is not null && !parent.IsAlive)
        {
            throw new ArgumentException("The new parent has been destroyed.", nameof(parent));
        }
        Vector3 worldPosition = default;
        Quaternion worldRotation = default;
        Vector3 worldScale = default;
        if (keepWorld)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }
        var owner = GameObject;
        if (_parent is null)
        {
            owner.Scene.RemoveRoot(owner);
        }
        else
        {
            _parent._children.Remove(this);
            _parent.ChildLeft(this);
        }
        _parent = parent;
        if (parent is null)
        {
            owner.Scene.AddRoot(owner);
        }
        else
        {
            parent._children.Add(this);
            if (!_worldDirty)
            {
                parent._currentChildren++;
            }
            if (parent.GameObject.Scene != owner.Scene)
            {
                owner.MoveSubtreeToScene(parent.GameObject.Scene);
            }
        }
        if (keepWorld)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z)
            );
            _localRotation = parent is null
                ? worldRotation
                : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            _localPosition = parent is null
                ? worldPosition
                : Vector3.Transform(worldPosition, parent.WorldToLocal);
        }
        Invalidate();
        owner.RefreshActiveInHierarchy();
        NotifyParentChanged();
    }

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            return;
        }
        var siblings = _parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent.ChildLeft(this);
        }
        _parent = null;
    }

    private void ChildLeft(Transform child)
    {
        if (!child._worldDirty)
        {
            _currentChildren--;
        }
    }

    internal void FinishDestroy() => MarkDestroyed();

    private static long s_stamps;

    /// <summary>
    /// Asks that <paramref name="watcher"/> be told when this transform's world pose may have
    /// changed. It is told once per change from a pose that was read: until the world pose is
    /// read again, further edits here or above add nothing it does not know.
    /// </summary>
    internal void AddWatcher(ITransformWatcher watcher)
    {
        _watchers ??= new ITransformWatcher[1];
        if (_watcherCount == _watchers.Length)
        {
            Array.Resize(ref _watchers, _watcherCount * 2);
        }
        _watchers[_watcherCount++] = watcher;
    }

    internal void RemoveWatcher(ITransformWatcher watcher)
    {
        for (int i = 0; i < _watcherCount; i++)
        {
            if (ReferenceEquals(_watchers![i], watcher))
            {
                _watchers[i] = _watchers[--_watcherCount];
                _watchers[_watcherCount] = null!;
                return;
            }
        }
    }

    /// <summary>
    /// Asks that <paramref name="watcher"/> be told of every edit of this transform's own local
    /// pose or parent, whether or not its world pose was read since (edits above are not told).
    /// </summary>
    internal void AddEditWatcher(ITransformEditWatcher watcher)
    {
        _editWatchers ??= new ITransformEditWatcher[1];
        if (_editWatcherCount == _editWatchers.Length)
        {
            Array.Resize(ref _editWatchers, _editWatcherCount * 2);
        }
        _editWatchers[_editWatcherCount++] = watcher;
    }

    internal void RemoveEditWatcher(ITransformEditWatcher watcher)
    {
        for (int i = 0; i < _editWatcherCount; i++)
        {
            if (ReferenceEquals(_editWatchers![i], watcher))
            {
                _editWatchers[i] = _editWatchers[--_editWatcherCount];
                _editWatchers[_editWatcherCount] = null!;
                return;
            }
        }
    }

    private void NotifyParentChanged()
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].OnTransformParentChanged();
        }
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].NotifyParentChanged();
        }
    }

    // An edit that stores the very bits already there changes no pose, so it marks nothing stale:
    // most parts of a vehicle are set every frame and stand still in most of them. Bits, not
    // values, so that 0 and -0 still count as a change.
    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool Same(Quaternion a, Quaternion b) =>
        Unsafe.As<Quaternion, Int128>(ref a) == Unsafe.As<Quaternion, Int128>(ref b);

    private void Invalidate(bool turnOnly = false)
    {
        _stamp = ++s_stamps;
        MarkDirty();
        for (int i = 0; i < _editWatcherCount; i++)
        {
            _editWatchers![i].Edited(turnOnly);
        }
    }

    // A transform whose cached world pose is stale has every descendant stale too (a refresh
    // refreshes the ancestors first, never the descendants), and their watchers were told when
    // they went stale; so the walk stops at the first one already stale.
    private void MarkDirty()
    {
        if (_worldDirty)
        {
            return;
        }
        _worldDirty = true;
        if (_parent is not null)
        {
            _parent._currentChildren--;
        }
        for (int i = 0; i < _watcherCount; i++)
        {
            _watchers![i].PoseMayHaveChanged();
        }
        if (_currentChildren == 0)
        {
            return;
        }
        var children = _children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }
        var local = Compose(_localPosition, _localRotation, _localScale);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _parent.Refresh();
            _localToWorld = local * _parent._localToWorld;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        _worldDirty = false;
        if (_parent is not null)
        {
            _parent._currentChildren++;
        }
        _inverseDirty = true;
    }

    // The inverse is built from the parts rather than by inverting the matrix, so a zero scale
    // collapses its axis instead of making the whole matrix singular.
    private void RefreshInverse()
    {
        Refresh();
        if (!_inverseDirty)
        {
            return;
        }
        var inverseScale = new Vector3(
            SafeDivide(1f, _localScale.X),
            SafeDivide(1f, _localScale.Y),
            SafeDivide(1f, _localScale.Z)
        );
        var localInverse =
            Matrix4x4.CreateTranslation(-_localPosition)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(_localRotation))
            * Matrix4x4.CreateScale(inverseScale);
        if (_parent is null)
        {
            _worldToLocal = localInverse;
        }
        else
        {
            _parent.RefreshInverse();
            _worldToLocal = _parent._worldToLocal * localInverse;
        }
        _inverseDirty = false;
    }

    /// <summary>Scale, then rotate, then translate, in row-vector form, without the two matrix products.</summary>
    private static Matrix4x4 Compose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X;
        m.M12 *= scale.X;
        m.M13 *= scale.X;
        m.M21 *= scale.Y;
        m.M22 *= scale.Y;
        m.M23 *= scale.Y;
        m.M31 *= scale.Z;
        m.M32 *= scale.Z;
        m.M33 *= scale.Z;
        m.M41 = position.X;
        m.M42 = position.Y;
        m.M43 = position.Z;
        return m;
    }

    private static float SafeDivide(float value, float divisor) =>
        divisor == 0f ? 0f : value / divisor;
}
