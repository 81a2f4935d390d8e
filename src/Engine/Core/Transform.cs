using Timberhold.Engine.Mathematics;

namespace Timberhold.Engine.Core;

/// <summary>Told when a transform's world pose changes, by itself or through an ancestor.</summary>
public interface ITransformObserver
{
    void OnTransformChanged(Transform transform);

    /// <summary>The transform or an ancestor got a new parent or a new place among its siblings (before the move is told).</summary>
    void OnHierarchyChanged(Transform transform) { }
}

/// <summary>
/// Position, rotation and scale of a scene object and its place in the hierarchy. The world pose
/// is cached and recomputed on demand after the object or one of its ancestors moved. Setting a
/// value it already holds is not a move: it tells no observer and dirties no descendant, so a
/// driver that writes a pose every frame pays for a compare while nothing changes.
/// </summary>
public sealed class Transform
{
    private Vec3 _localPosition;
    private Quat _localRotation = Quat.Identity;
    private Vec3 _localScale = Vec3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private ITransformObserver[] _observers = [];
    private int _observerCount;

    // Observers of this transform and of every transform below it: a move of an unobserved
    // subtree that is already waiting to be recomputed has no one to tell and nothing to dirty.
    private int _observedInSubtree;

    private bool _worldDirty = true;
    private Vec3 _position;
    private Quat _rotation = Quat.Identity;
    private Vec3 _lossyScale = Vec3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => _parent == null ? this : _parent.Root;

