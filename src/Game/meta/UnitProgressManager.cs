using GAME.Basic;
using GAME.Tower;
using Timberhold.Engine.Core;

namespace GAME.Meta;

/// <summary>
/// The card level of each tower type, stored as one JSON text under "UnitsProgress". A type
/// gets its record, at level 1, the first time it is asked for.
/// </summary>
public sealed class UnitProgressManager : Component
{
    public List<UnitProgressData> unitProgressList = new();

    protected override void Awake()
    {
        var settings = World.Settings;
        if (settings.TryGet(SettingsKeys.UnitsProgress, out string stored)) Load(stored);
    }

    /// <summary>The level <see cref="GetProgressFor"/> would answer, without making a record for a unit that has none.</summary>
    public int LevelOf(TowerSO definition) => Find((int)definition.towerType)?.level ?? 1;

    /// <summary>The record of the definition's type, appended at level 1 when there is none yet.</summary>
    public UnitProgressData GetProgressFor(TowerSO definition)
    {
        int id = (int)definition.towerType;
        if (Find(id) is { } progress) return progress;
        var created = new UnitProgressData { unitId = id, level = 1 };
        unitProgressList.Add(created);
        return created;
    }

    private UnitProgressData? Find(int id)
    {
        foreach (var progress in unitProgressList)
        {
            if (progress.unitId == id) return progress;
        }
        return null;
    }

    /// <summary>Stores the whole list and writes the settings to disk at once.</summary>
    public void SaveProgress()
    {
        var settings = World.Settings;
        settings.Set(SettingsKeys.UnitsProgress, UnitProgressJson.Write(unitProgressList));
        settings.Save();
    }

    // A damaged text must not cost the player the menu: it is reported and the list stays as authored.
    private void Load(string json)
    {
        var authored = unitProgressList;
        try
        {
            unitProgressList = UnitProgressJson.Read(json, unitProgressList)!;
        }
        catch (FormatException e)
        {
            Log.Warning($"Stored {SaveKeyStrings.UNITS_PROGRESS} is unreadable, keeping the authored levels: {e.Message}");
            return;
        }
        if (unitProgressList == null)
        {
            Log.Warning($"Stored {SaveKeyStrings.UNITS_PROGRESS} has no level list, keeping the authored levels.");
            unitProgressList = authored;
            return;
        }
        unitProgressList.RemoveAll(static progress => progress == null);
        int stored = unitProgressList.Count;
        unitProgressList.RemoveAll(static progress => !Enum.IsDefined((TowerType)progress.unitId)
            || progress.level < 1 || progress.level > SettingsKeys.MaxLevel);
        if (unitProgressList.Count < stored)
            Log.Warning($"Stored {SaveKeyStrings.UNITS_PROGRESS} has {stored - unitProgressList.Count} records of an unknown tower or an impossible level; they start again at level 1.");
    }
}
