/*
 * Assembles the whole main menu in Build: services, canvas, top bar, one screen per tab, popups,
 * loading screen and tab bar. The helpers lay out widgets and return those that are driven later;
 * the components receive them through fields, so the order of creation follows who needs whom. A
 * few objects are therefore created early and attached late, such as the PopupManager and the
 * details view. The tower definitions are created once and shared by TowerData, the cards and the
 * record screen. Pressing a tab goes through TabItem.SelectTab, with TabsManager holding the lists
 * of tabs and screens.
 */
using GAME.Audio;
using GAME.Basic;
using GAME.Content.Towers;
using GAME.Content.UI;
using GAME.Meta;
using GAME.Player;
using GAME.Tower;
using GAME.UI;
using GameCore.Basic;
using GameCore.ComponentInjection;
using GameCore.UI;
using Player.Wallet;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;
using static GAME.Scenes.UiKit;

namespace GAME.Scenes;

/// <summary>
/// The menu: the level, the currencies, five tabs (main, hero, towers, leaderboard, chests),
/// the tower details popup and the loading screen. Services sit under the scene container on
/// objects of their own; the widgets they drive sit on the canvas and are referenced.
/// </summary>
public static partial class MainMenuScene
{
    public const string Name = "MainMenu";

    private static readonly Vec2 CardSize = new(250, 330);

