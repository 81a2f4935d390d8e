using GameCore.CreativeTracker;
using GameCore.Basic;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.Navigation;
using Timberhold.Engine.Rendering;

namespace GameCore.Achievements;

/// <summary>
/// The authored treasures: their collection entries, spawn attempts (at most one pickup in the
/// world), claims, and the claimed flags in "achievements.bsf". Spawn chances are per treasure
/// and per attempt, by rarity; the treasures are tried in a cyclic order from a random start.
/// </summary>
public sealed class AchievementManager : Component
{
    public const string SaveFileName = "achievements.bsf";
    private const float SpawnSpread = 10f;

    public Animator? popupAnimatorWrapper;
    public TreasureFoundUI? treasureFoundUI;
    public SceneObject? treasurePoint;
    /// <summary>Template of one collection entry; without one no collection is shown (the battle).</summary>
    public SceneObject? achievementUIPrefab;
    /// <summary>Template of the pickup; without one attempts spawn nothing (the menu).</summary>
    public SceneObject? treasurePrefab;
    public SceneObject? achievementUIWrapper;
    public ColorRGBA[] rareColors = [];
    public ColorRGBA[] rareColorBackground = [];
    public Treasure[] treasures = [];
    /// <summary>Moves a spawn spot to the nearest walkable point of the scene's navigation surface, so the hero can reach it.</summary>
    public bool snapToWalkable;
    /// <summary>The key that makes one spawn attempt, a shortcut for trying treasures out.</summary>
    public KeyCode spawnKey = KeyCode.S;

    private readonly Dictionary<int, Treasure> _treasureById = new();
    private readonly Dictionary<Treasure, TreasureSaveData> _treasureSaveData = new();
    private readonly Dictionary<Treasure, IAchievementUI> _achievementUis = new();
    /// <summary>The collection as it goes to the file, kept from find to find.</summary>
    private TreasureSaveData[] _saving = [];
    private readonly Dictionary<TreasureRarity, float> _probability = new()
    {
        [TreasureRarity.Common] = 0.064f,
        [TreasureRarity.Rare] = 0.032f,
        [TreasureRarity.Legendary] = 0.024f,
        [TreasureRarity.Epic] = 0.016f,
    };
    private ITreasureObject? _treasureObject;

    private static readonly int Show = Animator.StringToHash("show");

    /// <summary>Told after every claim, once the save file is written.</summary>
    public event Action<Treasure>? TreasureClaimed;

    /// <summary>The pickup now in the world, or null.</summary>
    public ITreasureObject? SpawnedTreasure => _treasureObject;

    public bool IsClaimed(Treasure treasure) => _treasureSaveData.TryGetValue(treasure, out var data) && data.claimed;

    protected override void Awake()
    {
        Init();
        // One treasure lies in the camp at a time; made now, so its coming allocates nothing.
        if (treasurePrefab is { IsTemplate: true }) SceneObject.World!.WarmPool(treasurePrefab, 1);
    }

    protected override void Update()
    {
        if (CreativeInput.GetKeyDown(spawnKey)) TryToSpawnTreasure();
    }

    public void TryToSpawnTreasure()
    {
        if (_treasureObject != null || treasurePrefab == null || treasures.Length == 0) return;
        var random = SceneObject.World!.Random;
        int count = treasures.Length;
        int start = random.Range(0, count);
        Treasure? chosen = null;
        for (int k = 0; k < count && chosen == null; k++)
        {
            var candidate = treasures[(start + k) % count];
            if (TreasureWillSpawn(candidate)) chosen = candidate;
        }
        if (chosen == null) return;

        var centre = treasurePoint != null ? treasurePoint.Transform.Position : Vec3.Zero;
        float dx = random.Range(-SpawnSpread, SpawnSpread);
        float dz = random.Range(-SpawnSpread, SpawnSpread);
        var spot = centre + new Vec3(dx, 0f, dz);
        if (snapToWalkable && SceneObject.World.GetSystem<NavigationWorld>().SamplePosition(spot, out var walkable))
            spot = new Vec3(walkable.X, spot.Y, walkable.Z);
        var pickup = SceneObject.World.Instantiate(treasurePrefab, spot, Quat.Identity);
        _treasureObject = pickup.GetComponent<ITreasureObject>();
        _treasureObject?.SetData(this, chosen);
    }

    public void ClaimTreasure(Treasure treasure)
    {
        int rarity = (int)treasure.rarity;
        treasureFoundUI?.Show(treasure, ColorOf(rareColors, rarity), ColorOf(rareColorBackground, rarity));
        _treasureSaveData[treasure] = new TreasureSaveData(treasure.id, true);
        if (_achievementUis.TryGetValue(treasure, out var ui)) ui.SetClaimed(true);
        _treasureObject = null;
        SaveAchievements();
        TreasureClaimed?.Invoke(treasure);
    }

    public void ShowPopup() => popupAnimatorWrapper?.SetBool(Show, true);

    public void HidePopup() => popupAnimatorWrapper?.SetBool(Show, false);

    private void Init()
    {
        foreach (var treasure in treasures)
        {
            if (!_treasureById.TryAdd(treasure.id, treasure))
            {
                Log.Error($"Treasure id {treasure.id} is authored twice; \"{treasure.title}\" shares the save entry of \"{_treasureById[treasure.id].title}\".");
            }
            _treasureSaveData[treasure] = new TreasureSaveData(treasure.id);
        }
        LoadAchievements();
        _saving = new TreasureSaveData[treasures.Length];
        if (achievementUIPrefab == null) return;
        foreach (var treasure in treasures)
        {
            var entry = SceneObject.World!.Instantiate(achievementUIPrefab, achievementUIWrapper?.Transform);
            var ui = entry.GetComponent<IAchievementUI>();
            if (ui == null) continue;
            int rarity = (int)treasure.rarity;
            ui.SetData(treasure.title, treasure.sprite, treasure.rarity, ColorOf(rareColors, rarity), ColorOf(rareColorBackground, rarity));
            ui.SetClaimed(_treasureSaveData[treasure].claimed);
            _achievementUis[treasure] = ui;
        }
    }

    private void LoadAchievements()
    {
        var saved = FileSystemIO.Load<TreasureSaveData>(FileSystemIO.SaveFolder.General, SaveFileName);
        if (saved == null) return;
        foreach (var record in saved)
        {
            if (_treasureById.TryGetValue(record.id, out var treasure)) _treasureSaveData[treasure] = record;
        }
    }

    private void SaveAchievements()
    {
        if (_saving.Length != treasures.Length) _saving = new TreasureSaveData[treasures.Length];
        for (int i = 0; i < treasures.Length; i++) _saving[i] = _treasureSaveData[treasures[i]];
        // A failed write is logged by the file's writer; the find still counts in this run.
        FileSystemIO.Save(_saving, FileSystemIO.SaveFolder.General, SaveFileName);
    }

    private bool TreasureWillSpawn(Treasure treasure) =>
        SceneObject.World!.Random.Value < _probability[treasure.rarity];

    // A short colour list is an authoring slip: it must not take the claim down with it.
    private static ColorRGBA ColorOf(ColorRGBA[] colors, int index) =>
        index >= 0 && index < colors.Length ? colors[index] : ColorRGBA.White;
}
