/*
 * Drives the tower cards inside a full battle: which cards appear, what they show, and what
 * pressing one does to the wallet, the build place and the popup. CardsOpen prepares the state by
 * unlocking the cannon, paying in coins, using a build place and opening the cards. Card then
 * finds a card by its object name, which ends in the tower type.
 */
using GAME.Audio;
using GAME.Content.Levels;
using GAME.Content.Towers;
using GAME.Meta;
using GAME.Tower;
using Player.Wallet;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.meta;

public class TowerUIItemTests
{
    /// <summary>
    /// A battle past the tutorial with the cannon unlocked, <paramref name="lightMoney"/> coins, the
    /// hero standing on a build place and the tower cards open.
    /// </summary>
    private static Battle CardsOpen(int lightMoney, out BuyPlaceHolder place)
    {
        var battle = Battle.Build(heroFights: false, tutorialDone: true, waves: BattleLevels.Level(0, 2f, 3),
            settings: s => s.Set(GAME.Basic.SettingsKeys.TowerUnlocked(TowerType.CanonTower), 1));
        battle.Find<Wallet>().AddLightMoney(lightMoney);
        place = battle.Object("BuildPlace1").GetComponent<BuyPlaceHolder>()!;
        // The place is used before the cards open because a card builds on the place in use; the
        // frame after that lets the opened cards update.
        place.UsePLace();
        battle.Find<PopupManager>().ShowPopup(PopupType.TowerCards);
        battle.Host.Frame();
        return battle;
    }

    private static TowerUIItem Card(Battle battle, TowerType type) => battle.Object("TowerCard" + type).GetComponent<TowerUIItem>()!;

    [Fact]
    public void Only_unlocked_cards_show_each_with_its_icon_name_and_build_price()
    {
        using var battle = CardsOpen(lightMoney: 0, out _);
        // In enum order archer, ballista, cannon: the archer is available without being seeded,
        // the cannon through the setting, and the ballista stays hidden.
        Assert.Equal([true, false, true], Enum.GetValues<TowerType>().Select(t => Card(battle, t).SceneObject.ActiveSelf));
        var archer = Card(battle, TowerType.ArcherTower);
        var definition = battle.Find<TowerData>().GetTowerDefinition(TowerType.ArcherTower)!;
        Assert.Equal(("Archer Tower", TowerNumbers.Archer.BuildPrice.ToString()), (archer.towerName!.text, archer.priceText!.text));
        Assert.Same(definition.towerIcon, archer.towerIcon!.sprite);
    }

    /// <summary>
    /// The first row holds exactly the price and must succeed, leaving 0 coins; the second is one
    /// coin short and must change nothing.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void A_card_builds_its_tower_only_when_light_money_covers_the_price(int moneyOverPrice, bool builds)
    {
        int lightMoney = TowerNumbers.Canon.BuildPrice + moneyOverPrice;
        using var battle = CardsOpen(lightMoney, out var place);
        Card(battle, TowerType.CanonTower).SetTowerButton();
        battle.Host.Frame();

        var built = battle.All<TowerObjectWrapper>().FirstOrDefault();
        Assert.Equal(builds ? 0 : lightMoney, battle.Find<Wallet>().getLightMoney);
        Assert.Equal(builds, built != null);
        // A successful build hides both the place and the popup, while a refused one leaves both
        // active so the player can choose again.
        Assert.Equal(!builds, place.SceneObject.ActiveSelf);
        Assert.Equal(!builds, battle.Object("TowerCardsPopup").ActiveSelf);
        Assert.Equal(builds ? 1 : 0, battle.Sounds.Count(s => s == nameof(SoundClip.BuildingTower)));
        if (!builds) return;
        var definition = battle.Find<TowerData>().GetTowerDefinition(TowerType.CanonTower)!;
        // The expected health and damage are scaled by the card's progress level, so the built
        // tower must use that level and not the bare definition values.
        int cardLevel = battle.Find<UnitProgressManager>().GetProgressFor(definition).level;
        Assert.Equal((GameBalance.GetUnitHp(definition.baseHP, cardLevel), GameBalance.GetUnitDamage(definition.damage, cardLevel), place.Transform.Position),
            (built!.health, built.damage, built.Transform.Position));
    }
}