    /// <summary>
    /// The order is load-bearing. Popups come before the services that refer to them, MainMenu
    /// before the battle button that calls it, and the tab lists are filled once tabs and screens
    /// exist.
    /// </summary>
    public static void Build(World world)
    {
        PersistentServices.Ensure(world);
        // Services come first in the hierarchy, so their creation steps run before the widgets read them.
        var services = new SceneObject("Services");
        services.AddComponent(new SceneComponentContainer());
        // Created now because the close button of the details popup binds to it; its own fields
        // are set and it is attached further down.
        var popupManager = new PopupManager();
        var camera = MenuBackdrop.Build();

        var canvas = Canvas("MenuCanvas");

        var topBar = Bar(canvas, "TopBar", top: true, 84, DarkWood.WithAlpha(0.92f)).SceneObject;
        var levelText = Label(topBar, "Level", "LEVEL 1", new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(28, 0), new Vec2(300, 60), 38, Gold, TextAnchor.MiddleLeft, bold: true);
        var money = Counter(topBar, "Money", BattleIcons.Coin());
        var hardMoney = Counter(topBar, "HardMoney", BattleIcons.Gem());

        // Screens sit between the top bar and the tab bar; every one is active at load so its
        // components are injected, and the Main tab hides the others in its first frame.
        var screens = new Dictionary<TabType, SceneObject>();
        foreach (var tab in Enum.GetValues<TabType>())
        {
            var screen = new SceneObject("Screen" + tab, canvas.Transform);
            var rect = Fill(screen);
            // The screen stretches over the canvas, less 84 for the top bar and 104 for the tab
            // bar. As the bars differ in height, the middle moves by (84 - 104) / 2 = -10, which
            // is upwards here. On a canvas 1080 high the screen spans 84 to 976. Changing a bar's
            // height means changing these numbers as well.
            rect.sizeDelta = new Vec2(0, -84 - 104);
            rect.anchoredPosition = new Vec2(0, (84 - 104) / 2f);
            screens[tab] = screen;
        }

        // A canvas of its own with a higher sort order, so popups cover the bars and the screens
        // whatever is added to the menu canvas later.
        var popups = Canvas("PopupCanvas", sortOrder: 10);
        var detailsPopup = BuildDetailsPopup(popups, popupManager, out var details);
        var (loadingAnimator, loadingScreen) = BuildLoadingScreen(popups);
        BuildMissions(services, topBar, popups);
        var settings = SettingsPopup.Build(popups.Transform);
        var gear = SettingsPopup.AddOpenButton(topBar.Transform, settings, new Vec2(1, 0.5f), Vec2.Zero, 58f);
        // Serves two ways out: the Quit button shows it, and GameManager gets it as the popup for
        // the back key.
        var quitQuestion = Confirm(popups, "QuitGamePopup", "Quit Timberhold?", "Your progress is saved.", "Quit", "Stay", Application.Quit);
        // Its position is left at zero, as with the counters, because the row call below sets the
        // places from right to left.
        var quit = Button(topBar, "QuitButton", "Quit", new Vec2(1, 0.5f), new Vec2(1, 0.5f), Vec2.Zero, new Vec2(96, 52), quitQuestion.Show, Wood, 26);
        // The top bar's right side, from the edge inwards; a new button joins this line.
        RowFromRight(16, 14, RectOf(quit), RectOf(gear), PlateOf(hardMoney), PlateOf(money));

        var tabsManager = new TabsManager();
        Service(services, new Wallet { MoneyDisplayText = money, HardMoneyDisplayText = hardMoney });
        Service(services, new PlayerData());
        Service(services, new GameManager { mainCamera = camera, backKeyPopup = quitQuestion });
        // Both references are set before the manager is attached, so it never joins the scene
        // without its popups.
        popupManager.loadingPopup = loadingAnimator;
        popupManager.towerInfoPopup = detailsPopup;
        Service(services, popupManager);
        Service(services, tabsManager);
        Service(services, new PlayerUnitUnlockManager { availabilityUnits = TowerDefinitions.CreateAvailability() });
        Service(services, new UnitProgressManager());
        Service(services, new RarityView { cardRareColors = RarityColors.CreateAll() });
        // One array for TowerData, the tower cards and the record screen, so they all work with
        // the same definition objects.
        var towers = TowerDefinitions.CreateAll();
        Service(services, new TowerData { towers = towers });
        // The view was created together with its popup but not attached there. It becomes a
        // service here, on an object that stays active while the popup is hidden.
        Service(services, details);
        Service(services, new LifetimeTotals());

        // Must exist before BuildMainScreen, which binds the battle button to mainMenu.StartFight.
        var menu = new SceneObject("Menu");
        var mainMenu = menu.AddComponent(new MainMenu { levelInfoText = levelText });
        menu.AddComponent(new MenuMusic());

        var battleButton = BuildMainScreen(screens[TabType.Main], mainMenu);
        // Keys and the gamepad walk the menu; a fresh menu has the focus on the battle button.
        canvas.AddComponent(new NavigationScope { firstSelected = battleButton });
        BuildHeroScreen(screens[TabType.Hero]);
        BuildTowersScreen(screens[TabType.Towers], towers);
        BuildLeaderboardScreen(screens[TabType.Leaderboard], towers);
        BuildChestScreen(services, screens[TabType.ChestShop]);

        var tabBar = Bar(canvas, "TabBar", top: false, 104, DarkWood.WithAlpha(0.92f)).SceneObject;
        var tabItems = new List<TabItem>();
        // Indexed by the numeric value of TabType, so the order has to match the enum. A tab
        // beyond these five would run past the end of the array, and its button would also fall
        // outside the bar.
        string[] captions = ["Battle", "Hero", "Towers", "Records", "Chests"];
        foreach (var tab in Enum.GetValues<TabType>())
        {
            int i = (int)tab;
            // The bar is split into five equal parts and each button is anchored to the middle of
            // its part: 0.1, 0.3, 0.5, 0.7 and 0.9 of the width.
            var image = Panel(tabBar, "Tab" + tab, new Vec2(0.1f + 0.2f * i, 0.5f), Center, new Vec2(0, 4), new Vec2(220, 76), Wood);
            var button = image.SceneObject.AddComponent(new Button { targetGraphic = image });
            Caption(image.SceneObject, captions[i], 28, Paper);
            // The inner AddComponent runs first and returns the driver, so the Animator already
            // has its driver when it is attached.
            image.SceneObject.AddComponent(new Animator { Driver = image.SceneObject.AddComponent(new TabLookDriver { background = image }) });
            var item = image.SceneObject.AddComponent(new TabItem { tabType = tab });
            button.onClick.AddListener(item.SelectTab);
            tabItems.Add(item);
        }
        // Filled after the manager was attached, because the items are created later than the
        // service. Tabs and screens are matched by tabType, so the order of the dictionary does
        // not matter.
        tabsManager.tabItems = [.. tabItems];
        tabsManager.tabScreenItems = [.. screens.Select(s => new TabScreenItem { tabType = s.Key, screen = s.Value })];

        // Both would cover the menu, so they start hidden. This comes last, after their widgets
        // have been wired.
        loadingScreen.SetActive(false);
        detailsPopup.SetActive(false);
    }

