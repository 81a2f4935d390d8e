/*
 * Wires up the battle's missions and treasures, and builds the pickup and the popup that belong to
 * them. BuildTreasureFoundPopup has to run before BuildGoalServices, because it stores the popup
 * in Parts and the AchievementManager takes that reference when it is created. From then on the
 * manager holds what it needs to place a treasure and present it: the spawn point, the pickup
 * template, the treasure content and the popup. The chest and glow meshes are built on first use
 * and then shared.
 */
using GAME.Content;
using GAME.Content.Treasures;
using GAME.Content.UI;
using GAME.Missions;
using GameCore.Achievements;
using GameCore.UI;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;
using static GAME.Scenes.UiKit;

namespace GAME.Scenes;

/// <summary>
/// The battle's goals: the missions count money gained and treasures found here too (no rows:
/// the popup is the menu's), treasures turn up in the camp while a wave runs, and the found
/// popup shows what the hero picked up.
/// </summary>
public static partial class GameScene
{
    /// <summary>The centre of the treasure spawn area: the open ground of the camp, behind the barricades.</summary>
    private static readonly Vec3 TreasurePoint = new(0f, 0f, -4f);

    private static void BuildGoalServices(SceneObject services, Parts p)
    {
        var missions = new SceneObject("Missions", services.Transform);
        // The save ids are the menu scene's own constants, so progress made in battle counts
        // towards the same missions the menu shows; separate ids here would split the two.
        missions.AddComponent(new EarnMission { saveId = MainMenuScene.EarnMissionId });
        missions.AddComponent(new TreasureMission { saveId = MainMenuScene.TreasureMissionId });
        missions.AddComponent(new MissionRewards());
        missions.AddComponent(new MissionManager());

        // The manager takes a scene object rather than a position, so this empty one exists just
        // to mark the centre of the spawn area.
        var point = new SceneObject("TreasurePoint");
        point.Transform.Position = TreasurePoint;
        new SceneObject("Treasures", services.Transform).AddComponent(new AchievementManager
        {
            treasureFoundUI = p.TreasureFound, treasurePoint = point, treasurePrefab = TreasurePickupTemplate(), snapToWalkable = true,
            // S walks the hero backwards here, so the shortcut is T.
            spawnKey = KeyCode.T,
            rareColors = TreasureContent.RareColors(), rareColorBackground = TreasureContent.RareBackgrounds(), treasures = TreasureContent.CreateAll(),
        });
        new SceneObject("TreasureRewards", services.Transform).AddComponent(new TreasureRewards());
        new SceneObject("TreasureSpawnClock", services.Transform).AddComponent(new TreasureSpawnClock());
    }

    /// <summary>A small gold-banded chest on a glowing ring that turns and bobs, easy to spot from the camera.</summary>
    private static SceneObject TreasurePickupTemplate()
    {
        // The root holds the trigger and the TreasureObject, while the looks are children, so the
        // chest can turn without moving the volume the hero touches.
        var pickup = SceneObject.Template("TreasurePickup");
        pickup.AddComponent(new SphereCollider { radius = 1.1f, isTrigger = true, center = new Vec3(0f, 0.6f, 0f) });
        pickup.AddComponent<TreasureObject>();
        // A sibling of the chest, not its child, so the ring stays flat on the ground while the
        // chest moves above it.
        ModelObject.Create("Glow", GlowMesh.Value, pickup.Transform);
        var spin = ModelObject.Create("Chest", ChestMesh.Value, pickup.Transform);
        spin.Transform.LocalPosition = new Vec3(0f, 0.35f, 0f);
        spin.AddComponent(new SimpleRotation { axis = Vec3.UnitY, speed = 90f });
        return pickup;
    }

    /// <summary>
    /// The lid's cylinder is centred at 0.6, the top of the box, so its upper half rises above it.
    /// The gold bands are 0.74 deep against the box's 0.7 and stand out 0.02 at front and back; the
    /// lock reaches z -0.40, ahead of the bands at -0.37, so no faces coincide and flicker.
    /// </summary>
    private static readonly Lazy<Mesh> ChestMesh = new(() => new MeshBuilder()
        .AddBox(new Vec3(0f, 0.3f, 0f), new Vec3(1f, 0.6f, 0.7f), new ColorRGBA32(140, 90, 50))
        .AddCylinder(new Vec3(0f, 0.6f, 0f), new Vec3(1f, 0.7f, 0.7f), new ColorRGBA32(96, 60, 34), Timberhold.Engine.Mathematics.Rotations.Euler(0f, 0f, 90f))
        .AddBox(new Vec3(-0.3f, 0.45f, 0f), new Vec3(0.12f, 0.95f, 0.74f), new ColorRGBA32(246, 198, 64))
        .AddBox(new Vec3(0.3f, 0.45f, 0f), new Vec3(0.12f, 0.95f, 0.74f), new ColorRGBA32(246, 198, 64))
        .AddBox(new Vec3(0f, 0.55f, -0.37f), new Vec3(0.2f, 0.25f, 0.06f), new ColorRGBA32(255, 230, 120))
        .Build("TreasureChest"));

