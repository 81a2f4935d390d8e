using Timberhold.Engine.Rendering;

namespace GAME.Content;

/// <summary>
/// The game's static low-poly meshes, built once on first use and shared (read-only) by every
/// renderer that shows them; draw them with <see cref="Palette.Standard"/>. Ground-standing
/// models have their origin on the ground at their centre and face −Z, toward the battle
/// camera; projectiles are centred and point along +Z. Characters and towers are
/// hierarchies of parts: see <see cref="HeroRig"/>, <see cref="EnemyRig"/>,
/// <see cref="TowerRig"/> and <see cref="ResourceRig"/>.
/// </summary>
public static class Models
{
    public static Mesh PineTree { get; } = NatureMeshes.PineTree();
    public static Mesh RoundTree { get; } = NatureMeshes.RoundTree();
    public static Mesh TallTree { get; } = NatureMeshes.TallTree();

    /// <summary>The tree variants: pine, round, tall.</summary>
    public static IReadOnlyList<Mesh> Trees { get; } = [PineTree, RoundTree, TallTree];

    /// <summary>The stone variants: a boulder with two small rocks, angular blocks, a spire between slabs.</summary>
    public static IReadOnlyList<Mesh> Stones { get; } = [NatureMeshes.BoulderRocks(), NatureMeshes.BlockRocks(), NatureMeshes.SpireRocks()];

    public static Mesh WoodLog { get; } = NatureMeshes.WoodLog();
    public static Mesh StoneChunk { get; } = NatureMeshes.StoneChunk();
    public static Mesh GroundTile { get; } = NatureMeshes.GroundTile();

    public static Mesh Barricade { get; } = StructureMeshes.Barricade();
    public static Mesh MainBuilding { get; } = StructureMeshes.MainBuilding();
    public static Mesh KeepBody { get; } = StructureMeshes.KeepBody();
    public static Mesh KeepRoof { get; } = StructureMeshes.KeepRoof();
    public static Mesh KeepInterior { get; } = StructureMeshes.KeepInterior();
    public static Mesh BuildPlace { get; } = StructureMeshes.BuildPlace();
    public static Mesh StartBattlePlace { get; } = StructureMeshes.StartBattlePlace();

    public static Mesh Arrow { get; } = StructureMeshes.Arrow();
    public static Mesh BallistaBolt { get; } = StructureMeshes.BallistaBolt();
    public static Mesh CannonBall { get; } = StructureMeshes.CannonBall();

    private static readonly Dictionary<(float, ColorRGBA32), Mesh> Rings = new();

    /// <summary>A thin ring lying on the ground with the given radius, shared per radius and colour.</summary>
    public static Mesh RangeRing(float radius, ColorRGBA32 color)
    {
        if (!Rings.TryGetValue((radius, color), out var mesh)) Rings[(radius, color)] = mesh = StructureMeshes.RangeRing(radius, color);
        return mesh;
    }
}
