/*
 * Builds the popup canvas over the HUD: the tower card tray, the two outcome popups, the treasure
 * popup, the settings and the pause menu. BuildPopups fixes the order, since the pause menu's
 * buttons bind to the settings popup and to the quit question, which must exist first. Reward
 * texts, card buttons and popups go into the Parts for later steps. The tower definitions and the
 * HUD canvas must be in the Parts beforehand.
 */
using GAME.Content.UI;
using GAME.Meta;
using GAME.Tower;
using GameCore.ComponentInjection;
using GameCore.UI;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;
using static GAME.Scenes.UiKit;

namespace GAME.Scenes;

/// <summary>The tower cards a build place opens, the victory and defeat popups, and the settings popup.</summary>
public static partial class GameScene
{
    private static readonly Vec2 CardSize = new(200, 270);

    private static void BuildPopups(Parts p)
    {
        // Sort order 10 draws the popups over the HUD canvas, which is made without an order of
        // its own.
        var popups = Canvas("PopupCanvas", sortOrder: 10);
        BuildTowerCards(popups, p);
        // The claim is a lambda so that p.Level is read when the button is pressed, not while the
        // popup is built.
        p.VictoryPopup = OutcomePopup(popups, "VictoryPopup", "VICTORY!", "The keep stands. Claim your reward.", Leaf,
            "ClaimVictoryButton", () => p.Level.ClaimVictoryButton(), out p.VictoryReward, out var hard);
        // Never null here: OutcomePopup makes the hard reward row unless told not to, and only the
        // defeat popup does that.
        p.VictoryHardReward = hard!;
        p.LosePopup = OutcomePopup(popups, "LosePopup", "DEFEAT", "The keep has fallen. Train and come back.", Brick,
            "ClaimLoseButton", () => p.Level.ClaimLoseButton(), out p.LoseReward, out _, withHardReward: false);
        BuildTreasureFoundPopup(popups, p);
        var settings = BuildSettings(popups, p);
        BuildPauseMenu(popups, p, settings);
    }

    /// <summary>
    /// The pause menu, which the back key, the pause key, the HUD button and a lost window focus
    /// open: resume, the settings, or leave for the menu after a question, since that throws
    /// the battle away.
    /// </summary>
    private static void BuildPauseMenu(SceneObject popups, Parts p, SettingsPopup settings)
    {
        // Built before the menu because the menu's quit button takes its Show. The world is looked
        // up only on confirming.
        var leave = Confirm(popups, "QuitBattlePopup", "Quit to menu?", "The battle is abandoned and pays nothing.", "Quit", "Stay",
            () => popups.World!.LoadScene(MainMenuScene.Name));
        var (pause, panel) = Popup(popups, "PauseMenu", "PAUSED", new Vec2(460, 420), Wood, new ScreenPopup());
        // The three buttons are 76 high at a step of 92 (108, 200, 292), which leaves 16 between
        // them.
        var resume = Button(panel, "ResumeButton", "Resume", TopCenter, TopCenter, new Vec2(0, 108), new Vec2(320, 76), pause.Hide, Leaf, 32);
        Button(panel, "PauseSettingsButton", "Settings", TopCenter, TopCenter, new Vec2(0, 200), new Vec2(320, 76), settings.Show, Wood, 32);
        Button(panel, "QuitToMenuButton", "Quit to menu", TopCenter, TopCenter, new Vec2(0, 292), new Vec2(320, 76), leave.Show,
            Brick, 32);
        // Resume is selected first, so confirming straight after opening the menu returns to the
        // battle and does not leave it.
        pause.GetComponent<NavigationScope>()!.firstSelected = resume;
        p.PauseMenu = pause;
    }

