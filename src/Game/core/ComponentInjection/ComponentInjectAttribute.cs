using Timberhold.Engine.Core;

namespace GameCore.ComponentInjection;

/// <summary>
/// Marks a field as an injection point: a container fills it with the service registered under
/// exactly the field's declared class. It is authored state, so copies keep the template's value.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ComponentInjectAttribute : AuthoredAttribute;
