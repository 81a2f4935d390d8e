/*
 * Checks the tower data without running a world: the lookup by type in TowerData, and the lists of
 * towers, icons and card colours that the factories create. Each test calls a factory and inspects
 * what comes back. Two lists are compared with all values of their enum, so a new TowerType or
 * Rarity fails here until it has its own entry.
 */
using GAME.Content.Towers;
using GAME.Tower;

namespace Timberhold.Game.Tests.towers;

public class TowerDefinitionTests
{
    [Fact]
    public void The_lookup_answers_the_first_definition_of_a_type_and_none_for_a_missing_one()
    {
        var first = new TowerSO { towerType = TowerType.BallistaTower, towerName = "first" };
        // The ballista appears twice, behind an archer, so the lookup has to pass over another
        // type and then stop at the earlier match.
        var data = new TowerData { towers = [new TowerSO { towerType = TowerType.ArcherTower }, first, new TowerSO { towerType = TowerType.BallistaTower }] };
        Assert.Same(first, data.GetTowerDefinition(TowerType.BallistaTower));
        Assert.Null(data.GetTowerDefinition(TowerType.CanonTower));
    }

    [Fact]
    public void The_authored_towers_cover_every_type_once_and_each_costs_more_than_the_one_before()
    {
        var towers = TowerDefinitions.CreateAll();
        // Compares order as well as content: a missing, doubled or misplaced type fails.
        Assert.Equal(Enum.GetValues<TowerType>(), towers.Select(t => t.towerType));
        Assert.All(towers, t =>
        {
            Assert.False(string.IsNullOrWhiteSpace(t.towerName));
            Assert.False(string.IsNullOrWhiteSpace(t.abilityInfo.abilityName));
            Assert.True(t.baseHP > 0 && t.damage > 0 && t.priceToBuild > 0);
            Assert.NotNull(t.towerIcon);
            Assert.NotNull(t.abilityInfo.abilityIcon);
        });
        for (int i = 1; i < towers.Length; i++)
        {
            Assert.True(towers[i].priceToBuild > towers[i - 1].priceToBuild);
            Assert.True(towers[i].priceToUnlock > towers[i - 1].priceToUnlock);
            Assert.True(towers[i].rarity > towers[i - 1].rarity);
        }
        // Only the first tower starts out available.
        Assert.Equal([1, 0, 0], TowerDefinitions.CreateAvailability().Select(a => a.available));
    }

    [Fact]
    public void Every_icon_is_a_sharp_32_pixel_picture_with_a_transparent_corner_and_a_drawn_middle()
    {
        var towers = TowerDefinitions.CreateAll();
        foreach (var sprite in towers.SelectMany(t => new[] { t.towerIcon!, t.abilityInfo.abilityIcon! }))
        {
            Assert.Equal((TowerIcons.Size, TowerIcons.Size), (sprite.Width, sprite.Height));
            Assert.Equal(Timberhold.Engine.Rendering.TextureFilter.Point, sprite.Texture.Filter);
            Assert.Equal(0, sprite.Texture.GetPixel(0, 0).A);
            // Integer division: at 32 pixels a side, 1024 / 5 gives 204, so at least 205 pixels
            // must be visible.
            Assert.True(sprite.Texture.Pixels.ToArray().Count(p => p.A != 0) > TowerIcons.Size * TowerIcons.Size / 5, sprite.Name);
        }
    }

    [Fact]
    public void Every_rarity_has_card_colours()
    {
        var colors = RarityColors.CreateAll();
        Assert.Equal(Enum.GetValues<Rarity>(), colors.Select(c => c.rareCardType));
        // Two rarities sharing a background colour would make the distinct count smaller.
        Assert.Equal(colors.Length, colors.Select(c => c.backgroundColor).Distinct().Count());
    }
}
