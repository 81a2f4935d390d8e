/*
 * Builds the goals part of the menu: the missions button, popup and row template, and the treasure
 * collection with its entry template. Both halves follow one pattern: lay out an empty list or
 * grid on the canvas, build a template whose texts are blank, and hand both to a manager component
 * on an object under services. The templates end in an item component that holds references to the
 * widgets, so a widget that is added or replaced has to be passed on there too. The scene's Build
 * calls BuildMissions directly and BuildTreasureCollection through the chests screen.
 */
using GAME.Content.Towers;
using GAME.Content.Treasures;
using GAME.Content.UI;
using GAME.Missions;
using GameCore.Achievements;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;
using static GAME.Scenes.UiKit;

namespace GAME.Scenes;

/// <summary>
/// The menu's goals: the missions button in the top bar with its badge, the missions popup and
/// its rows, and the treasure collection on the chests screen.
/// </summary>
public static partial class MainMenuScene
{
    /// <summary>
    /// These ids go into the saveId of the missions below and must stay different from each other.
    /// </summary>
    public const int EarnMissionId = 1;
    public const int TreasureMissionId = 2;

    /// <summary>
    /// The row template and the list's cells share this size, and the positions inside the row are
    /// worked out for a width of 900.
    /// </summary>
    private static readonly Vec2 RowSize = new(900, 116);
    private static readonly Vec2 EntrySize = new(160, 170);
    private static readonly ColorRGBA UnfoundTint = new(0.08f, 0.07f, 0.1f, 0.8f);

    /// <summary>
    /// The popup and the manager refer to each other: the popup is created first, the manager takes
    /// its Animator, and the popup then gets the manager through missionManager.
    /// </summary>
    private static void BuildMissions(SceneObject services, SceneObject topBar, SceneObject popups)
    {
        var (popup, panel) = Popup(popups, "MissionsPopup", "MISSIONS", new Vec2(980, 400), Leaf, new MissionsPopup());
        Label(panel, "Hint", "Goals for coins and gems: claim a full bar for its reward.", TopCenter, TopCenter, new Vec2(0, 88), new Vec2(900, 30), 22, Wood);
        var list = new SceneObject("MissionList", panel.Transform);
        // Holds exactly two rows: 2 * 116 + 16 = 248 high, ending at 128 + 248 = 376 in a popup
        // 400 high. A third mission needs a taller list and a taller popup.
        Rect(list, TopCenter, TopCenter, new Vec2(0, 128), new Vec2(RowSize.X, 2 * RowSize.Y + 16));
        list.AddComponent(new GridLayout { cellSize = RowSize, spacing = new Vec2(0, 16), columns = 1 });
        Button(panel, "CloseMissionsButton", "X", TopRight, TopRight, new Vec2(-10, 10), new Vec2(60, 60), popup.Hide, Brick, 34);

        var button = Button(topBar, "MissionsButton", "MISSIONS", new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(330, 0), new Vec2(210, 58), popup.Show, Leaf, 28);
        // The badge lies over a corner of the button. Badge and "!" ignore the pointer so that a
        // press there still reaches the button. It starts hidden and is handed to the manager as
        // notifyWrapper.
        var badge = Panel(button.SceneObject, "MissionsBadge", TopRight, Center, new Vec2(-6, 6), new Vec2(34, 34), ColorRGBA.White, BadgeSprite.Value);
        badge.raycastTarget = false;
        Caption(badge.SceneObject, "!", 24, Paper).raycastTarget = false;
        badge.SceneObject.SetActive(false);

        // The missions and the rewards component share one object with the manager and are added
        // before it, so they are already in place when the manager joins them.
        var holder = new SceneObject("Missions", services.Transform);
        holder.AddComponent(new EarnMission { saveId = EarnMissionId, sprite = BattleIcons.Coin() });
        holder.AddComponent(new TreasureMission { saveId = TreasureMissionId, sprite = TreasureIcons.Chest() });
        holder.AddComponent(new MissionRewards());
        popup.missionManager = holder.AddComponent(new MissionManager
        {
            popupAnimatorWrapper = popup.GetComponent<Animator>(), missionUIPrefab = MissionRowTemplate(), notifyWrapper = badge.SceneObject, missionUIWrapper = list,
        });
    }

