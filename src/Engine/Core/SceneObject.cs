using Timberhold.Engine.Physics;

namespace Timberhold.Engine.Core;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, transform and an ordered list of
/// components. An object made at the root belongs to the running world, one made under a parent
/// to the parent's world; objects made by <see cref="Template"/> (and their children) are object
/// templates: they never run, and <see cref="World.Instantiate"/> copies them into the world.
/// Making a root object while no world runs is a mistake, not a template.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Makes an object in the running world at the root, or under <paramref name="parent"/> in the parent's world (or template).</summary>
    public SceneObject(string name, Transform? parent = null)
        : this(name, parent != null ? parent.SceneObject.World : World.CurrentOrNull ?? throw NoWorld(name))
    {
        if (parent != null) Transform.SetParent(parent, worldPositionStays: false);
    }

    private SceneObject(string name, World? world)
    {
        Name = name;
        Transform = new Transform(this);
        World = world;
        ActiveInHierarchy = true;
        world?.AddRoot(this);
    }

    private static InvalidOperationException NoWorld(string name) =>
        new($"No world is running to make '{name}' in; make an object template with SceneObject.Template.");

    /// <summary>Makes an object template root: it belongs to no scene and never runs.</summary>
    public static SceneObject Template(string name) => new(name, world: null);

    internal static SceneObject CreateDetached(string name) => new(name, world: null);

    public string Name { get; set; }
    public string Tag { get; set; } = DefaultTag;

    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31.");
            if (_layer == value) return;
            _layer = value;
            World?.GetSystem<PhysicsWorld>().LayerChanged(this);
        }
    }

    public Transform Transform { get; }

    /// <summary>The world this object runs in; null for templates.</summary>
    public World? World { get; internal set; }

    public bool IsTemplate => World == null;

    /// <summary>False once a requested destruction has taken effect at the end of a frame.</summary>
    public bool IsAlive { get; internal set; } = true;

    internal bool DestroyRequested { get; set; }

    /// <summary>Roots that survive scene loads; see <see cref="SurviveLoads"/>.</summary>
    public bool SurvivesLoads { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    internal int RootIndex => World?.RootIndexOf(this) ?? 0;

    /// <summary>Indexed components attached to this object and its descendants, alive or not yet removed.</summary>
    internal int IndexedInSubtree { get; private set; }

    /// <summary>The pool copy this object is the root of, if it came from a warmed template pool.</summary>
    internal Cloning.PooledCopy? Pooled { get; set; }

    /// <summary>Takes the template's name, tag, layer, active flag and local pose again, detached and alive, for reuse.</summary>
    internal void RestoreFrom(SceneObject template)
    {
        Name = template.Name;
        Tag = template.Tag;
        Layer = template._layer;
        _activeSelf = template._activeSelf;
        IsAlive = true;
        DestroyRequested = false;
        SurvivesLoads = false;
        Transform.RestoreLocal(template.Transform);
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Keeps this object's root alive across scene loads.</summary>
    public void SurviveLoads()
    {
        var root = Transform.Root.SceneObject;
        root.SurvivesLoads = true;
    }

    /// <summary>Asks for this object and its descendants to be destroyed at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsAlive || DestroyRequested) return;
        if (World == null)
        {
            IsAlive = false;
            return;
        }
        DestroyRequested = true;
        World.RequestDestroy(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Attaches a component made (and authored) by the caller. In a running world outside a load
    /// its creation step runs at once when the object is active.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.OwnerOrNull != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        if (component.TypeInfo.Indexed) CountIndexed(Transform, 1);
        World?.OnComponentAdded(component);
        return component;
    }

    internal void AttachForCopy(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (component.TypeInfo.Indexed) CountIndexed(Transform, 1);
    }

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component) && component.TypeInfo.Indexed) CountIndexed(Transform, -1);
    }

    /// <summary>Adds <paramref name="delta"/> indexed components to <paramref name="from"/> and every ancestor of it.</summary>
    internal static void CountIndexed(Transform? from, int delta)
    {
        if (delta == 0) return;
        for (var t = from; t != null; t = t.Parent) t.SceneObject.IndexedInSubtree += delta;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive) results.Add(t);
        }
    }

    /// <summary>This object's component of type T or the first in its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object's component of type T or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    internal void OnParentChanged()
    {
        var parentWorld = Transform.Parent?.SceneObject.World;
        if (Transform.Parent != null && parentWorld != World)
        {
            throw new InvalidOperationException($"'{Name}' and its new parent belong to different worlds.");
        }
        World?.OnParentChanged(this);
        RefreshActiveInHierarchy();
    }

    private void RefreshActiveInHierarchy()
    {
        bool parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        bool now = _activeSelf && parentActive;
        if (now == ActiveInHierarchy) return;
        if (World != null) World.OnActiveChanging(this, now);
        else SetActiveInHierarchyRecursive(now);
    }

    /// <summary>Updates the cached flag of this subtree; the world calls the callbacks around it.</summary>
    internal void SetActiveInHierarchyRecursive(bool parentActive)
    {
        ActiveInHierarchy = _activeSelf && parentActive;
        foreach (var child in Transform.Children) child.SceneObject.SetActiveInHierarchyRecursive(ActiveInHierarchy);
    }
}
