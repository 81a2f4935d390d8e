using System.Globalization;
using GAME.Content;
using GAME.Creative;
using GAME.Player;
using GAME.Meta;
using GAME.Presentation;
using GAME.WaveSystem;
using GameCore.ScriptedAnimation;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GAME.Scenes;

/// <summary>The battle's records (level record keeper, lifetime totals) and the storage yard beside the keep.</summary>
public static partial class GameScene
{
    /// <summary>North-west of the keep, in view from the hero's start, clear of the road and the clusters.</summary>
    public static readonly Vec3 StorageYardPosition = new(-5.2f, 0f, -9.8f);

    private static readonly ColorRGBA32 YardPlanks = new(150, 112, 70, 255);

    private static void BuildModuleServices(SceneObject services, Parts p)
    {
        Service(services, new LevelRecordKeeper());
        Service(services, new LifetimeTotals());
        BuildStorageYard(services, p);
        BuildRecordableControls(services, p);
    }

    /// <summary>
    /// Everything a player does in battle can be done with the stick and keys, which a take
    /// records: the hero reads the stick through its adapter, the tower cards answer 1 to 3 and
    /// the outcome popups' claim and the found treasure's keep answer Enter.
    /// </summary>
    private static void BuildRecordableControls(SceneObject services, Parts p)
    {
        var adapter = p.Joystick.SceneObject.AddComponent(new OnScreenJoystickAdapter { joystick = p.Joystick });
        var hero = services.World?.FindObject(HeroName)?.GetComponent<CharacterMechanics>();
        if (hero != null) hero.joystickAdapter = adapter;

        for (int i = 0; i < p.CardButtons.Count && i < 9; i++)
        {
            var card = p.CardButtons[i];
            card.SceneObject.AddComponent(new KeyButton { button = card, key = KeyCode.Alpha1 + i, alternativeKey = KeyCode.Keypad1 + i });
            var badge = UiKit.Panel(card.SceneObject, "Key", UiKit.TopLeft, UiKit.TopLeft, new Vec2(8, 8), new Vec2(34, 34), UiKit.DarkWood);
            badge.raycastTarget = false;
            UiKit.Caption(badge.SceneObject, (i + 1).ToString(CultureInfo.InvariantCulture), 24, UiKit.Paper);
        }
        if (p.TreasureFound.SceneObject.GetComponentInChildren<Button>(includeInactive: true) is { } keep)
            EnterKey(keep, p.TreasureFound.animator, GameCore.Achievements.TreasureFoundUI.ShowParameter);
        foreach (var popup in new[] { p.VictoryPopup, p.LosePopup })
        {
            // The claim is the outcome popup's one button.
            if (popup.GetComponentInChildren<Button>(includeInactive: true) is { } claim) EnterKey(claim);
        }
    }

    /// <summary>Enter (either key) presses <paramref name="button"/>, and a hint in its corner says so.</summary>
    private static void EnterKey(Button button, Animator? shownBy = null, int shownParameter = 0)
    {
        button.SceneObject.AddComponent(new KeyButton
        {
            button = button, key = KeyCode.Return, alternativeKey = KeyCode.KeypadEnter, shownBy = shownBy, shownParameter = shownParameter,
        });
        UiKit.Label(button.SceneObject, "KeyHint", "Enter", UiKit.BottomRight, UiKit.BottomRight, new Vec2(-8, -4), new Vec2(80, 24), 18, UiKit.Paper, TextAnchor.MiddleRight);
    }

    private static void BuildStorageYard(SceneObject services, Parts p)
    {
        var yard = new SceneObject("StorageYard");
        yard.Transform.Position = StorageYardPosition;
        Flat(yard, "Planks", Vec3.Zero, new Vec3(4.2f, 0.08f, 2.6f), YardPlanks, 0.06f);

        // Logs lie along X, end to end in pairs, five rows deep; stones sit four by four.
        var logs = Stack(yard, "LogStack", new Vec3(-1.55f, 0.06f, -0.75f), maxLength: 2, maxWidth: 5, step: new Vec3(0.85f, 0.3f, 0.36f));
        var stones = Stack(yard, "StoneStack", new Vec3(0.35f, 0.06f, -0.75f), maxLength: 4, maxWidth: 4, step: new Vec3(0.45f, 0.34f, 0.45f));
        var caption = new SceneObject("Caption", yard.Transform);
        caption.Transform.LocalPosition = new Vec3(0f, 2.4f, 0.9f);
        caption.AddComponent(new WorldLabel { text = "STORES", fontSize = 0.5f, color = new ColorRGBA(1f, 0.92f, 0.6f) });
        var component = new StorageYard
        {
            hero = services.World?.FindObject(HeroName)?.Transform,
            logs = logs,
            stones = stones,
            logItems = Items(yard, "YardLog", Models.WoodLog, 40),
            stoneItems = Items(yard, "YardStone", Models.StoneChunk, 48),
        };
        Service(services, component);
    }

    private static StackPlace Stack(SceneObject yard, string name, Vec3 start, int maxLength, int maxWidth, Vec3 step)
    {
        var place = new SceneObject(name, yard.Transform);
        var startPoint = new SceneObject("Start", place.Transform).Transform;
        startPoint.LocalPosition = start;
        return place.AddComponent(new StackPlace { startPoint = startPoint, maxLength = maxLength, maxWidth = maxWidth, step = step, itemRotation = Quat.Identity });
    }

    private static StackItem[] Items(SceneObject yard, string name, Mesh mesh, int count)
    {
        var items = new StackItem[count];
        for (int i = 0; i < count; i++)
        {
            var root = new SceneObject(name + i, yard.Transform);
            var body = ModelObject.Create("Body", mesh, root.Transform, castShadow: true);
            items[i] = root.AddComponent(new StackItem { body = body.Transform, player = root.AddComponent(new ScriptedAnimationPlayer()) });
            root.SetActive(false);
        }
        return items;
    }
}