    /// <summary>
    /// Puts a component on a new object of its own under the services root and names that object
    /// after T, the compile-time type. A variable declared as a base type would therefore give the
    /// object the base type's name.
    /// </summary>
    private static T Service<T>(SceneObject services, T service) where T : Component =>
        new SceneObject(typeof(T).Name, services.Transform).AddComponent(service);

    /// <summary>
    /// For widgets that are known to have a UIRect; the "!" performs no check.
    /// </summary>
    private static UIRect RectOf(Component c) => c.GetComponent<UIRect>()!;

    /// <summary>
    /// Gets from a counter's text back to its plate, so that the whole plate is moved and not just
    /// the number. It relies on Counter making the text a direct child of the plate.
    /// </summary>
    private static UIRect PlateOf(Text amount) => amount.Transform.Parent!.SceneObject.GetComponent<UIRect>()!;

    /// <summary>
    /// Returns the amount text, since that is what the Wallet writes to; PlateOf recovers the plate
    /// when the row is laid out.
    /// </summary>
    private static Text Counter(SceneObject bar, string name, Sprite icon)
    {
        var plate = Panel(bar, name, new Vec2(1, 0.5f), new Vec2(1, 0.5f), Vec2.Zero, new Vec2(180, 52), new ColorRGBA(0, 0, 0, 0.35f)).SceneObject;
        Panel(plate, "Icon", new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(8, 0), new Vec2(36, 36), ColorRGBA.White, icon);
        return Label(plate, "Amount", "0", new Vec2(1, 0.5f), new Vec2(1, 0.5f), new Vec2(-12, 0), new Vec2(120, 44), 30, Paper, TextAnchor.MiddleRight, bold: true);
    }

    /// <summary>
    /// Returns the battle button so that Build can make it the first selected widget for keys and
    /// gamepad.
    /// </summary>
    private static Button BuildMainScreen(SceneObject screen, MainMenu mainMenu)
    {
        var band = Panel(screen, "TitleBand", TopCenter, TopCenter, new Vec2(0, 24), new Vec2(1000, 190), new ColorRGBA(0.1f, 0.08f, 0.05f, 0.45f)).SceneObject;
        Label(band, "Title", "TIMBERHOLD", TopCenter, TopCenter, new Vec2(0, 16), new Vec2(900, 120), 96, Paper, bold: true);
        Label(band, "Subtitle", "Gather wood and stone, raise towers, hold the keep.", TopCenter, TopCenter, new Vec2(0, 132), new Vec2(900, 44), 28, new ColorRGBA(1, 1, 1, 0.9f));
        var battle = Button(screen, "BattleButton", "BATTLE", BottomCenter, BottomCenter, new Vec2(0, -36), new Vec2(360, 110), mainMenu.StartFight, new ColorRGBA(0.85f, 0.35f, 0.2f), 52);
        BuildLevelRoad(screen);
        // The link is a component on the screen itself; the button below calls its Open.
        var railYard = screen.AddComponent(new GAME.Rails.SceneLink { sceneName = RailYardScene.Name });
        Button(screen, "RailYardButton", "RAIL YARD", BottomRight, BottomRight, new Vec2(-30, -36), new Vec2(220, 64), railYard.Open, DarkWood, 26);
        return battle;
    }

