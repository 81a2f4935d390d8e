using GAME.Audio;
using GAME.Content.Towers;
using GAME.Meta;
using GAME.Tower;
using Player.Wallet;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.meta;

public class TowerUIItemTests
{
    private sealed class Battle : IDisposable
    {
        public readonly MetaRig Rig;
        public Wallet Wallet = null!;
        public TowerBuildController Builder = null!;
        public PopupManager Popups = null!;
        public SceneObject Place = null!;
        public readonly Dictionary<TowerType, TowerUIItem> Cards = new();

        public Battle(int lightMoney, int canonPrice = 30)
        {
            Rig = new MetaRig(() =>
            {
                var towers = TowerDefinitions.CreateAll();
                foreach (var tower in towers)
                {
                    tower.towerPrefab = SceneObject.Template(tower.towerName);
                    tower.towerPrefab.AddComponent<TowerObjectWrapper>();
                }
                towers[2].priceToBuild = canonPrice;
                var popup = new SceneObject("TowerCards");
                MetaRig.ServiceRoot(
                    Wallet = new Wallet(),
                    new TowerData { towers = towers },
                    new PlayerUnitUnlockManager { availabilityUnits = TowerDefinitions.CreateAvailability() },
                    Builder = new TowerBuildController(),
                    Popups = new PopupManager { towerCardsPopup = popup },
                    MetaRig.Audio(out _));
                foreach (var type in Enum.GetValues<TowerType>())
                {
                    var card = new SceneObject("Card" + type, popup.Transform);
                    Cards[type] = card.AddComponent(new TowerUIItem
                    {
                        towerType = type,
                        towerIcon = new SceneObject("icon", card.Transform).AddComponent<Image>(),
                        towerName = new SceneObject("name", card.Transform).AddComponent<Text>(),
                        priceText = new SceneObject("price", card.Transform).AddComponent<Text>(),
                    });
                }
                Place = new SceneObject("BuildPlace");
                Place.Transform.Position = new Vec3(4, 0, 2);
            });
            Rig.World.Settings.Set(GAME.Basic.SettingsKeys.TowerUnlocked(TowerType.CanonTower), 1);
            Rig.Load();
            Wallet.AddLightMoney(lightMoney);
            Builder.PlaceActivate(Place.AddComponent<BuyPlaceHolder>());
            Rig.Host.Frame();
        }

        public TowerObjectWrapper? Built => Rig.World.FindFirstActive<TowerObjectWrapper>();

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Only_unlocked_cards_show_each_with_its_icon_name_and_build_price()
    {
        using var battle = new Battle(lightMoney: 0);
        Assert.Equal([true, false, true], battle.Cards.Values.Select(c => c.SceneObject.ActiveSelf));
        var archer = battle.Cards[TowerType.ArcherTower];
        Assert.Equal(("Archer Tower", "10"), (archer.towerName!.text, archer.priceText!.text));
        Assert.Equal("Icon_ArcherTower", archer.towerIcon!.sprite!.Name);
    }

    [Theory]
    [InlineData(30, true)]
    [InlineData(29, false)]
    public void A_card_builds_its_tower_only_when_light_money_covers_the_price(int lightMoney, bool builds)
    {
        using var battle = new Battle(lightMoney);
        battle.Cards[TowerType.CanonTower].SetTowerButton();
        battle.Rig.Host.Frame();

        Assert.Equal(builds ? 0 : lightMoney, battle.Wallet.getLightMoney);
        Assert.Equal(builds, battle.Built != null);
        Assert.Equal(!builds, battle.Place.ActiveSelf);
        Assert.Equal(!builds, battle.Popups.towerCardsPopup!.ActiveSelf);
        Assert.Equal(builds ? 1 : 0, battle.Rig.Played(SoundClip.BuildingTower));
        if (builds) Assert.Equal((200, 24, new Vec3(4, 0, 2)), (battle.Built!.health, battle.Built.damage, battle.Built.Transform.Position));
    }
}
