/*
 * Builds the battle's HUD canvas and leaves in the Parts the widgets that other code updates
 * later. BuildHud makes the canvas and stores it first, because its helpers and the later
 * BuildSettings and BuildWaveRemaining hang their objects on it. The speed control and the start
 * place must already be in the Parts, as the time buttons and the edge pointer read them while
 * being built. Display widgets have raycastTarget off, so presses pass through to the stick
 * beneath them.
 */
using GAME.Content.UI;
using GAME.UI;
using GameCore.Basic;
using GameCore.UI;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;
using static GAME.Scenes.UiKit;

namespace GAME.Scenes;

/// <summary>The HUD: the stick over the game area, the counters, the keep's health, the wave and its bar, the settings gear.</summary>
public static partial class GameScene
{
    /// <summary>
    /// Shared translucent backing of the HUD panels; the enemies-left panel in the indicators uses
    /// it too.
    /// </summary>
    private static readonly ColorRGBA Plate = new(0.1f, 0.08f, 0.06f, 0.6f);

    private static void BuildHud(Parts p)
    {
        var canvas = Canvas("HudCanvas");
        p.Canvas = canvas;
        // First child, so every other widget is above it and takes its presses first.
        var stick = new SceneObject("Joystick", canvas.Transform);
        Fill(stick);
        // Kept in the Parts because BuildRecordableControls later adds the hero's stick adapter to
        // this same object.
        p.Joystick = stick.AddComponent(new Joystick { color = new ColorRGBA(1f, 1f, 1f, 0.35f), handleColor = new ColorRGBA(1f, 1f, 1f, 0.8f) });

        // Offsets run rightward and downward from the corner. A plate is 52 high, so the wood
        // counter ends at 68 and the stone counter at 76 leaves a gap of 8.
        p.WoodText = Counter(canvas, "WoodCounter", BattleIcons.Log(), TopLeft, new Vec2(16, 16), "0").Amount;
        p.StoneText = Counter(canvas, "StoneCounter", BattleIcons.Stone(), TopLeft, new Vec2(16, 76), "0").Amount;
        // Starts blank instead of "0", so no false zero health shows before the first update. The
        // extra width gives the text 210 - 58 = 152 units.
        p.KeepHealthText = Counter(canvas, "KeepHealth", BattleIcons.Keep(), BottomLeft, new Vec2(16, -16), "", 210).Amount;

        // Stands 92 in from the right edge to leave the corner itself to the settings gear.
        var money = Counter(canvas, "LightMoneyCounter", BattleIcons.Coin(), TopRight, new Vec2(-92, 16), "0");
        money.Amount.color = Gold;
        p.LightMoneyText = money.Amount;
        // The driver answers to the trigger name "in", so code that plays the punch through
        // MoneyAnimator has to use that same name.
        var punch = money.Plate.AddComponent(new PunchDriver { trigger = "in", strength = 0.25f, duration = 0.3f });
        p.MoneyAnimator = money.Plate.AddComponent(new Animator { Driver = punch });

        BuildWaveBar(canvas, p);
        BuildTip(canvas);
        BuildTimeButtons(canvas, p);
        BuildStartPlacePointer(canvas, p);
    }

    /// <summary>An arrow at the screen's edge toward the start place while the camera does not show it.</summary>
    private static void BuildStartPlacePointer(SceneObject canvas, Parts p)
    {
        var sprites = new Sprite[8];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = BattleIcons.Arrow(i);
        var arrow = Panel(canvas, "StartPlaceArrow", Vec2.Zero, Center, Vec2.Zero, new Vec2(64, 64), ColorRGBA.White, sprites[0]);
        arrow.raycastTarget = false;
        arrow.SceneObject.SetActive(false);
        // Sits on the canvas and not on the arrow, which starts inactive: the pointer has to keep
        // working while its arrow is hidden.
        canvas.AddComponent(new OffscreenPointer { target = p.StartPlace, arrow = arrow, sprites = sprites });
    }

    /// <summary>Pause and fast-forward, side by side in the bottom-right corner; the speed button shows the speed.</summary>
    private static void BuildTimeButtons(SceneObject canvas, Parts p)
    {
        var speed = p.Speed;
        // The button is 64 wide and 16 from the edge, so it reaches 80 inward; the speed button
        // starts at 92, leaving 12 between them.
        Button(canvas, "PauseButton", "II", BottomRight, BottomRight, new Vec2(-16, -16), new Vec2(64, 64), speed.OpenPauseMenu, Plate, 30);
        var fast = Button(canvas, "SpeedButton", "", BottomRight, BottomRight, new Vec2(-92, -16), new Vec2(84, 64), speed.CycleSpeed, Plate);
        // The button is made with an empty text and gets its own caption, so the handler below has
        // a Text to change. Changed has not fired yet, hence the fixed first entry.
        var caption = Caption(fast.SceneObject, SpeedCaptions[0], 30, Paper);
        // Speeds count from 1 and the array from 0: speed 3 reads index 2, "3×". A speed outside 1
        // to 3 would throw here.
        speed.Changed += () => caption.text = SpeedCaptions[speed.Speed - 1];
    }

    /// <summary>
    /// One entry per speed, in rising order; a new speed step needs its caption added here.
    /// </summary>
    private static readonly string[] SpeedCaptions = ["1\u00D7", "2\u00D7", "3\u00D7"];

    private static void BuildTip(SceneObject canvas)
    {
        // The offset of 84 lifts the plate just above the bottom-right buttons, whose tops are at
        // 16 + 64 = 80.
        var plate = Panel(canvas, "BattleTip", BottomCenter, BottomCenter, new Vec2(0, -84), new Vec2(920, 78), Plate);
        plate.raycastTarget = false; // a reminder must not swallow the presses that steer the hero
        var tip = plate.SceneObject;
        Label(tip, "Text", "Chop and quarry, shoot goblins for coins, build towers on the sand pads and load them.\nStep on the red pad to call the next wave.",
            Center, Center, Vec2.Zero, new Vec2(900, 70), 22, Paper);
        canvas.AddComponent(new BattleTip { panel = tip });
    }

