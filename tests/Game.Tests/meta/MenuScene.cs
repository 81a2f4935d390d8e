using GAME.Audio;
using GAME.Basic;
using GAME.Content.Towers;
using GAME.Meta;
using GAME.Player;
using GAME.Tower;
using Player.Wallet;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.meta;

/// <summary>
/// A menu scene made of the real components and the authored tower content, without layout:
/// services under the container (the details view among them, so cards can reach it), every
/// screen active at load so its components are injected, and the Main tab hiding the others.
/// </summary>
internal sealed class MenuScene
{
    public sealed record Card(UnitItemUI Ui, Text Level, SceneObject Lock, Image Background);

    public Wallet Wallet = null!;
    public PlayerData Data = null!;
    public PopupManager Popups = null!;
    public PlayerUnitUnlockManager Unlocks = null!;
    public UnitProgressManager Progress = null!;
    public UnitUpgradeManagerView Details = null!;
    public PlayerUpgrade Hero = null!;
    public MainMenu Menu = null!;
    public Animator Loading = null!;
    public SceneObject DetailsPopup = null!;
    public Text LevelInfo = null!, DetailsLevel = null!, DetailsHealth = null!, DetailsDamage = null!, DetailsPrice = null!, DetailsAbility = null!;
    public readonly Dictionary<TabType, TabItem> Tabs = new();
    public readonly Dictionary<TabType, SceneObject> Screens = new();
    public readonly Dictionary<TowerType, Card> Cards = new();

    public MetaRig Rig(string? dataPath = null) => new(Build, dataPath);

    public Animator TabLook(TabType tab) => Tabs[tab].GetComponent<Animator>()!;

    private void Build()
    {
        var popups = new SceneObject("Popups");
        Loading = new SceneObject("Loading", popups.Transform).AddComponent<Animator>();
        DetailsPopup = new SceneObject("TowerInfo", popups.Transform);
        Text Label(SceneObject parent, string name) => new SceneObject(name, parent.Transform).AddComponent<Text>();
        DetailsLevel = Label(DetailsPopup, "level");
        DetailsHealth = Label(DetailsPopup, "health");
        DetailsDamage = Label(DetailsPopup, "damage");
        DetailsPrice = Label(DetailsPopup, "price");
        DetailsAbility = Label(DetailsPopup, "ability");
        DetailsPopup.SetActive(false);

        var tabs = new TabsManager();
        MetaRig.ServiceRoot(
            Wallet = new Wallet(),
            Data = new PlayerData(),
            MetaRig.Audio(out _),
            Popups = new PopupManager { loadingPopup = Loading, towerInfoPopup = DetailsPopup },
            tabs,
            Unlocks = new PlayerUnitUnlockManager { availabilityUnits = TowerDefinitions.CreateAvailability() },
            Progress = new UnitProgressManager(),
            new RarityView { cardRareColors = RarityColors.CreateAll() },
            new TowerData { towers = TowerDefinitions.CreateAll() },
            Details = new UnitUpgradeManagerView
            {
                innerUpgradeAnimator = DetailsPopup.AddComponent<Animator>(),
                levelText = DetailsLevel,
                healthText = DetailsHealth,
                damageText = DetailsDamage,
                upgradePriceText = DetailsPrice,
                abilityNameText = DetailsAbility,
            });

        var menu = new SceneObject("Menu");
        Menu = menu.AddComponent(new MainMenu { levelInfoText = LevelInfo = Label(menu, "level") });
        foreach (var tab in Enum.GetValues<TabType>())
        {
            var button = new SceneObject("Tab" + tab, menu.Transform);
            button.AddComponent<Animator>();
            Tabs[tab] = button.AddComponent(new TabItem { tabType = tab });
            Screens[tab] = new SceneObject("Screen" + tab, menu.Transform);
        }
        tabs.tabItems = [.. Tabs.Values];
        tabs.tabScreenItems = [.. Screens.Select(s => new TabScreenItem { tabType = s.Key, screen = s.Value })];

        var hero = Screens[TabType.Hero];
        Hero = hero.AddComponent(new PlayerUpgrade { innerUpgradeAnimator = hero.AddComponent<Animator>(), priceText = Label(hero, "price") });

        foreach (var type in Enum.GetValues<TowerType>())
        {
            var card = new SceneObject("Card" + type, Screens[TabType.Towers].Transform);
            var level = Label(card, "level");
            var lockOverlay = new SceneObject("lock", card.Transform);
            var background = card.AddComponent<Image>();
            Cards[type] = new Card(
                card.AddComponent(new UnitItemUI { unitType = type, levelText = level, blockScreen = lockOverlay, backgroundImage = background }),
                level, lockOverlay, background);
        }
    }
}