    /// <summary>
    /// A card per tower kind in a tray at the bottom, so the field stays visible and playable
    /// around it. Inactive at load: its container fills the cards when a build place first opens it.
    /// </summary>
    private static void BuildTowerCards(SceneObject popups, Parts p)
    {
        var popup = Panel(popups, "TowerCardsPopup", BottomCenter, BottomCenter, new Vec2(0, -12), new Vec2(720, 340), DarkWood.WithAlpha(0.94f)).SceneObject;
        popup.AddComponent(new PrefabComponentContainer());
        popup.AddComponent(new ScreenPopup());
        // The tray leaves the stick alone, so the hero can still be steered while the cards are
        // open.
        popup.AddComponent(new NavigationScope { takesStick = false });
        Label(popup, "Title", "BUILD A TOWER", TopCenter, TopCenter, new Vec2(0, 8), new Vec2(600, 40), 30, Paper, bold: true);
        Button(popup, "CloseTowerCardsButton", "X", TopRight, TopRight, new Vec2(-10, 10), new Vec2(44, 44), () => popup.SetActive(false),
            Brick, 26);
        for (int i = 0; i < p.Towers.Length; i++)
        {
            var definition = p.Towers[i];
            // Centres the cards at a step of 200 + 26 = 226: three towers stand at x = -226, 0 and
            // 226. They then span 652 of the tray's 720, so a fourth would need a wider tray or
            // smaller cards.
            var position = new Vec2((i - (p.Towers.Length - 1) / 2f) * (CardSize.X + 26), -16);
            var background = Panel(popup, "TowerCard" + definition.towerType, BottomCenter, BottomCenter, position, CardSize, Paper);
            var card = background.SceneObject;
            var icon = Panel(card, "Icon", TopCenter, TopCenter, new Vec2(0, 10), new Vec2(96, 96), ColorRGBA.White);
            icon.raycastTarget = false;
            // Name, stats and price start empty, and the icon has no sprite; all four are handed
            // to the TowerUIItem below, which holds them together with the tower type.
            var name = Label(card, "Name", "", TopCenter, TopCenter, new Vec2(0, 108), new Vec2(CardSize.X - 12, 34), 24, Ink, bold: true);
            var stats = Label(card, "Stats", "", TopCenter, TopCenter, new Vec2(0, 142), new Vec2(CardSize.X - 12, 70), 17, DarkWood);
            var coin = Panel(card, "Coin", BottomCenter, BottomCenter, new Vec2(-34, -14), new Vec2(36, 36), ColorRGBA.White, BattleIcons.Coin());
            coin.raycastTarget = false;
            var price = Label(card, "Price", "", BottomCenter, BottomCenter, new Vec2(22, -14), new Vec2(80, 40), 30, Wood, TextAnchor.MiddleLeft, bold: true);
            // The fields are set before the item is added to the card, so it never sits there
            // without its widgets.
            var item = new TowerUIItem { towerType = definition.towerType, towerIcon = icon, towerName = name, priceText = price, statsText = stats };
            var button = card.AddComponent(new Button { targetGraphic = background });
            button.onClick.AddListener(item.SetTowerButton);
            card.AddComponent(item);
            // The order matters: BuildRecordableControls gives the first card key 1, the second
            // key 2 and so on, so it has to run after this.
            p.CardButtons.Add(button);
        }
        p.TowerCards = popup;
        // Unlike the outcome popups, which are deactivated as they are built, the tray stays
        // active until the objects on this list are hidden.
        p.HiddenAtLoad.Add(popup);
    }

    /// <summary>
    /// Makes a full-screen shade with a panel, and returns it hidden. The out texts let the caller
    /// write the amounts later; hardReward is null when withHardReward is false.
    /// </summary>
    private static SceneObject OutcomePopup(SceneObject popups, string name, string title, string message, ColorRGBA accent,
        string claimName, Action claim, out Text reward, out Text? hardReward, bool withHardReward = true)
    {
        var popup = new SceneObject(name, popups.Transform);
        Fill(popup);
        popup.AddComponent(new Image { color = Shade });
        var panel = Panel(popup, "Panel", Center, Center, Vec2.Zero, new Vec2(600, 420), Paper).SceneObject;
        Panel(panel, "Banner", TopCenter, TopCenter, Vec2.Zero, new Vec2(600, 96), accent).raycastTarget = false;
        Label(panel, "Title", title, TopCenter, TopCenter, new Vec2(0, 12), new Vec2(560, 72), 56, Paper, bold: true);
        Label(panel, "Message", message, TopCenter, TopCenter, new Vec2(0, 112), new Vec2(540, 40), 26, DarkWood);

        // Two rows sit at -50 and 10, 60 apart, around the panel's middle; a single row sits at
        // -20.
        float rowY = withHardReward ? -50 : -20;
        reward = RewardRow(panel, "Reward", BattleIcons.Coin(), new Vec2(0, rowY));
        hardReward = withHardReward ? RewardRow(panel, "HardReward", BattleIcons.Gem(), new Vec2(0, rowY + 60)) : null;

        // The back key cannot close it before the reward is claimed, so no stray key skips a reward.
        var screen = popup.AddComponent(new ScreenPopup { blockBackKeyWhileOpen = true });
        // Declared as null first because the handler refers to the button that the same call
        // creates; by the time of a press it is set.
        Button? button = null;
        button = Button(panel, claimName, "CLAIM", BottomCenter, BottomCenter, new Vec2(0, -28), new Vec2(300, 86), () =>
        {
            // A second press would pay again.
            if (!button!.interactable) return;
            button.interactable = false;
            // Lifts the back key's block now that the reward is being claimed. Both this and the
            // disabling come before claim(), so a press arriving while it runs finds the button
            // already off.
            screen.BlockBackButton(false);
            claim();
        }, accent, 40);
        // Selects the claim button on opening, so it can be pressed without a pointer.
        popup.AddComponent(new NavigationScope { firstSelected = button });
        return Hidden(popup);
    }

    /// <summary>
    /// The row object is called name + "Row" and the amount text takes the plain name. The amount
    /// reads "0" until the caller's code writes the real one.
    /// </summary>
    private static Text RewardRow(SceneObject panel, string name, Sprite icon, Vec2 position)
    {
        var row = new SceneObject(name + "Row", panel.Transform);
        Rect(row, Center, Center, position, new Vec2(240, 52));
        Panel(row, "Icon", new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(30, 0), new Vec2(48, 48), ColorRGBA.White, icon).raycastTarget = false;
        return Label(row, name, "0", new Vec2(1, 0.5f), new Vec2(1, 0.5f), new Vec2(-30, 0), new Vec2(140, 52), 40, Ink, TextAnchor.MiddleRight, bold: true);
    }

    private static SceneObject Hidden(SceneObject popup)
    {
        popup.SetActive(false);
        return popup;
    }
}
