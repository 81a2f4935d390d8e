namespace Timberhold.Engine.Core.Cloning;

/// <summary>
/// Copies of one template kept for reuse. A copy made through the pool remembers what it was
/// copied from, part by part; when it is destroyed it comes back here (if its hierarchy still
/// has the template's shape), and the next copy asked for is the one parked longest, restored
/// to exactly the state a fresh copy starts in.
/// </summary>
internal sealed class TemplatePool(SceneObject template)
{
    private readonly Queue<PooledCopy> _parked = new();

    public SceneObject Template { get; } = template;

    /// <summary>Copies made in all, parked or in use.</summary>
    public int Made { get; private set; }

    /// <summary>Copies made ahead, at the scene's load.</summary>
    public int Warmed { get; private set; }

    public int ParkedCount => _parked.Count;

    /// <summary>Parks a copy made ahead.</summary>
    public void Warm(SceneObject copy, CopyMap map)
    {
        Warmed++;
        _parked.Enqueue(Adopt(copy, map));
    }

    /// <summary>A copy made outside <see cref="Warm"/> (the pool was empty) joins the pool for when it is destroyed.</summary>
    public void AdoptInUse(SceneObject copy, CopyMap map) => Adopt(copy, map);

    public bool TryTake(out SceneObject copy)
    {
        if (!_parked.TryDequeue(out var pooled))
        {
            copy = null!;
            return false;
        }
        pooled.Restore();
        copy = pooled.Root;
        return true;
    }

    /// <summary>Takes back a destroyed copy; false when it changed shape and cannot pass for a fresh one.</summary>
    public bool TryPark(PooledCopy pooled)
    {
        if (!pooled.HasTemplateShape()) return false;
        _parked.Enqueue(pooled);
        return true;
    }

    private PooledCopy Adopt(SceneObject copy, CopyMap map)
    {
        Made++;
        var pooled = new PooledCopy(this, Template, copy, map);
        copy.Pooled = pooled;
        return pooled;
    }
}

/// <summary>One copy of a pool's template and its parts matched to the template's, in hierarchy order.</summary>
internal sealed class PooledCopy
{
    private readonly CopyMap _map;
    private readonly SceneObject[] _templateObjects;
    private readonly SceneObject[] _objects;
    private readonly Component[] _templateComponents;
    private readonly Component[] _components;

    public PooledCopy(TemplatePool pool, SceneObject template, SceneObject root, CopyMap map)
    {
        Pool = pool;
        Root = root;
        _map = map;
        var templateObjects = new List<SceneObject>();
        Collect(template, templateObjects);
        _templateObjects = templateObjects.ToArray();
        _objects = new SceneObject[_templateObjects.Length];
        var templateComponents = new List<Component>();
        for (int i = 0; i < _templateObjects.Length; i++)
        {
            _objects[i] = map.Remap(_templateObjects[i])!;
            int observers = 0;
            foreach (var c in _templateObjects[i].ComponentList)
            {
                if (!c.IsAlive) continue;
                templateComponents.Add(c);
                if (c is ITransformObserver) observers++;
            }
            // Colliders and the like watch their transform once enabled: room for them now, not on a battle frame.
            _objects[i].Transform.ReserveObservers(observers);
        }
        _templateComponents = templateComponents.ToArray();
        _components = new Component[_templateComponents.Length];
        for (int i = 0; i < _components.Length; i++)
        {
            _components[i] = map.Remap(_templateComponents[i])!;
            StateRestorer.Prepare(_components[i].GetType());
        }
    }

    public TemplatePool Pool { get; }
    public SceneObject Root { get; }
    public CopyMap Map => _map;

    /// <summary>
    /// The same objects under the same parents with the same components as when it was copied:
    /// a copy that gained or lost parts on the way is not reused.
    /// </summary>
    public bool HasTemplateShape()
    {
        int component = 0;
        for (int i = 0; i < _objects.Length; i++)
        {
            var obj = _objects[i];
            var template = _templateObjects[i];
            if (obj.Transform.ChildCount != template.Transform.ChildCount) return false;
            var parent = template.Transform.Parent;
            if (i > 0 && obj.Transform.Parent != _map.Remap(parent)) return false;
            var list = obj.ComponentList;
            for (int j = 0; j < list.Count; j++)
            {
                if (component >= _components.Length || !ReferenceEquals(list[j], _components[component++])) return false;
            }
        }
        return component == _components.Length;
    }

    /// <summary>Objects and components as a fresh copy has them, detached, before it joins a world.</summary>
    public void Restore()
    {
        for (int i = 0; i < _objects.Length; i++) _objects[i].RestoreFrom(_templateObjects[i]);
        Root.SetActiveInHierarchyRecursive(true);
        for (int i = 0; i < _components.Length; i++)
        {
            _components[i].Recycle(_templateComponents[i].Enabled);
            StateRestorer.Restore(_templateComponents[i], _components[i], _map);
        }
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }
}
