/*
 * Component.Attach asks Of for the entry of its runtime type; the first request builds it from the
 * class's attributes and callback overrides, and later ones get the same read-only instance.
 */
using System.Reflection;

namespace Timberhold.Engine.Core;

/// <summary>Facts about a component class, found once by reflection and cached.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly Dictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        Rank = type.GetCustomAttribute<CreationOrderAttribute>(inherit: true)?.Rank ?? 0;
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasStart = Overrides(type, "Start");
        Indexed = type.IsDefined(typeof(IndexedAttribute), inherit: true);
    }

    public Type Type { get; }
    public int Rank { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasStart { get; }
    public bool Indexed { get; }

    public static ComponentTypeInfo Of(Type type)
    {
        // Lookup and insertion share one lock, so concurrent first requests for a type still yield
        // a single instance.
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var info))
            {
                info = new ComponentTypeInfo(type);
                Cache[type] = info;
            }
            return info;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        // Matches only the parameterless overload, inherited ones included: an override in an
        // intermediate base class counts, while a class without one finds Component's own empty
        // method and gets false.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