    /// <summary>
    /// Centred at half its 0.06 height, so the disc rests on the ground instead of sinking into it.
    /// </summary>
    private static readonly Lazy<Mesh> GlowMesh = new(() => new MeshBuilder()
        .AddCylinder(new Vec3(0f, 0.03f, 0f), new Vec3(1.9f, 0.06f, 1.9f), new ColorRGBA32(255, 226, 110))
        .Build("TreasureGlow"));

    /// <summary>
    /// Builds the popup from the outside in, then hands the parts that change with the treasure to
    /// TreasureFoundUI. Anything it should fill in or recolour must be passed there; the heading
    /// and the gem are left out and stay as built here.
    /// </summary>
    private static void BuildTreasureFoundPopup(SceneObject popups, Parts p)
    {
        var root = new SceneObject("TreasureFoundPopup", popups.Transform);
        Fill(root);
        var backdrop = root.AddComponent(new Image { color = Shade });
        // The white border shows as a frame because the background panel on top of it is inset by
        // 8; both go to TreasureFoundUI as separate images.
        var border = Panel(root, "Border", Center, Center, Vec2.Zero, new Vec2(460, 470), ColorRGBA.White);
        var background = FullPanel(border.SceneObject, "Background", Paper, 8);
        Label(background.SceneObject, "Heading", "TREASURE FOUND!", TopCenter, TopCenter, new Vec2(0, 14), new Vec2(420, 48), 36, DarkWood, bold: true);
        var rarePlate = Panel(background.SceneObject, "RarityPlate", TopCenter, TopCenter, new Vec2(0, 66), new Vec2(200, 34), ColorRGBA.White);
        var rareText = Label(rarePlate.SceneObject, "Rarity", "", Center, Center, Vec2.Zero, new Vec2(200, 34), 24, Ink, bold: true);
        var icon = Panel(background.SceneObject, "Icon", TopCenter, TopCenter, new Vec2(0, 112), new Vec2(140, 140), ColorRGBA.White);
        var title = Label(background.SceneObject, "Title", "", TopCenter, TopCenter, new Vec2(0, 260), new Vec2(420, 44), 32, Ink, bold: true);
        var reward = new SceneObject("RewardWrapper", background.SceneObject.Transform);
        // Offsets count down from the top, and the rows are packed tightly: the reward ends at 310
        // + 48 = 358, while the button's top is at 454 - 20 - 72 = 362 in a background 470 - 16
        // high. A taller row needs a taller panel.
        Rect(reward, TopCenter, TopCenter, new Vec2(0, 310), new Vec2(180, 48));
        Panel(reward, "Gem", new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(20, 0), new Vec2(40, 40), ColorRGBA.White, BattleIcons.Gem()).raycastTarget = false;
        var rewardText = Label(reward, "Reward", "", new Vec2(1, 0.5f), new Vec2(1, 0.5f), new Vec2(-20, 0), new Vec2(100, 48), 36, new ColorRGBA(0.2f, 0.45f, 0.8f), TextAnchor.MiddleLeft, bold: true);
        // Created with an empty action because the popup component it must call does not exist
        // yet; Hide is attached once p.TreasureFound is set.
        var close = Button(background.SceneObject, "ClaimTreasureButton", "KEEP IT", BottomCenter, BottomCenter, new Vec2(0, -20), new Vec2(240, 72), () => { }, Leaf, 32);

        var animator = root.AddComponent<Animator>();
        // Drives the border's rectangle, so the whole panel moves as one, and takes the backdrop
        // separately because that fills the screen behind it.
        root.AddComponent(new PopupPoseDriver { panel = border.GetComponent<UIRect>(), backdrop = backdrop });
        p.TreasureFound = root.AddComponent(new TreasureFoundUI
        {
            titleText = title, rareText = rareText, rewardText = rewardText, background = background, borderImage = border,
            rareBackground = rarePlate, icon = icon, animator = animator, rewardWrapper = reward,
        });
        close.onClick.AddListener(p.TreasureFound.Hide);
        // Its panel shows and hides by scale: the keys walk it only while it shows.
        border.SceneObject.AddComponent(new NavigationScope { firstSelected = close });
    }
}