    /// <summary>
    /// The upgrade component is created before its button because the button's action calls it, and
    /// gets its price text after the button because that text lies on the button. It is attached
    /// last, once its fields are filled.
    /// </summary>
    private static void BuildHeroScreen(SceneObject screen)
    {
        var panel = Panel(screen, "HeroPanel", Center, Center, Vec2.Zero, new Vec2(620, 440), Paper).SceneObject;
        var effect = panel.AddComponent(new Animator { Driver = panel.AddComponent(new PunchDriver { trigger = "upgrade" }) });
        Label(panel, "Title", "HERO", TopCenter, TopCenter, new Vec2(0, 18), new Vec2(560, 56), 44, DarkWood, bold: true);
        // Caption and value meet at the panel's centre line: the caption's right edge is 4 to its
        // left and the value's left edge 4 to its right. The pair stays together however many
        // digits the level has.
        Label(panel, "LevelCaption", "Level", TopCenter, new Vec2(1, 0), new Vec2(-4, 74), new Vec2(200, 40), 28, Wood, TextAnchor.MiddleRight);
        var level = Label(panel, "HeroLevel", "1", TopCenter, TopLeft, new Vec2(4, 74), new Vec2(200, 40), 28, Wood, TextAnchor.MiddleLeft, bold: true);
        var hp = StatRow(panel, "Health", 130);
        var damage = StatRow(panel, "Damage", 180);
        var interval = StatRow(panel, "Seconds between shots", 230);
        var upgrade = new PlayerUpgrade { innerUpgradeAnimator = effect, hpText = hp, damageText = damage, attackSpeedText = interval, levelText = level };
        var button = Button(panel, "HeroUpgradeButton", "", BottomCenter, BottomCenter, new Vec2(0, -24), new Vec2(320, 90), () => upgrade.UpgradePlayer(), Leaf);
        Label(button.SceneObject, "Caption", "UPGRADE", TopCenter, TopCenter, new Vec2(0, 6), new Vec2(300, 44), 34, Paper, bold: true);
        upgrade.priceText = Label(button.SceneObject, "HeroPrice", "14", BottomCenter, BottomCenter, new Vec2(0, -6), new Vec2(300, 36), 28, Gold, bold: true);
        panel.AddComponent(upgrade);
    }

    /// <summary>
    /// Returns the value text alone, because the caption never changes. The caption also forms the
    /// object names, so "Health" gives HealthCaption and HealthValue.
    /// </summary>
    private static Text StatRow(SceneObject panel, string caption, float y)
    {
        Label(panel, caption + "Caption", caption, TopLeft, TopLeft, new Vec2(60, y), new Vec2(360, 44), 28, DarkWood, TextAnchor.MiddleLeft);
        return Label(panel, caption + "Value", "0", TopRight, TopRight, new Vec2(-60, y), new Vec2(160, 44), 32, Ink, TextAnchor.MiddleRight, bold: true);
    }

