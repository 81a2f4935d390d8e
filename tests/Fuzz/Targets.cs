using System.Reflection;
using GAME.Basic;
using GAME.Meta;
using GameCore.Achievements;
using GameCore.Basic;
using GameCore.CreativeTracker;
using Timberhold.Engine.Core;
using Timberhold.Engine.Storage;
using static GameCore.Basic.FileSystemIO;

namespace Timberhold.Fuzz;

/// <summary>
/// What one input is fed to: the game's own loaders on a real file, exactly as a start-up or a
/// load of a save meets it. Each answer must come back; nothing may throw.
/// </summary>
internal sealed class Targets
{
    private readonly string _dataPath;
    private readonly string _settingsPath;
    private readonly string _savesPath;

    public Targets(string dataPath)
    {
        _dataPath = dataPath;
        _settingsPath = Path.Combine(dataPath, "settings.json");
        _savesPath = Path.Combine(dataPath, "Saves", "General");
        Directory.CreateDirectory(_savesPath);
        Application.PersistentDataPath = dataPath;
    }

    /// <summary>A settings file: loaded, then every declared key read.</summary>
    public void Settings(byte[] input)
    {
        File.WriteAllBytes(_settingsPath, input);
        var store = new SettingsStore(_settingsPath);
        foreach (var key in SettingsTable.IntKeys) store.Get(key);
        foreach (var key in SettingsTable.FloatKeys) store.Get(key);
        foreach (var key in SettingsTable.TextKeys) store.Get(key);
        store.SaveIfDirty();
        // Damaged files are kept aside; they would pile up over a long run.
        foreach (var kept in Directory.EnumerateFiles(_dataPath, "settings.json.damaged-*")) File.Delete(kept);
    }

    /// <summary>How many times <see cref="SaveFile"/> decodes its input.</summary>
    public const int LoadsPerSaveFile = 6;

    /// <summary>A save file: read as each record type the game stores, as an array and as a single record.</summary>
    public void SaveFile(byte[] input)
    {
        File.WriteAllBytes(Path.Combine(_savesPath, "input.bsf"), input);
        Load<TreasureSaveData>(SaveFolder.General, "input.bsf");
        Load<InputEventPoint>(SaveFolder.General, "input.bsf");
        Load<LevelRecordSaveData>(SaveFolder.General, "input.bsf");
        LoadSingle<TreasureSaveData>(SaveFolder.General, "input.bsf");
        LoadSingle<InputEventPoint>(SaveFolder.General, "input.bsf");
        LoadSingle<LevelRecordSaveData>(SaveFolder.General, "input.bsf");
    }
}

/// <summary>Every key the game declares, found once through the table's fields (numbered keys too) and two mission keys.</summary>
internal static class SettingsTable
{
    private const BindingFlags Statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;

    public static readonly IntSetting[] IntKeys = Declared<IntSetting>()
        .Concat(typeof(SettingsKeys).GetFields(Statics).Where(f => f.FieldType == typeof(IntSetting[])).SelectMany(f => (IntSetting[])f.GetValue(null)!))
        .Concat([SettingsKeys.MissionLevel(1), SettingsKeys.MissionProgress(1)])
        .ToArray();
    public static readonly FloatSetting[] FloatKeys = Declared<FloatSetting>();
    public static readonly TextSetting[] TextKeys = Declared<TextSetting>();

    private static T[] Declared<T>() where T : Setting =>
        typeof(SettingsKeys).GetFields(Statics).Where(f => f.FieldType == typeof(T)).Select(f => (T)f.GetValue(null)!).ToArray();
}