    /// <summary>
    /// The corner serves as both anchor and pivot, so a position is the gap between the screen's
    /// corner and the plate's. Returns the plate as well as the text, for callers that add
    /// components to the whole counter.
    /// </summary>
    private static (SceneObject Plate, Text Amount) Counter(SceneObject canvas, string name, Sprite icon, Vec2 corner, Vec2 position, string text, float width = 170)
    {
        var plate = Panel(canvas, name, corner, corner, position, new Vec2(width, 52), Plate);
        plate.raycastTarget = false;
        var image = Panel(plate.SceneObject, "Icon", new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(8, 0), new Vec2(40, 40), ColorRGBA.White, icon);
        image.raycastTarget = false;
        // The 58 taken off the width leaves room for the icon and the right margin: a plate of 170
        // gives a text of 112. Right alignment makes longer numbers grow toward the icon.
        var amount = Label(plate.SceneObject, "Amount", text, new Vec2(1, 0.5f), new Vec2(1, 0.5f), new Vec2(-12, 0), new Vec2(width - 58, 44), 30, Paper, TextAnchor.MiddleRight, bold: true);
        amount.wrap = false;
        return (plate.SceneObject, amount);
    }

    private static void BuildWaveBar(SceneObject canvas, Parts p)
    {
        var holder = Panel(canvas, "WavePanel", TopCenter, TopCenter, new Vec2(0, 12), new Vec2(420, 92), Plate);
        holder.raycastTarget = false;
        p.WaveText = Label(holder.SceneObject, "WaveText", "Wave 0/0", TopCenter, TopCenter, new Vec2(0, 4), new Vec2(400, 40), 30, Paper, bold: true);

        var track = Panel(holder.SceneObject, "WaveBar", TopCenter, TopCenter, new Vec2(0, 56), new Vec2(300, 18), new ColorRGBA(0f, 0f, 0f, 0.55f));
        track.raycastTarget = false;
        var fill = new SceneObject("Fill", track.Transform);
        // With a zero sizeDelta the fill has only the size its anchors span. Both x anchors are 0,
        // so it starts with no width.
        var fillRect = fill.AddComponent(new UIRect { anchorMin = Vec2.Zero, anchorMax = new Vec2(0f, 1f), pivot = Vec2.Zero, sizeDelta = Vec2.Zero });
        fill.AddComponent(new Image { color = new ColorRGBA(0.86f, 0.3f, 0.22f), raycastTarget = false });
        // Not interactable: the bar only shows progress, and the player cannot drag it.
        p.WaveBar = track.SceneObject.AddComponent(new Slider { fillRect = fillRect, interactable = false });
        p.WaveBar.SetValueWithoutNotify(0f);

        // The badges are centred at 175 to either side and are 34 wide, so their inner edges lie
        // at 158, 8 clear of the bar's ends at 150. Their y of 65 is the bar's middle: 56 + 18 /
        // 2.
        p.StartWaveIndex = WaveIndex(holder.SceneObject, "StartWaveIndex", "1", new Vec2(-175, 65));
        p.EndWaveIndex = WaveIndex(holder.SceneObject, "EndWaveIndex", "2", new Vec2(175, 65));
        // WaveIndex returns the text, whose parent is the badge it has just made, so the parent is
        // never null here. Holding the badge lets the number and its plate be hidden together.
        p.EndWaveBadge = p.EndWaveIndex.Transform.Parent!.SceneObject;

        // Below the enemies-left pips while a wave runs: what calling the next one now pays. Set a
        // little right of centre, so it clears the tutorial's panel on the left.
        var offer = Panel(canvas, "EarlyCall", TopCenter, TopCenter, new Vec2(40, 156), new Vec2(350, 34), Plate);
        offer.raycastTarget = false;
        p.EarlyCallText = Label(offer.SceneObject, "Text", "", Center, Center, Vec2.Zero, new Vec2(344, 32), 20, Gold, bold: true);
        p.EarlyCallText.wrap = false;
        p.EarlyCallBadge = offer.SceneObject;
        // Left active here and put on the list of objects to hide at load.
        p.HiddenAtLoad.Add(offer.SceneObject);
    }

    /// <summary>
    /// The badge's pivot is its centre, so the position gives the middle of the badge and not an
    /// edge.
    /// </summary>
    private static Text WaveIndex(SceneObject holder, string name, string text, Vec2 position)
    {
        var badge = Panel(holder, name + "Badge", TopCenter, Center, position, new Vec2(34, 34), Paper);
        badge.raycastTarget = false;
        return Label(badge.SceneObject, name, text, Center, Center, Vec2.Zero, new Vec2(34, 34), 24, Ink, bold: true);
    }

    /// <summary>The gear in the top-right corner and the settings popup it opens, on the popup canvas.</summary>
    private static SettingsPopup BuildSettings(SceneObject popups, Parts p)
    {
        var settings = SettingsPopup.Build(popups.Transform);
        // Needs the HUD canvas, so BuildHud has to run before this.
        SettingsPopup.AddOpenButton(p.Canvas.Transform, settings, TopRight, new Vec2(-44, 42), 52f);
        // The battle waits while the player is in the settings.
        settings.OpenChanged += open =>
        {
            // Tied to the popup's own event and not to the gear, so opening it from the pause menu
            // holds the battle as well, and each hold is matched by a release on closing.
            if (open) p.Speed.Hold();
            else p.Speed.Release();
        };
        return settings;
    }
}