    /// <summary>
    /// Makes one card per definition. Texts such as level and price hold placeholders here, and the
    /// card's UnitItemUI receives the widgets that show them.
    /// </summary>
    private static void BuildTowersScreen(SceneObject screen, TowerSO[] towers)
    {
        Label(screen, "Title", "TOWER CARDS", TopCenter, TopCenter, new Vec2(0, 14), new Vec2(800, 56), 40, Paper, bold: true);
        for (int i = 0; i < towers.Length; i++)
        {
            var definition = towers[i];
            // Centres the row whatever the number of towers. Cards are 250 + 40 = 290 apart, so
            // three stand at -290, 0 and 290, and two at -145 and 145.
            var position = new Vec2((i - (towers.Length - 1) / 2f) * (CardSize.X + 40), 30);
            var background = Panel(screen, "Card" + definition.towerType, Center, Center, position, CardSize, Paper);
            var card = background.SceneObject;
            var gradient = Panel(card, "Gradient", TopCenter, TopCenter, new Vec2(0, 12), new Vec2(CardSize.X - 24, 190), ColorRGBA.White);
            var glow = Panel(card, "Glow", TopCenter, TopCenter, new Vec2(0, 34), new Vec2(150, 150), new ColorRGBA(1, 1, 1, 0.5f));
            var icon = Panel(card, "Icon", TopCenter, TopCenter, new Vec2(0, 42), new Vec2(134, 134), ColorRGBA.White, definition.towerIcon);
            var name = Label(card, "Name", definition.towerName, TopCenter, TopCenter, new Vec2(0, 210), new Vec2(CardSize.X - 20, 44), 28, Ink, bold: true);
            Label(card, "LevelCaption", "Level", TopCenter, new Vec2(1, 0), new Vec2(-4, 256), new Vec2(110, 36), 26, Ink, TextAnchor.MiddleRight);
            var level = Label(card, "Level", "1", TopCenter, TopLeft, new Vec2(4, 256), new Vec2(110, 36), 26, Ink, TextAnchor.MiddleLeft, bold: true);
            // Declared inside the loop, so the two button actions below capture this card's own
            // object and not one shared by all cards.
            var ui = new UnitItemUI
            {
                unitType = definition.towerType, nameText = name, levelText = level, unitIcon = icon.GetComponent<Image>(),
                backgroundImage = background, gradientImage = gradient, glowImage = glow,
            };
            card.AddComponent(new Button { targetGraphic = background }).onClick.AddListener(() => ui.ShowUnit());

            // Over the picture only, so the name and level below stay readable; the price sits beside its gem.
            var lockOverlay = Panel(card, "Lock", Vec2.Zero, Vec2.Zero, Vec2.Zero, new Vec2(CardSize.X, 204), new ColorRGBA(0.05f, 0.05f, 0.08f, 0.78f));
            // The overlay has its own button, so a press on the covered picture asks to unlock. It
            // covers 204 of the card's 330, so the name and level below still answer to the card's
            // button.
            lockOverlay.SceneObject.AddComponent(new Button { targetGraphic = lockOverlay }).onClick.AddListener(() => ui.UnlockButton());
            Label(lockOverlay.SceneObject, "Locked", "LOCKED", TopCenter, TopCenter, new Vec2(0, 22), new Vec2(220, 50), 34, Paper, bold: true);
            Label(lockOverlay.SceneObject, "Hint", "Unlock for", TopCenter, TopCenter, new Vec2(0, 80), new Vec2(220, 40), 24, new ColorRGBA(1, 1, 1, 0.8f));
            var gem = Panel(lockOverlay.SceneObject, "GemIcon", TopCenter, new Vec2(1, 0), new Vec2(-6, 128), new Vec2(44, 44), ColorRGBA.White, BattleIcons.Gem());
            gem.raycastTarget = false;
            ui.priceToUnlockText = Label(lockOverlay.SceneObject, "Price", "0", TopCenter, TopLeft, new Vec2(2, 125), new Vec2(100, 50), 36, Gem, TextAnchor.MiddleLeft, bold: true);
            // The overlay is handed over whole, with its texts, gem and button as children, so
            // switching this one object shows or hides the lock entirely.
            ui.blockScreen = lockOverlay.SceneObject;
            card.AddComponent(ui);
        }
        Label(screen, "Hint", "Press a card to see it and level it up.", BottomCenter, BottomCenter, new Vec2(0, -8), new Vec2(800, 40), 24, new ColorRGBA(1, 1, 1, 0.85f));
    }

