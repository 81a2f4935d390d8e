using System.Globalization;
using GAME.Player;
using GAME.Tower;

namespace GAME.Content.Towers;

/// <summary>
/// Every number a designer tunes for one tower kind, in one row: what it costs, what its card
/// shows, and how its weapon fires. The definitions, the battle's tower templates and the weapons
/// all read these rows, so a change here is a change everywhere.
/// </summary>
public sealed class TowerNumbers
{
    /// <summary>Light money to build it in battle.</summary>
    public required int BuildPrice { get; init; }

    /// <summary>Hard money to unlock its card (0: unlocked from the start).</summary>
    public required int UnlockPrice { get; init; }

    public required int BaseHP { get; init; }

    /// <summary>Damage of one hit.</summary>
    public required int Damage { get; init; }

    /// <summary>Radius in which the weapon looks for a target, in world units.</summary>
    public required float Range { get; init; }

    /// <summary>Seconds between shots (within a volley for the ballista).</summary>
    public required float AttackTime { get; init; }

    /// <summary>Height of the projectiles' arc.</summary>
    public required float ArcHeight { get; init; }

    /// <summary>Seconds a projectile flies from the tower to its target.</summary>
    public required float FlightTime { get; init; }

    /// <summary>Projectiles the weapon keeps ready; enough that none is reused in flight.</summary>
    public required int ProjectilePool { get; init; }

    /// <summary>Radius around a landing projectile in which every enemy is hurt; 0 for single-target weapons.</summary>
    public float SplashRadius { get; init; }

    /// <summary>Shots per volley before a reload (ballista).</summary>
    public int VolleySize { get; init; }

    /// <summary>Seconds of reload after a volley (ballista).</summary>
    public float ReloadTime { get; init; }

    /// <summary>Seconds from the first sight of a target to the first shot (ballista).</summary>
    public float FirstShotDelay { get; init; }

    /// <summary>The resource it takes as ammunition.</summary>
    public ResourceType Ammunition { get; init; }

    /// <summary>Shots one unloaded unit of that resource gives.</summary>
    public int ShotsPerUnit { get; init; } = 1;

    /// <summary>Shots a tower with a target fires per second, volleys and reloads included.</summary>
    public float ShotsPerSecond => VolleySize > 0 ? VolleySize / (VolleySize * AttackTime + ReloadTime) : 1f / AttackTime;

    // Three roles. The archer is cheap and quick. The ballista reaches farthest and hits hardest,
    // one enemy at a time, in volleys: brutes are its work. The cannon is for packs: its ball hurts
    // everything within its splash, and later waves come in tight packs where it pays; the ball is
    // slow (lobbed, it lands where its target stood), so a runner is gone by then and the cannon
    // needs a bolt or an arrow beside it. Every unloaded unit gives two
    // shots, so one load from the hero keeps a tower firing through a wave. Build prices are light
    // money: a kill pays 1 and every level opens with at least an archer's price. Unlock prices
    // are hard money from victories (2 each): the ballista after three, the cannon after seven.

    public static readonly TowerNumbers Archer = new()
    {
        BuildPrice = 10, UnlockPrice = 0, BaseHP = 100, Damage = 10,
        Range = 11f, AttackTime = 0.7f, ArcHeight = 2.5f, FlightTime = 0.3f, ProjectilePool = 3,
        ShotsPerUnit = 2,
    };

    public static readonly TowerNumbers Ballista = new()
    {
        BuildPrice = 20, UnlockPrice = 6, BaseHP = 140, Damage = 20,
        Range = 13.5f, AttackTime = 0.3f, ArcHeight = 1.5f, FlightTime = 0.3f, ProjectilePool = 5,
        VolleySize = 3, ReloadTime = 1.8f, FirstShotDelay = 0.2f, ShotsPerUnit = 2,
    };

    public static readonly TowerNumbers Canon = new()
    {
        BuildPrice = 25, UnlockPrice = 14, BaseHP = 200, Damage = 30,
        Range = 12.5f, AttackTime = 1.2f, ArcHeight = 4f, FlightTime = 0.9f, ProjectilePool = 3,
        SplashRadius = 3.5f, Ammunition = ResourceType.Stone, ShotsPerUnit = 2,
    };

    public static TowerNumbers For(TowerType type) => type switch
    {
        TowerType.BallistaTower => Ballista,
        TowerType.CanonTower => Canon,
        _ => Archer,
    };

    /// <summary>A number as the cards write it: "3", "2.5".</summary>
    public static string Text(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
