namespace Timberhold.Engine.Core;

/// <summary>
/// The creation rank of a component class: creation steps of one load run in ascending rank,
/// stable in hierarchy order. Components without it have rank 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class CreationOrderAttribute(int rank) : Attribute
{
    public int Rank { get; } = rank;
}

/// <summary>
/// Components of a class with this mark are indexed: every object counts the ones in its subtree,
/// so <see cref="World.FindAllIndexed"/> walks only the branches that hold one. For classes searched
/// for often (a bot's sight, a few times a second), not for everything.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class IndexedAttribute : Attribute;

/// <summary>
/// Marks a non-public field as authored state: <see cref="World.Instantiate"/> copies it like a
/// public field. Derived marks (such as injection points) count too.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public class AuthoredAttribute : Attribute;

/// <summary>Keeps a public field out of copies and JSON: run-time state, not authored state.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnlyAttribute : Attribute;
