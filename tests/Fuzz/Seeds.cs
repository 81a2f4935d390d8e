/*
 * Produces undamaged inputs for the fuzzer as complete byte arrays, one array per file. Settings
 * seeds pass through a real SettingsStore and a temporary file in the caller's folder, while save
 * seeds are serialized straight to memory, either as a record array or as a single record. The
 * records cover edge values such as int.MaxValue, a null string, an empty key list and an array
 * with no records.
 */
using GAME.Basic;
using GAME.Meta;
using GameCore.Achievements;
using GameCore.CreativeTracker;
using Timberhold.Engine.Input;
using Timberhold.Engine.Serialization.Nrbf;
using Timberhold.Engine.Storage;

namespace Timberhold.Fuzz;

/// <summary>Valid files written by the game's own writers: the starting points that mutation damages.</summary>
internal static class Seeds
{
    public static byte[][] SettingsFiles(string folder)
    {
        string path = Path.Combine(folder, "seed-settings.json");
        var store = new SettingsStore(path);
        store.Set(SettingsKeys.PlayerMoney, 4709);
        store.Set(SettingsKeys.PlayerHardMoney, 12);
        store.Set(SettingsKeys.PlayerLevel, 3);
        store.Set(SettingsKeys.PlayerUpgradeLevel, 2);
        store.Set(SettingsKeys.Tutorial, 1);
        store.Set(SettingsKeys.TowerUnlocked(GAME.Tower.TowerType.ArcherTower), 1);
        store.Set(SettingsKeys.MissionLevel(2), 4);
        store.Set(SettingsKeys.MusicVolume, 0.7f);
        store.Set(SettingsKeys.SoundVolume, 0.25f);
        store.Set(SettingsKeys.LifetimeWood, 1234.5f);
        store.Set(SettingsKeys.UnitsProgress, """{"unitProgressList":[{"unitId":0,"level":3},{"unitId":2,"level":1}]}""");
        store.Set(SettingsKeys.TreasureFoundTime, "2026-03-05T23:59:00.0000000");
        // The bytes are read back from disk below, so the values set above must be written out
        // first.
        store.Save();
        byte[] full = File.ReadAllBytes(path);
        File.Delete(path);
        // Two handwritten files join the full one: an object with no sections, and one whose float
        // is the text "NaN" instead of a number.
        return [full, "{}"u8.ToArray(), """{"ints":{"PlayerMoney":1},"floats":{"MasterVolume":"NaN"},"strings":{}}"""u8.ToArray()];
    }

    public static byte[][] SaveFiles() =>
    [
        Array(new TreasureSaveData[] { new(1, true), new(7, false), new(int.MaxValue, true) }),
        Array(System.Array.Empty<TreasureSaveData>()),
        Array(new InputEventPoint[]
        {
            new(0, new Vec2(0.5f, -1f)),
            new(1, [KeyCode.Space, KeyCode.A]),
            new(2, System.Array.Empty<KeyCode>()),
            new(3, [KeyCode.Escape]),
        }),
        Array(new LevelRecordSaveData[]
        {
            new() { definitionId = 1, uid = "level-1", bestTime = 74.5f, bestKeepHealth = 9, wins = 2 },
            new() { definitionId = 2, uid = null, defeats = 1 },
        }),
        Single(new InputEventPoint(9, [KeyCode.P])),
        Single(new TreasureSaveData(4, true)),
    ];

    /// <summary>
    /// Inside this class the simple name Array means this method, which is why the callers above
    /// spell out System.Array for the framework type.
    /// </summary>
    private static byte[] Array<T>(T[] records)
    {
        var stream = new MemoryStream();
        NrbfSerializer.WriteArray(stream, records);
        return stream.ToArray();
    }

    private static byte[] Single<T>(T record)
    {
        var stream = new MemoryStream();
        NrbfSerializer.WriteSingle(stream, record);
        return stream.ToArray();
    }
}