    /// <summary>
    /// Returns the popup and passes out the view that fills it. The view is not attached here, so
    /// the caller has to do that.
    /// </summary>
    private static SceneObject BuildDetailsPopup(SceneObject popups, PopupManager popupManager, out UnitUpgradeManagerView view)
    {
        var popup = new SceneObject("TowerInfoPopup", popups.Transform);
        Fill(popup);
        popup.AddComponent(new Image { color = Shade });
        popup.AddComponent(new ScreenPopup());
        // Gives the popup its own scope for keys and gamepad; its first selected widget is set
        // below, when the button exists.
        var scope = popup.AddComponent(new NavigationScope());
        var panel = Panel(popup, "Panel", Center, Center, Vec2.Zero, new Vec2(780, 620), Paper).SceneObject;
        var effect = panel.AddComponent(new Animator { Driver = panel.AddComponent(new PunchDriver { trigger = "upgrade" }) });
        var avatar = Panel(panel, "Avatar", TopLeft, TopLeft, new Vec2(36, 36), new Vec2(200, 200), ColorRGBA.White);
        var name = Label(panel, "Name", "", TopLeft, TopLeft, new Vec2(270, 26), new Vec2(440, 56), 40, Ink, TextAnchor.MiddleLeft, bold: true);
        var level = DetailRow(panel, "Level", 0);
        var health = DetailRow(panel, "Health", 1);
        var damage = DetailRow(panel, "Damage", 2);
        var range = DetailRow(panel, "Range", 3);
        var fireRate = DetailRow(panel, "Fire rate", 4);
        var ammunition = DetailRow(panel, "Ammunition", 5);
        var abilityIcon = Panel(panel, "AbilityIcon", TopLeft, TopLeft, new Vec2(36, 316), new Vec2(80, 80), ColorRGBA.White);
        var abilityName = Label(panel, "AbilityName", "", TopLeft, TopLeft, new Vec2(136, 312), new Vec2(600, 40), 30, DarkWood, TextAnchor.MiddleLeft, bold: true);
        var abilityText = Label(panel, "AbilityDescription", "", TopLeft, TopLeft, new Vec2(136, 352), new Vec2(600, 70), 22, Ink, TextAnchor.UpperLeft);
        view = new UnitUpgradeManagerView
        {
            innerUpgradeAnimator = effect, avatarIcon = avatar, nameText = name, levelText = level, healthText = health, damageText = damage,
            abilityIcon = abilityIcon, abilityNameText = abilityName, abilityDescriptionText = abilityText,
            rangeText = range, fireRateText = fireRate, ammunitionText = ammunition,
        };
        // C# does not let a lambda capture an out parameter, so the button's action uses this
        // local, which refers to the same view.
        var details = view;
        // The chained assignment makes this button the scope's first selection as well, so a
        // confirm key acts on the upgrade when the popup opens.
        var upgrade = scope.firstSelected = Button(panel, "LevelUpButton", "", BottomCenter, BottomCenter, new Vec2(0, -28), new Vec2(340, 96), () => details.ButtonUpgrade(), Leaf);
        Label(upgrade.SceneObject, "Caption", "LEVEL UP", TopCenter, TopCenter, new Vec2(0, 6), new Vec2(320, 46), 34, Paper, bold: true);
        view.upgradePriceText = Label(upgrade.SceneObject, "Price", "", BottomCenter, BottomCenter, new Vec2(0, -6), new Vec2(320, 38), 28, Gold, bold: true);
        Button(panel, "CloseButton", "X", TopRight, TopRight, new Vec2(-14, 14), new Vec2(60, 60), popupManager.CloseTowerInfoPopup, Brick, 34);
        return popup;
    }

    /// <summary>One stat of the details popup: its name on the left, its value (with its unit) beside it.</summary>
    private static Text DetailRow(SceneObject panel, string caption, int row)
    {
        // Row 0 starts at 86 and row 5 at 266, ending at 300, just above the ability name at 312.
        // A seventh row would run into the ability block.
        float y = 86 + row * 36;
        // Spaces are dropped for the object names only: "Fire rate" gives FirerateCaption and
        // Firerate, while the text shown keeps the space.
        Label(panel, caption.Replace(" ", "") + "Caption", caption, TopLeft, TopLeft, new Vec2(270, y), new Vec2(170, 34), 24, Wood, TextAnchor.MiddleLeft);
        return Label(panel, caption.Replace(" ", ""), "", TopLeft, TopLeft, new Vec2(440, y), new Vec2(310, 34), 26, Ink, TextAnchor.MiddleLeft, bold: true);
    }

