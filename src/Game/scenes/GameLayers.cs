using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;

namespace GAME.Scenes;

/// <summary>
/// The physics layers of the battle. Queries pick their targets by layer: the hero mines on
/// <see cref="Resources"/> and picks up on <see cref="Items"/>, towers and the hero shoot at
/// <see cref="Enemies"/>. The hero's own collider sits on <see cref="Player"/>, on none of those.
/// </summary>
public static class GameLayers
{
    public const int Player = 8;
    public const int Enemies = 9;
    public const int Resources = 10;
    public const int Items = 11;
    public const int Places = 12;
    public const int Towers = 13;

    public const int EnemiesMask = 1 << Enemies;
    public const int ResourcesMask = 1 << Resources;
    public const int ItemsMask = 1 << Items;

    /// <summary>Names the layers in <paramref name="world"/>, so tools and logs show them; safe to call again.</summary>
    public static void Name(World world)
    {
        var names = world.LayerNames;
        names.SetName(Player, "Player");
        names.SetName(Enemies, "Enemies");
        names.SetName(Resources, "Resources");
        names.SetName(Items, "Items");
        names.SetName(Places, "Places");
        names.SetName(Towers, "Towers");
    }
}
