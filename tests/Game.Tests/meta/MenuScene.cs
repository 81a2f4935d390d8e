/*
 * Gives the menu tests typed handles to the parts of the built menu. Rig hands Build to a MetaRig
 * as its scene callback; Build has MainMenuScene construct the scene, then looks up the components
 * and fills the fields and dictionaries. Until that has run the fields are null and the
 * dictionaries empty, so tests must load the rig first.
 */
using GameCore.UI;
using GAME.Audio;
using GAME.Basic;
using GAME.Content.Towers;
using GAME.Meta;
using GAME.Player;
using GAME.Scenes;
using GAME.Tower;
using Player.Wallet;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.meta;

/// <summary>
/// The real menu scene (<see cref="MainMenuScene"/>) in a <see cref="MetaRig"/>, with its parts at
/// hand once it has loaded: the services, the tabs and their screens, the tower cards and the
/// details popup.
/// </summary>
internal sealed class MenuScene
{
    /// <summary>
    /// Lock is the card's blocking screen: while it is active the tower is still locked.
    /// </summary>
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

    /// <summary>
    /// Passing an earlier rig's data folder opens the menu on the settings saved there, which is
    /// how a test imitates a restart.
    /// </summary>
    public MetaRig Rig(string? dataPath = null) => new(Build, dataPath);

    public Animator TabLook(TabType tab) => Tabs[tab].GetComponent<Animator>()!;

    private void Build(World world)
    {
        PopUpBase.ClearPopUpQueue();
        MainMenuScene.Build(world);
        // Throws with the type's name when a component is absent, so a change to the menu fails
        // here and not later as a null reference in a test.
        T Find<T>() where T : class => world.FindFirstActive<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not in the menu");

        Wallet = Find<Wallet>();
        Data = Find<PlayerData>();
        Popups = Find<PopupManager>();
        Unlocks = Find<PlayerUnitUnlockManager>();
        Progress = Find<UnitProgressManager>();
        Details = Find<UnitUpgradeManagerView>();
        Hero = Find<PlayerUpgrade>();
        Menu = Find<MainMenu>();
        // From here on the values are read out of components found above, so those lookups must
        // come first.
        Loading = Popups.loadingPopup!;
        DetailsPopup = Popups.towerInfoPopup!;
        LevelInfo = Menu.levelInfoText!;
        DetailsLevel = Details.levelText!;
        DetailsHealth = Details.healthText!;
        DetailsDamage = Details.damageText!;
        DetailsPrice = Details.upgradePriceText!;
        DetailsAbility = Details.abilityNameText!;

        var tabs = Find<TabsManager>();
        // The indexer overwrites, so building the scene again replaces old entries, where Add
        // would throw on the repeated key.
        foreach (var tab in tabs.tabItems) Tabs[tab.tabType] = tab;
        foreach (var screen in tabs.tabScreenItems) Screens[screen.tabType] = screen.screen!;
        var cards = new List<UnitItemUI>();
        // The search covers active objects, so it has to run before the towers screen is hidden in
        // favour of the main one.
        world.FindAllActive(cards);
        foreach (var card in cards) Cards[card.unitType] = new Card(card, card.levelText!, card.blockScreen!, card.backgroundImage!);
    }
}