    /// <summary>
    /// Animator and driver sit on the holder, the visible screen is its child. Build hides just the
    /// child, so the holder stays active and its driver can still bring the screen up.
    /// </summary>
    private static (Animator Animator, SceneObject Screen) BuildLoadingScreen(SceneObject popups)
    {
        var holder = new SceneObject("Loading", popups.Transform);
        Fill(holder);
        var screen = FullPanel(holder, "LoadingScreen", new ColorRGBA(0.1f, 0.14f, 0.1f, 0.96f)).SceneObject;
        // On the way to battle the back key has nothing to close, and the menu under it takes no keys.
        screen.AddComponent(new ScreenPopup { blockBackKeyWhileOpen = true });
        screen.AddComponent(new NavigationScope());
        Label(screen, "Caption", "Marching to battle...", Center, Center, new Vec2(0, -40), new Vec2(800, 70), 48, Paper, bold: true);
        Panel(screen, "BarBack", Center, Center, new Vec2(0, 50), new Vec2(520, 28), new ColorRGBA(0, 0, 0, 0.5f));
        // Centred on the same point as BarBack and 8 smaller each way, which leaves a border of 4
        // all round. It starts empty, and the driver gets it to fill.
        var bar = Panel(screen, "Bar", Center, Center, new Vec2(0, 50), new Vec2(512, 20), Gold);
        bar.fillAmount = 0f;
        var animator = holder.AddComponent(new Animator { Driver = holder.AddComponent(new LoadingScreenDriver { screen = screen, bar = bar }) });
        return (animator, screen);
    }

    /// <summary>
    /// The texts stay blank here and are written by PlayerRecordView, which also takes the tower
    /// definitions. The levels column ends at 116 + 214 = 330 and the totals begin at 420 - 18 - 64
    /// = 338, so longer texts need a taller panel.
    /// </summary>
    private static void BuildLeaderboardScreen(SceneObject screen, TowerSO[] towers)
    {
        var panel = Panel(screen, "RecordPanel", Center, Center, Vec2.Zero, new Vec2(1120, 420), Paper).SceneObject;
        Label(panel, "Title", "YOUR RECORD", TopCenter, TopCenter, new Vec2(0, 14), new Vec2(560, 52), 40, DarkWood, bold: true);
        var body = Label(panel, "Record", "", TopLeft, TopLeft, new Vec2(40, 80), new Vec2(380, 250), 26, Ink, TextAnchor.UpperLeft);
        Label(panel, "LevelsTitle", "Levels", TopLeft, TopLeft, new Vec2(450, 76), new Vec2(630, 36), 28, Wood, TextAnchor.MiddleLeft, bold: true);
        var levels = Label(panel, "Levels", "", TopLeft, TopLeft, new Vec2(450, 116), new Vec2(640, 214), 22, Ink, TextAnchor.UpperLeft);
        var totals = Label(panel, "Totals", "", BottomCenter, BottomCenter, new Vec2(0, -18), new Vec2(1060, 64), 22, DarkWood);
        panel.AddComponent(new PlayerRecordView { recordText = body, levelsText = levels, totalsText = totals, towers = towers });
    }

    /// <summary>
    /// The collection is anchored to the left edge and the free chest to the right. With their
    /// margins they take 40 + 860 + 320 + 40 = 1260, so the two stay apart on a canvas wider than
    /// that.
    /// </summary>
    private static void BuildChestScreen(SceneObject services, SceneObject screen)
    {
        BuildTreasureCollection(services, screen);
        BuildFreeChest(screen);
    }
}