    /// <summary>
    /// Across the 900 wide row the columns are: icon plate 16 to 104, text and bar 124 to 564,
    /// reward 590 to 730, and the claim button 734 to 884. The reward column ends 4 short of the
    /// button, so widening one means moving the other.
    /// </summary>
    private static SceneObject MissionRowTemplate()
    {
        var row = SceneObject.Template("MissionRow");
        Rect(row, TopLeft, TopLeft, Vec2.Zero, RowSize);
        var background = row.AddComponent(new Image { color = ColorRGBA.White });
        var iconPlate = Panel(row, "IconPlate", new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(16, 0), new Vec2(88, 88), new ColorRGBA(1, 1, 1, 0.7f));
        var icon = Panel(iconPlate.SceneObject, "Icon", Center, Center, Vec2.Zero, new Vec2(72, 72), ColorRGBA.White);
        var description = Label(row, "Description", "", TopLeft, TopLeft, new Vec2(124, 12), new Vec2(440, 44), 30, Ink, TextAnchor.MiddleLeft, bold: true);

        var track = Panel(row, "ProgressBar", TopLeft, TopLeft, new Vec2(124, 64), new Vec2(440, 34), new ColorRGBA(0.2f, 0.16f, 0.12f, 0.35f));
        var fill = new SceneObject("Fill", track.SceneObject.Transform);
        // Both anchors sit at x = 0 and sizeDelta is zero, so the bar starts with no width. The
        // slider takes this rect as its fillRect; it is not interactable, as the bar reports
        // progress and must not be dragged.
        var fillRect = fill.AddComponent(new UIRect { anchorMin = Vec2.Zero, anchorMax = new Vec2(0f, 1f), pivot = Vec2.Zero, sizeDelta = Vec2.Zero });
        fill.AddComponent(new Image { color = Leaf });
        var slider = track.SceneObject.AddComponent(new Slider { fillRect = fillRect, interactable = false });
        var value = Label(track.SceneObject, "Value", "0 / 0", Center, Center, Vec2.Zero, new Vec2(440, 34), 24, Ink, bold: true);

        var reward = new SceneObject("Reward", row.Transform);
        Rect(reward, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(590, 0), new Vec2(140, 60));
        // Coin and gem icons occupy the same spot, so a row has room for one of them at a time.
        // Each amount is a child of its icon, so switching the icon object shows or hides icon and
        // number together; both start hidden.
        var moneyIcon = Panel(reward, "MoneyIcon", new Vec2(0, 0.5f), new Vec2(0, 0.5f), Vec2.Zero, new Vec2(40, 40), ColorRGBA.White, BattleIcons.Coin());
        var moneyText = Label(moneyIcon.SceneObject, "RewardText", "", new Vec2(1, 0.5f), new Vec2(0, 0.5f), new Vec2(8, 0), new Vec2(100, 44), 30, DarkWood, TextAnchor.MiddleLeft, bold: true);
        var hardIcon = Panel(reward, "HardMoneyIcon", new Vec2(0, 0.5f), new Vec2(0, 0.5f), Vec2.Zero, new Vec2(40, 40), ColorRGBA.White, BattleIcons.Gem());
        var hardText = Label(hardIcon.SceneObject, "HardRewardText", "", new Vec2(1, 0.5f), new Vec2(0, 0.5f), new Vec2(8, 0), new Vec2(100, 44), 30, new ColorRGBA(0.2f, 0.45f, 0.8f), TextAnchor.MiddleLeft, bold: true);
        moneyIcon.SceneObject.SetActive(false);
        hardIcon.SceneObject.SetActive(false);

        // The action is empty because no mission is known while the template is built. The button
        // itself is passed to MissionUIItem as claimButton.
        var claim = Button(row, "ClaimButton", "CLAIM", new Vec2(1, 0.5f), new Vec2(1, 0.5f), new Vec2(-16, 0), new Vec2(150, 70), () => { }, Leaf, 30);
        claim.disabledColor = new ColorRGBA(0.6f, 0.6f, 0.6f, 0.6f);
        row.AddComponent(new MissionUIItem
        {
            background = background, icon = icon, descriptionText = description, valueText = value, rewardText = moneyText, hardRewardText = hardText,
            moneyIcon = moneyIcon.SceneObject, hardMoneyIcon = hardIcon.SceneObject, slider = slider, claimButton = claim,
        });
        return row;
    }

