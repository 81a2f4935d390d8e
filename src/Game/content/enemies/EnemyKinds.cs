using Timberhold.Engine.Rendering;

namespace GAME.Content.Enemies;

/// <summary>
/// One kind of enemy as the battle authors it from the one goblin template: the same
/// components with its own values, size and tint.
/// </summary>
public sealed class EnemyKind
{
    public required string Name { get; init; }

    /// <summary>Walking speed, metres per second.</summary>
    public required float Speed { get; init; }

    /// <summary>Its share of the wave's health: the spawner's health for the level times this.</summary>
    public required float HealthScale { get; init; }

    /// <summary>Size of the model; the goblin model itself is 1.4 m tall.</summary>
    public required float Scale { get; init; }

    /// <summary>Seconds between two of its blows at a barricade or the keep.</summary>
    public required float AttackTime { get; init; }

    /// <summary>Multiplies the model's colours, so a kind reads at a glance.</summary>
    public required ColorRGBA Tint { get; init; }
}

/// <summary>
/// The three enemies: the goblin of every wave, a fast light runner that slips past slow
/// towers, and a slow armoured brute that soaks up single shots. Later waves mix them in.
/// </summary>
public static class EnemyKinds
{
    public static readonly EnemyKind Goblin = new()
    {
        Name = "Goblin", Speed = 2.5f, HealthScale = 1f, Scale = 1.8f, AttackTime = 1.5f, Tint = ColorRGBA.White,
    };

    public static readonly EnemyKind Runner = new()
    {
        Name = "Runner", Speed = 4.2f, HealthScale = 0.5f, Scale = 1.45f, AttackTime = 1.1f, Tint = new ColorRGBA(1f, 0.92f, 0.55f),
    };

    public static readonly EnemyKind Brute = new()
    {
        Name = "Brute", Speed = 1.6f, HealthScale = 3.5f, Scale = 2.5f, AttackTime = 2f, Tint = new ColorRGBA(0.62f, 0.68f, 0.86f),
    };
}