    public Vec3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            MarkMoved();
        }
    }

    public Quat LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quat.Normalize(value);
            if (rotation == _localRotation) return;
            _localRotation = rotation;
            MarkMoved();
        }
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            MarkMoved();
        }
    }

    public Vec3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vec3 Position
    {
        get { Refresh(); return _position; }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quat Rotation
    {
        get { Refresh(); return _rotation; }
        set => LocalRotation = _parent == null ? value : Quat.Inverse(_parent.Rotation) * value;
    }

    public Vec3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Scale in the world, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vec3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Vec3 Forward
    {
        get => Vec3.Transform(Vec3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value);
    }

    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    /// <summary>Sets the world pose in one move: the subtree and its observers are told once, not once per part.</summary>
    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        if (_parent == null) SetLocalPositionAndRotation(position, rotation);
        else SetLocalPositionAndRotation(_parent.InverseTransformPoint(position), Quat.Inverse(_parent.Rotation) * rotation);
    }

    public void SetLocalPositionAndRotation(Vec3 position, Quat rotation)
    {
        rotation = Quat.Normalize(rotation);
        if (position == _localPosition && rotation == _localRotation) return;
        _localPosition = position;
        _localRotation = rotation;
        MarkMoved();
    }

    public void Translate(Vec3 worldOffset) => Position += worldOffset;

    public void LookAt(Vec3 worldTarget)
    {
        var direction = worldTarget - Position;
        if (direction.LengthSquared() > 1e-12f) Rotation = Rotations.LookRotation(direction);
    }

    public Vec3 TransformPoint(Vec3 local)
    {
        Refresh();
        return _position + Vec3.Transform(local * _lossyScale, _rotation);
    }

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Refresh();
        var local = Vec3.Transform(world - _position, Quat.Inverse(_rotation));
        return local / SafeScale(_lossyScale);
    }

    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);
    public Vec3 InverseTransformDirection(Vec3 world) => Vec3.Transform(world, Quat.Inverse(Rotation));

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local pose is.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        }
        Vec3 position = default, scale = default;
        Quat rotation = default;
        if (worldPositionStays)
        {
            position = Position;
            rotation = Rotation;
            scale = LossyScale;
        }

        int indexed = SceneObject.IndexedInSubtree;
        SceneObject.CountIndexed(_parent, -indexed);
        CountObservedAbove(-_observedInSubtree);
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        CountObservedAbove(_observedInSubtree);
        SceneObject.CountIndexed(parent, indexed);
        SceneObject.OnParentChanged();
        TellHierarchyChanged();

        if (worldPositionStays)
        {
            if (parent == null)
            {
                _localPosition = position;
                _localRotation = rotation;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(position);
                _localRotation = Quat.Normalize(Quat.Inverse(parent.Rotation) * rotation);
                _localScale = scale / SafeScale(parent.LossyScale);
            }
        }
        MarkMoved();
    }

    /// <summary>Moves this transform to the end of its parent's children: drawn last, so on top of its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (_parent == null || _parent._children[^1] == this) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
        TellHierarchyChanged();
        MarkMoved();
    }

    public int GetSiblingIndex() => _parent == null ? SceneObject.RootIndex : _parent._children.IndexOf(this);

    /// <summary>Finds a descendant by name, depth first; null when there is none.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name) return child;
            var deeper = child.Find(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t._parent)
        {
            if (t == ancestor) return true;
        }
        return false;
    }

    public void AddObserver(ITransformObserver observer)
    {
        if (_observerCount == _observers.Length) Array.Resize(ref _observers, Math.Max(2, _observerCount * 2));
        _observers[_observerCount++] = observer;
        _observedInSubtree++;
        CountObservedAbove(1);
    }

    /// <summary>Makes room for <paramref name="count"/> children in all now, for a parent that objects join in play.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>Makes room for <paramref name="count"/> more observers now rather than when they come.</summary>
    internal void ReserveObservers(int count)
    {
        if (_observerCount + count > _observers.Length) Array.Resize(ref _observers, _observerCount + count);
    }

    public void RemoveObserver(ITransformObserver observer)
    {
        for (int i = 0; i < _observerCount; i++)
        {
            if (!ReferenceEquals(_observers[i], observer)) continue;
            _observers[i] = _observers[--_observerCount];
            _observers[_observerCount] = null!;
            _observedInSubtree--;
            CountObservedAbove(-1);
            return;
        }
    }

    internal List<Transform> Children => _children;

    /// <summary>Set while this object is drawn between its fixed-step poses; the renderer looks for it up the hierarchy.</summary>
    public FixedStepInterpolation? Interpolation { get; internal set; }

    /// <summary>Forgets the parent of a destroyed root that its pool keeps: the parent already let it go.</summary>
    internal void ForgetParent() => _parent = null;

    /// <summary>Takes a template's local pose on a detached copy that is being reused.</summary>
    internal void RestoreLocal(Transform template)
    {
        _localPosition = template._localPosition;
        _localRotation = template._localRotation;
        _localScale = template._localScale;
        MarkSubtreeDirty();
    }

    private void TellHierarchyChanged()
    {
        if (_observedInSubtree == 0) return;
        for (int i = 0; i < _observerCount; i++) _observers[i].OnHierarchyChanged(this);
        for (int i = 0; i < _children.Count; i++) _children[i].TellHierarchyChanged();
    }

    private void MarkSubtreeDirty()
    {
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkSubtreeDirty();
    }

    private void CountObservedAbove(int change)
    {
        for (var p = _parent; p != null; p = p._parent) p._observedInSubtree += change;
    }

    /// <summary>
    /// Dirties the world pose of this subtree and tells its observers. A dirty transform's
    /// descendants are dirty too (a pose is only recomputed with its ancestors'), so an already
    /// dirty subtree without observers is left as it is: a driver that writes a pose nobody read
    /// since pays only for the check.
    /// </summary>
    private void MarkMoved()
    {
        if (_worldDirty && _observedInSubtree == 0) return;
        _worldDirty = true;
        for (int i = 0; i < _observerCount; i++) _observers[i].OnTransformChanged(this);
        var children = _children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child._worldDirty || child._observedInSubtree != 0) child.MarkMoved();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        if (_parent == null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _position = _parent.TransformPoint(_localPosition);
            _rotation = Quat.Normalize(_parent.Rotation * _localRotation);
            _lossyScale = _parent.LossyScale * _localScale;
        }
        _worldDirty = false;
    }

    private static Vec3 SafeScale(Vec3 s) => new(
        MathF.Abs(s.X) < 1e-12f ? 1e-12f : s.X,
        MathF.Abs(s.Y) < 1e-12f ? 1e-12f : s.Y,
        MathF.Abs(s.Z) < 1e-12f ? 1e-12f : s.Z);
}
