using GAME.Player;

namespace GAME.Content.Resources;

/// <summary>
/// What a tree or a rock yields, in one row per resource: the numbers a designer tunes so that
/// mining keeps the towers fed between waves. The battle's field reads these rows; how many
/// trees and rocks stand where is the field's layout.
/// </summary>
public sealed class ResourceNumbers
{
    /// <summary>Items one hit throws out.</summary>
    public required int ItemsPerHit { get; init; }

    /// <summary>Units a resource starts with.</summary>
    public required int Amount { get; init; }

    /// <summary>Seconds a used-up resource stays down.</summary>
    public required float RegrowTime { get; init; }

    /// <summary>Units a regrown resource holds.</summary>
    public required int RegrowAmount { get; init; }

    public static readonly ResourceNumbers Tree = new() { ItemsPerHit = 8, Amount = 40, RegrowTime = 20f, RegrowAmount = 24 };

    public static readonly ResourceNumbers Rock = new() { ItemsPerHit = 8, Amount = 40, RegrowTime = 20f, RegrowAmount = 24 };

    public static ResourceNumbers For(ResourceType type) => type == ResourceType.Stone ? Rock : Tree;
}