    /// <summary>
    /// The count text and the grid are filled by components, TreasureCollectionCount and
    /// AchievementManager; this method only lays out their places.
    /// </summary>
    private static void BuildTreasureCollection(SceneObject services, SceneObject screen)
    {
        var panel = Panel(screen, "CollectionPanel", new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(40, 0), new Vec2(860, 470), Paper).SceneObject;
        Label(panel, "Title", "TREASURE COLLECTION", TopCenter, TopCenter, new Vec2(0, 12), new Vec2(800, 50), 36, DarkWood, bold: true);
        var count = Label(panel, "FoundCount", "", TopRight, TopRight, new Vec2(-16, 20), new Vec2(160, 36), 22, Wood, TextAnchor.MiddleRight, bold: true);
        panel.AddComponent(new TreasureCollectionCount { countText = count });
        Label(panel, "Hint", "Treasures turn up on the battlefield now and then: walk over one to keep it.", TopCenter, TopCenter, new Vec2(0, 58), new Vec2(800, 30), 20, Wood);
        var grid = new SceneObject("TreasureGrid", panel.Transform);
        // Five columns take 5 * 160 + 4 * 10 = 840 of the panel's 860, and two rows take 2 * 170 +
        // 10 = 350, ending at 96 + 350 = 446 of 470. One more treasure still fits the second row;
        // an eleventh would start a third row below the panel.
        Rect(grid, TopCenter, TopCenter, new Vec2(0, 96), new Vec2(5 * EntrySize.X + 4 * 10, 2 * EntrySize.Y + 10));
        // Nine treasures: five on the first row, four on the second.
        grid.AddComponent(new GridLayout { cellSize = EntrySize, spacing = new Vec2(10, 10), columns = 5 });

        // The manager lives under services while the grid it receives stays on the canvas.
        // Template, colours and treasures are all passed in at creation.
        new SceneObject("Treasures", services.Transform).AddComponent(new AchievementManager
        {
            achievementUIPrefab = CollectionEntryTemplate(), achievementUIWrapper = grid,
            rareColors = TreasureContent.RareColors(), rareColorBackground = TreasureContent.RareBackgrounds(), treasures = TreasureContent.CreateAll(),
        });
    }

    private static SceneObject CollectionEntryTemplate()
    {
        var entry = SceneObject.Template("TreasureEntry");
        Rect(entry, TopLeft, TopLeft, Vec2.Zero, EntrySize);
        // The entry's own image serves as the border and the background panel is its child, so the
        // two can be coloured separately.
        var border = entry.AddComponent(new Image { color = ColorRGBA.White });
        var background = FullPanel(entry, "Background", ColorRGBA.White, 5);
        var rarePlate = Panel(background.SceneObject, "RarityPlate", TopCenter, TopCenter, new Vec2(0, 6), new Vec2(150, 28), ColorRGBA.White);
        var rareText = Label(rarePlate.SceneObject, "Rarity", "", Center, Center, Vec2.Zero, new Vec2(150, 28), 20, Ink, bold: true);
        // The icon starts in the dark tint, so an entry looks unfound until something changes its
        // colour.
        var icon = Panel(background.SceneObject, "Icon", TopCenter, TopCenter, new Vec2(0, 40), new Vec2(80, 80), UnfoundTint);
        var title = Label(background.SceneObject, "Title", "", BottomCenter, BottomCenter, new Vec2(0, -4), new Vec2(150, 40), 19, Ink, bold: true);
        entry.AddComponent(new AchievementUIItem
        {
            background = background, borderImage = border, rareBackground = rarePlate, iconImage = icon, rareText = rareText, titleText = title,
        });
        return entry;
    }

    private static readonly Lazy<Sprite> BadgeSprite = new(() =>
    {
        // Order matters: the bright circle is painted over the dark one, and the difference in
        // radius, 15 against 13.5, leaves a dark rim 1.5 pixels wide.
        var c = new PixelCanvas(32, 32);
        c.FillCircle(16, 16, 15, new ColorRGBA32(120, 20, 20));
        c.FillCircle(16, 16, 13.5f, new ColorRGBA32(226, 48, 40));
        return c.ToSprite("Badge");
    });
}
