/*
 * Builds a small treasure scene in code for the treasure tests and offers helpers to drive it. The
 * constructor only registers the scene; Build runs when Load loads it, so Manager, Found and the
 * other scene fields are null until then. That gap lets a test place a save file first. After Load
 * a test usually calls SpawnOne, then Touch to let a collider meet the pickup, and reads the
 * outcome from the popup labels, the entries or Saved. Dispose ends the host and with it the
 * world.
 */
using GameCore.Achievements;
using GameCore.Basic;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.missions;

/// <summary>
/// A scene with an achievement manager over the given treasures: a collection entry each, the
/// found popup, a pickup template with a trigger, and the spawn point at the origin. One fixed
/// step per frame, so each frame is one trigger update.
/// </summary>
internal sealed class TreasureRig : IDisposable
{
    public const string Scene = "S";
    public static readonly ColorRGBA[] Colors = [new(0.1f, 0.1f, 0.1f), new(0.2f, 0.2f, 0.9f), new(0.9f, 0.6f, 0.1f), new(0.6f, 0.2f, 0.9f)];
    /// <summary>
    /// Indexed by rarity, as Colors is; a Rare find is expected to show the entry at index 1.
    /// </summary>
    public static readonly ColorRGBA[] Backgrounds = [new(0.9f, 0.9f, 0.9f), new(0.8f, 0.8f, 1f), new(1f, 0.9f, 0.8f), new(0.9f, 0.8f, 1f)];
    /// <summary>
    /// Given to labels and icons at the start. It differs from white and from the rarity colours,
    /// so a test can tell an untouched element from a painted one.
    /// </summary>
    public static readonly ColorRGBA Unfound = new(0f, 0f, 0f, 0.8f);

    public readonly HeadlessHost Host;
    public readonly Treasure[] Treasures;
    public AchievementManager Manager = null!;
    public TreasureFoundUI Found = null!;
    public SceneObject Entries = null!, RewardWrapper = null!;
    public Text FoundTitle = null!, FoundRarity = null!, FoundReward = null!;

    public TreasureRig(Treasure[] treasures, string? dataPath = null, int seed = 1)
    {
        Treasures = treasures;
        Host = new HeadlessHost(new SceneRegistry().Register(Scene, _ => Build()), dataPath, seed, frameTime: 0.02f, writeAnalyticsFile: false);
    }

    public static Treasure Make(int id, TreasureRarity rarity, int reward = 5) => new() { id = id, title = "T" + id, rarity = rarity, rewardHardMoney = reward };

    public World World => Host.World;

    public TreasureRig Load()
    {
        Host.LoadScene(Scene);
        Host.Frame();
        return this;
    }

    /// <summary>
    /// The index is the position in the treasure array, not the id: Entry(1) belongs to the
    /// treasure with id 2 when ids start at 1.
    /// </summary>
    public AchievementUIItem Entry(int index) => Entries.Transform.GetChild(index).SceneObject.GetComponent<AchievementUIItem>()!;

    public TreasureObject? Pickup() => World.FindFirstActive<TreasureObject>();

    /// <summary>Tries until a pickup lies in the world; false when none came in the given number of attempts.</summary>
    public bool SpawnOne(int attempts = 2000)
    {
        // Stops at the first pickup, and makes no attempt if one is already out. For a single
        // Common treasure, with a chance of 0.064 per attempt, 2000 misses in a row are
        // practically impossible.
        for (int i = 0; i < attempts && Manager.SpawnedTreasure == null; i++) Manager.TryToSpawnTreasure();
        return Manager.SpawnedTreasure != null;
    }

    /// <summary>Puts a collider with <paramref name="tag"/> onto the pickup and runs a step.</summary>
    public void Touch(string tag)
    {
        var toucher = new SceneObject("Toucher") { Tag = tag };
        toucher.AddComponent(new SphereCollider { radius = 0.5f });
        // Needs a pickup in the world. The position is set before a frame runs, so the first
        // trigger update already finds the two spheres, of radius 0.5 and 1, on the same centre.
        toucher.Transform.Position = Pickup()!.Transform.Position;
        Host.Frames(2);
        // The last frame runs without the toucher, so a following Touch starts from a clean state.
        toucher.Destroy();
        Host.Frame();
    }

    /// <summary>
    /// Reads the file and not the manager's memory, so a test sees what was really written.
    /// </summary>
    public TreasureSaveData[]? Saved() => FileSystemIO.Load<TreasureSaveData>(FileSystemIO.SaveFolder.General, AchievementManager.SaveFileName);

    public void Dispose() => Host.Dispose();

    private void Build()
    {
        var popup = new SceneObject("FoundPopup");
        Text Label(string name) => new SceneObject(name, popup.Transform).AddComponent<Text>();
        FoundTitle = Label("Title");
        FoundRarity = Label("Rarity");
        // Only this label starts in the marker colour, which shows whether the popup recoloured
        // the rarity or left it alone.
        FoundRarity.color = Unfound;
        RewardWrapper = new SceneObject("RewardWrapper", popup.Transform);
        FoundReward = new SceneObject("Reward", RewardWrapper.Transform).AddComponent<Text>();
        Found = popup.AddComponent(new TreasureFoundUI
        {
            titleText = FoundTitle, rareText = FoundRarity, rewardText = FoundReward, rewardWrapper = RewardWrapper,
            animator = popup.AddComponent<Animator>(), icon = new SceneObject("Icon", popup.Transform).AddComponent<Image>(),
            background = popup.AddComponent<Image>(),
        });

        // Entry and pickup are templates, not live objects. Pickup must return null while nothing
        // is spawned, which would fail if the template counted as active.
        var entry = SceneObject.Template("Entry");
        entry.AddComponent(new AchievementUIItem
        {
            iconImage = new SceneObject("Icon", entry.Transform).AddComponent(new Image { color = Unfound }),
            rareText = new SceneObject("Rarity", entry.Transform).AddComponent(new Text { color = Unfound }),
            titleText = new SceneObject("Title", entry.Transform).AddComponent<Text>(),
            background = entry.AddComponent<Image>(),
        });
        var pickup = SceneObject.Template("Pickup");
        pickup.AddComponent(new SphereCollider { radius = 1f, isTrigger = true });
        pickup.AddComponent<TreasureObject>();

        Entries = new SceneObject("Entries");
        // Comes last because it refers to the popup, both templates and the entry container. The
        // fields are filled before the component is added, so it finds them set from the start.
        Manager = new SceneObject("Achievements").AddComponent(new AchievementManager
        {
            treasureFoundUI = Found, treasurePoint = new SceneObject("Point"), achievementUIPrefab = entry, treasurePrefab = pickup,
            achievementUIWrapper = Entries, rareColors = Colors, rareColorBackground = Backgrounds, treasures = Treasures,
        });
    }
}
