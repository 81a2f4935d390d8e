using GAME.Basic;
using GAME.Meta;
using GAME.Player;
using GAME.Tower;
using GameCore.Basic;
using Player.Wallet;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace GAME.Autoplay;

/// <summary>
/// Plays the menu: unlocks tower cards while hard money pays for them, then buys the cheapest of
/// the hero's next upgrade and the unlocked cards' next levels while money pays for it (none of
/// this when told not to buy; <see cref="PlayerProfile"/> follows the same rule), then presses
/// the battle button, each on its own tab, opening the tab first with its tab button. A card is
/// levelled up in its details popup. Things are found through the tabs manager's screens.
/// </summary>
public sealed class MenuPilot(World world, BotHands hands, bool buyUpgrades)
{
    private readonly List<Button> _buttons = new();
    private readonly List<UnitItemUI> _cards = new();
    private TabsManager? _tabs;
    private Wallet? _wallet;
    private PlayerData? _playerData;
    private PopupManager? _popups;
    private UnitUpgradeManagerView? _details;
    private UnitProgressManager? _progress;
    private bool _battlePressed;

    public void Frame(float now)
    {
        if (_tabs == null || _wallet == null || _battlePressed) return;

        // The cheaper of the hero's next upgrade and the cheapest card's next level, when money pays for it.
        int cardPrice = int.MaxValue;
        var cheapest = buyUpgrades ? CheapestCard(out cardPrice) : null;
        int heroPrice = _playerData == null ? int.MaxValue : GameBalance.GetUpgradePrice(GameBalance.UpgradeHero, _playerData.GetUpgradeLevel);
        bool hero = buyUpgrades && heroPrice <= cardPrice && WantsHeroUpgrade(out _);
        var wanted = cheapest != null && cardPrice < heroPrice && _wallet.getMoney >= cardPrice ? cheapest : null;
        if (DetailsOpen(out var popup))
        {
            // Level up the card it shows while that is the buy; else close it first.
            bool buy = wanted != null && _details!.Current?.towerType == wanted.unitType;
            var button = popup!.Transform.Find("Panel")?.Find(buy ? "LevelUpButton" : "CloseButton")?.SceneObject.GetComponent<Button>();
            if (button != null) hands.Click(button, now);
            return;
        }
        if (buyUpgrades && AffordableLock(out var lockButton)) Press(TabType.Towers, lockButton, now);
        else if (hero && WantsHeroUpgrade(out var upgrade)) Press(TabType.Hero, FirstClickable(upgrade.SceneObject), now);
        else if (wanted != null) Press(TabType.Towers, wanted.GetComponent<Button>(), now);
        else if (Press(TabType.Main, FirstClickable(Screen(TabType.Main)), now) == Pressed.Button) _battlePressed = true;
    }

    private bool DetailsOpen(out SceneObject? popup)
    {
        popup = _popups?.towerInfoPopup;
        return popup != null && popup.ActiveInHierarchy && _details != null;
    }

    /// <summary>The unlocked card whose next level is cheapest, and that price; null when none.</summary>
    private UnitItemUI? CheapestCard(out int bestPrice)
    {
        bestPrice = int.MaxValue;
        var screen = Screen(TabType.Towers);
        var towers = world.FindFirstActive<TowerData>();
        if (screen == null || towers == null || _progress == null || _playerData == null) return null;
        _cards.Clear();
        screen.GetComponentsInChildren(_cards, includeInactive: true);
        UnitItemUI? best = null;
        for (int i = 0; i < _cards.Count; i++)
        {
            var card = _cards[i];
            var definition = towers.GetTowerDefinition(card.unitType);
            if (definition == null || card.blockScreen == null || card.blockScreen.ActiveSelf) continue;
            int price = GameBalance.GetUpgradePrice(GameBalance.UpgradeWarriors, _progress.GetProgressFor(definition).level);
            if (price >= bestPrice) continue;
            best = card;
            bestPrice = price;
        }
        return best;
    }

    private enum Pressed { Nothing, Tab, Button }

    /// <summary>Opens the tab when its screen is hidden, else presses the button on it.</summary>
    private Pressed Press(TabType tab, Button? button, float now)
    {
        var screen = Screen(tab);
        if (screen != null && !screen.ActiveSelf)
        {
            var tabButton = TabButton(tab);
            return tabButton != null && hands.Click(tabButton, now) ? Pressed.Tab : Pressed.Nothing;
        }
        return button != null && hands.Click(button, now) ? Pressed.Button : Pressed.Nothing;
    }

    private bool WantsHeroUpgrade(out PlayerUpgrade upgrade)
    {
        upgrade = Screen(TabType.Hero)?.GetComponentInChildren<PlayerUpgrade>(includeInactive: true)!;
        if (upgrade == null || _playerData == null) return false;
        int price = GameBalance.GetUpgradePrice(GameBalance.UpgradeHero, _playerData.GetUpgradeLevel);
        return _wallet!.getMoney >= price;
    }

    private bool AffordableLock(out Button? lockButton)
    {
        lockButton = null;
        var screen = Screen(TabType.Towers);
        var towers = world.FindFirstActive<TowerData>();
        if (screen == null || towers == null) return false;
        _cards.Clear();
        screen.GetComponentsInChildren(_cards, includeInactive: true);
        for (int i = 0; i < _cards.Count; i++)
        {
            var card = _cards[i];
            var definition = towers.GetTowerDefinition(card.unitType);
            if (definition == null || card.blockScreen == null || !card.blockScreen.ActiveSelf) continue;
            if (_wallet!.getHardMoney < definition.priceToUnlock) continue;
            lockButton = card.blockScreen.GetComponent<Button>();
            return lockButton != null;
        }
        return false;
    }

    private SceneObject? Screen(TabType tab)
    {
        var screens = _tabs!.tabScreenItems;
        for (int i = 0; i < screens.Length; i++)
        {
            if (screens[i]?.tabType == tab) return screens[i].screen;
        }
        return null;
    }

    private Button? TabButton(TabType tab)
    {
        var items = _tabs!.tabItems;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] != null && items[i].tabType == tab) return items[i].GetComponent<Button>();
        }
        return null;
    }

    private Button? FirstClickable(SceneObject? root)
    {
        if (root == null) return null;
        _buttons.Clear();
        root.GetComponentsInChildren(_buttons);
        for (int i = 0; i < _buttons.Count; i++)
        {
            if (BotHands.IsClickable(_buttons[i])) return _buttons[i];
        }
        return null;
    }

    /// <summary>Looks for the menu's services; call once the scene has loaded.</summary>
    public void Find()
    {
        _tabs = world.FindFirstActive<TabsManager>();
        _wallet = world.FindFirstActive<Wallet>();
        _playerData = world.FindFirstActive<PlayerData>();
        _popups = world.FindFirstActive<PopupManager>();
        _details = world.FindFirstActive<UnitUpgradeManagerView>();
        _progress = world.FindFirstActive<UnitProgressManager>();
    }
}
