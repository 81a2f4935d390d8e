/*
 * Covers how UnitProgressManager keeps tower levels: records made on demand, saving as JSON in the
 * settings, and reading that text back at scene start. Start gives the manager an authored list
 * and optionally a stored text, which competes with it on load. Text that cannot be read as a
 * whole leaves the authored list in place, while single bad entries in a readable list are
 * dropped.
 */
using GAME.Basic;
using GAME.Meta;
using GAME.Tower;
using Timberhold.Engine.Core;
using Timberhold.Engine.Storage;

namespace Timberhold.Game.Tests.meta;

public class UnitProgressManagerTests
{
    /// <summary>
    /// The stored text must be in the settings before Load, where the manager is built and reads
    /// it; a null leaves the key absent, so the authored list stands.
    /// </summary>
    private static (MetaRig Rig, UnitProgressManager Manager) Start(string? stored, params UnitProgressData[] authored)
    {
        UnitProgressManager manager = null!;
        var rig = new MetaRig(() => MetaRig.ServiceRoot(manager = new UnitProgressManager { unitProgressList = [.. authored] }));
        if (stored != null) rig.World.Settings.Set(SettingsKeys.UnitsProgress, stored);
        rig.Load();
        return (rig, manager);
    }

    private static TowerSO Tower(TowerType type) => new() { towerType = type };

    [Fact]
    public void Levels_are_stored_as_compact_json_on_disk_at_once_and_read_back_in_order()
    {
        var (rig, manager) = Start(null);
        using var _ = rig;
        manager.GetProgressFor(Tower(TowerType.ArcherTower)).level = 3;
        manager.GetProgressFor(Tower(TowerType.CanonTower));
        // Asking for progress creates records in memory only; nothing is stored until
        // SaveProgress.
        Assert.False(rig.World.Settings.HasKey(SettingsKeys.UnitsProgress));

        manager.SaveProgress();

        const string expected = """{"unitProgressList":[{"unitId":0,"level":3},{"unitId":2,"level":1}]}""";
        Assert.Equal(expected, rig.World.Settings.Get(SettingsKeys.UnitsProgress));
        Assert.False(rig.World.Settings.IsDirty);
        // A second store opened on the same file proves the text reached the disk and not just the
        // first store's memory.
        var reread = new SettingsStore(rig.World.Settings.FilePath);
        Assert.Equal(expected, reread.Get(SettingsKeys.UnitsProgress));

        rig.Load();
        // The reload builds a new manager, so it has to be looked up again; the local variable
        // still refers to the old one.
        var loaded = rig.World.FindFirstActive<UnitProgressManager>()!;
        Assert.Equal([(0, 3), (2, 1)], loaded.unitProgressList.Select(p => (p.unitId, p.level)));
        Assert.Same(loaded.unitProgressList[1], loaded.GetProgressFor(Tower(TowerType.CanonTower)));
    }

    [Fact]
    public void A_missing_type_gets_one_record_at_level_one()
    {
        var (rig, manager) = Start(null);
        using var _ = rig;
        var first = manager.GetProgressFor(Tower(TowerType.BallistaTower));
        Assert.Same(first, manager.GetProgressFor(Tower(TowerType.BallistaTower)));
        Assert.Equal((1, 1), (first.unitId, first.level));
        Assert.Single(manager.unitProgressList);
    }

    /// <summary>
    /// The rows differ in what breaks: no JSON at all, a wrong root, a wrong member type, a null
    /// list, cut-off text, a fraction, a number above the int limit of 2147483647, an object in
    /// place of the list, and a number in place of a record.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"unitProgressList":[{"unitId":"x"}]}""")]
    [InlineData("""{"unitProgressList":null}""")]
    [InlineData("""{"unitProgressList":[{"unitId":0,"level":2}""")]
    [InlineData("""{"unitProgressList":[{"unitId":0,"level":2.5}]}""")]
    [InlineData("""{"unitProgressList":[{"unitId":0,"level":4000000000}]}""")]
    [InlineData("""{"unitProgressList":{"unitId":0}}""")]
    [InlineData("""{"unitProgressList":[7]}""")]
    public void A_damaged_stored_text_is_logged_once_and_the_authored_list_stays(string stored)
    {
        using var log = new LogCapture();
        var (rig, manager) = Start(stored, new UnitProgressData { unitId = 1, level = 4 });
        using var _ = rig;
        Assert.Equal([(1, 4)], manager.unitProgressList.Select(p => (p.unitId, p.level)));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Without the list member the authored level 4 stays; unknown members are passed over, giving
    /// 2; and when the list appears twice the later one wins, giving 3 and not 9.
    /// </summary>
    [Theory]
    [InlineData("""{"other":1}""", 4)]
    [InlineData("""{"unitProgressList":[{"unitId":1,"level":2,"extra":[1]}],"other":{}}""", 2)]
    [InlineData("""{"unitProgressList":[{"unitId":1,"level":9}],"unitProgressList":[{"unitId":1,"level":3}]}""", 3)]
    public void Members_the_text_does_not_know_are_skipped_and_a_list_it_does_not_name_stays(string stored, int level)
    {
        using var log = new LogCapture();
        var (rig, manager) = Start(stored, new UnitProgressData { unitId = 1, level = 4 });
        using var _ = rig;
        Assert.Equal([(1, level)], manager.unitProgressList.Select(p => (p.unitId, p.level)));
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// A null entry is dropped silently, while an unknown id such as 99 or a level below 1 costs
    /// one warning; the valid ballista record beside it survives each time.
    /// </summary>
    [Theory]
    [InlineData("""{"unitProgressList":[null,{"unitId":1,"level":5}]}""", 0)]
    [InlineData("""{"unitProgressList":[{"unitId":99,"level":3},{"unitId":1,"level":5}]}""", 1)]
    [InlineData("""{"unitProgressList":[{"unitId":0,"level":-40},{"unitId":1,"level":5}]}""", 1)]
    [InlineData("""{"unitProgressList":[{"unitId":2,"level":0},{"unitId":1,"level":5}]}""", 1)]
    public void Empty_unknown_or_impossible_entries_in_the_stored_list_are_dropped(string stored, int warnings)
    {
        using var log = new LogCapture();
        var (rig, manager) = Start(stored);
        using var _ = rig;
        Assert.Equal(5, manager.GetProgressFor(Tower(TowerType.BallistaTower)).level);
        // Still one record after the lookup above, so the bad entry is gone and the ballista was
        // found, not added.
        Assert.Single(manager.unitProgressList);
        Assert.Equal(warnings, log.Lines.Count(l => l.Contains(SaveKeyStrings.UNITS_PROGRESS)));
    }
}
