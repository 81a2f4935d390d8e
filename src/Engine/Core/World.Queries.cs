namespace Timberhold.Engine.Core;

// Scene-wide searches. They walk the hierarchy, so they are for creation steps, not per frame.
public sealed partial class World
{
    /// <summary>The first active and enabled component of type T in hierarchy order; null when none.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = FindFirstActive<T>(root);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every active and enabled component of type T, in hierarchy order.</summary>
    public void FindAllActive<T>(List<T> results) where T : class
    {
        foreach (var root in _roots) FindAllActive(root, results);
    }

    /// <summary>Every active and enabled component, in hierarchy order: the walk of the generic form without a type test per component.</summary>
    public void FindAllActive(List<Component> results)
    {
        foreach (var root in _roots) FindAllComponents(root, results);
    }

    /// <summary>
    /// Every active and enabled component of an <see cref="IndexedAttribute"/> class, in hierarchy
    /// order: the same components, in the same order, as the whole walk meets them, for the cost of
    /// the branches that hold one.
    /// </summary>
    public void FindAllIndexed(List<Component> results)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            if (_roots[i].IndexedInSubtree > 0) FindIndexed(_roots[i], results);
        }
    }

    /// <summary>Every active and enabled component of the world, in hierarchy order.</summary>
    public List<Component> ActiveComponents()
    {
        var all = new List<Component>();
        FindAllActive(all);
        return all;
    }

    /// <summary>The first object (active or not) with this name, in hierarchy order, or null.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name) return root;
            var t = root.Transform.Find(name);
            if (t != null) return t.SceneObject;
        }
        return null;
    }

    private static T? FindFirstActive<T>(SceneObject obj) where T : class
    {
        if (!obj.ActiveInHierarchy) return null;
        foreach (var c in obj.ComponentList)
        {
            if (c is T t && c.IsActiveAndEnabled) return t;
        }
        foreach (var child in obj.Transform.Children)
        {
            var found = FindFirstActive<T>(child.SceneObject);
            if (found != null) return found;
        }
        return null;
    }

    private static void FindAllComponents(SceneObject obj, List<Component> results)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].IsActiveAndEnabled) results.Add(components[i]);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) FindAllComponents(children[i].SceneObject, results);
    }

    private static void FindIndexed(SceneObject obj, List<Component> results)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.TypeInfo.Indexed && c.IsActiveAndEnabled) results.Add(c);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.IndexedInSubtree > 0) FindIndexed(child, results);
        }
    }

    private static void FindAllActive<T>(SceneObject obj, List<T> results) where T : class
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.ComponentList)
        {
            if (c is T t && c.IsActiveAndEnabled) results.Add(t);
        }
        foreach (var child in obj.Transform.Children) FindAllActive(child.SceneObject, results);
    }
}
