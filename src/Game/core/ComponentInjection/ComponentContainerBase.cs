using System.Reflection;
using Timberhold.Engine.Core;

namespace GameCore.ComponentInjection;

/// <summary>
/// Registers the components under it as services by exact class and fills the injection points
/// of components with them. A lookup that misses here continues in the parent container.
/// </summary>
public abstract class ComponentContainerBase : Component
{
    private static readonly Dictionary<Type, FieldInfo[]> InjectionPoints = new();

    private ComponentContainerBase? _parentContainer;
    private readonly Dictionary<Type, Component> _services = new();

    protected void SetParentContainer(ComponentContainerBase? container) => _parentContainer = container;

    /// <summary>
    /// Registers every active component on this object and its active descendants, in hierarchy
    /// order. A second component of one class throws the map's duplicate-key error.
    /// </summary>
    protected void RegisterServices()
    {
        var found = new List<Component>();
        SceneObject.GetComponentsInChildren(found);
        foreach (var component in found)
        {
            if (component.IsActiveAndEnabled) _services.Add(component.GetType(), component);
        }
    }

    protected void InjectServices(IReadOnlyList<Component> components)
    {
        for (int i = 0; i < components.Count; i++) InjectRecursively(components[i], components[i].GetType());
    }

    /// <summary>The entry under exactly T in this container's own map; the parent is not asked.</summary>
    protected Component? GetService<T>() => _services.GetValueOrDefault(typeof(T));

    /// <summary>Every active component of the loaded scenes, for the scene-wide injection.</summary>
    protected List<Component> AllActiveComponents() => World.ActiveComponents();

    private void InjectRecursively(Component component, Type type)
    {
        while (true)
        {
            foreach (var field in InjectionPointsOf(type))
            {
                var service = GetService(field.FieldType);
                if (service != null && service.IsAlive) field.SetValue(field.IsStatic ? null : component, service);
            }
            var baseType = type.BaseType;
            if (baseType == null || baseType == typeof(Component)) return;
            type = baseType;
        }
    }

    private Component? GetService(Type type)
    {
        // An entry answers even when its component was destroyed since: the search ends here.
        if (_services.TryGetValue(type, out var service)) return service;
        if (_parentContainer != null && _parentContainer.IsAlive) return _parentContainer.GetService(type);
        return null;
    }

    private static FieldInfo[] InjectionPointsOf(Type type)
    {
        lock (InjectionPoints)
        {
            if (!InjectionPoints.TryGetValue(type, out var fields))
            {
                const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
                fields = type.GetFields(declared)
                    .Where(f => f.IsDefined(typeof(ComponentInjectAttribute), inherit: false))
                    .OrderBy(f => f.MetadataToken)
                    .ToArray();
                InjectionPoints[type] = fields;
            }
            return fields;
        }
    }
}
