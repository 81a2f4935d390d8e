/*
 * Covers spawning, claiming and saving of treasures through a TreasureRig. Spawning is random, so
 * the chance test compares a measured rate with a computed one, while the others repeat attempts
 * until a pickup appears. A claim comes either from a toucher tagged Player or from a direct
 * ClaimTreasure call; both end in the popup, the entry and the save file. The save tests write a
 * file first and load a rig on it afterwards.
 */
using GameCore.Achievements;
using GameCore.Basic;
using GameCore.UI;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using static Timberhold.Game.Tests.missions.TreasureRig;

namespace Timberhold.Game.Tests.missions;

public class TreasureTests
{
    /// <summary>
    /// The popup queue is static and outlives a rig. xUnit creates the class anew for each test
    /// case, so every case starts with an empty queue.
    /// </summary>
    public TreasureTests() => PopUpBase.ClearPopUpQueue();

    /// <summary>
    /// An attempt fails only if every treasure's own draw fails, so the chance is 1 minus the
    /// product of the misses. Common misses with 0.936, Rare with 0.968, Legendary with 0.976 and
    /// Epic with 0.984, which makes about 0.13 for one of each and 0.18 for three Commons.
    /// </summary>
    public static TheoryData<TreasureRarity[], double> Sets => new()
    {
        { [TreasureRarity.Common], 0.064 },
        { [TreasureRarity.Epic], 0.016 },
        { [TreasureRarity.Common, TreasureRarity.Rare, TreasureRarity.Legendary, TreasureRarity.Epic], 1 - 0.936 * 0.968 * 0.976 * 0.984 },
        { [TreasureRarity.Common, TreasureRarity.Common, TreasureRarity.Common], 1 - 0.936 * 0.936 * 0.936 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void An_attempt_spawns_with_one_draw_per_treasure_in_cyclic_order(TreasureRarity[] rarities, double chance)
    {
        var treasures = rarities.Select((r, i) => Make(i + 1, r)).ToArray();
        using var rig = new TreasureRig(treasures).Load();
        // About 1500 spawns, whatever the chance: the measured rate is then within 10% with a wide margin.
        int Attempts = (int)(1500 / chance);
        // For one Common treasure that makes 1500 / 0.064, about 23400 attempts. The count of
        // spawns then scatters by roughly 40, against an allowed 150.
        int spawned = 0;
        var chosen = new int[treasures.Length];
        for (int i = 0; i < Attempts; i++)
        {
            rig.Manager.TryToSpawnTreasure();
            if (rig.Manager.SpawnedTreasure is not TreasureObject pickup) continue;
            spawned++;
            chosen[Array.IndexOf(treasures, pickup.Treasure)]++;
            // Nobody touches the pickup here, so the object is removed by hand; the claim below
            // only makes the manager forget it.
            pickup.SceneObject.Destroy();
            rig.Manager.ClaimTreasure(pickup.Treasure!); // clears the pickup so the next attempt may spawn
        }

        Assert.InRange(spawned / (double)Attempts, chance * 0.9, chance * 1.1);
        // Equal rarities must share the spawns evenly: 1500 spawns over three treasures allow 425
        // to 575 each. Mixed sets are skipped because their shares differ by design.
        if (rarities.All(r => r == TreasureRarity.Common))
            foreach (int count in chosen) Assert.InRange(count, spawned / treasures.Length * 0.85, spawned / treasures.Length * 1.15);
    }

    [Fact]
    public void A_pickup_lies_within_ten_units_of_the_point_and_blocks_further_attempts_until_claimed()
    {
        using var rig = new TreasureRig([Make(1, TreasureRarity.Common)]).Load();
        Assert.True(rig.SpawnOne());
        var pickup = rig.Pickup()!;
        // The spawn point is at the origin, so the coordinates are themselves the distance from
        // it.
        Assert.InRange(pickup.Transform.Position.X, -10f, 10f);
        Assert.InRange(pickup.Transform.Position.Z, -10f, 10f);

        // Without the block, 500 attempts at 0.064 would almost surely add a second pickup.
        for (int i = 0; i < 500; i++) rig.Manager.TryToSpawnTreasure();
        rig.Host.Frame();
        var all = new List<TreasureObject>();
        rig.World.FindAllActive(all);
        Assert.Single(all);
    }

    [Fact]
    public void Only_the_player_claims_the_pickup_which_shows_the_popup_marks_the_entry_and_saves()
    {
        using var rig = new TreasureRig([Make(1, TreasureRarity.Common), Make(2, TreasureRarity.Rare, reward: 7)]).Load();
        Assert.Equal(Unfound, rig.Entry(1).iconImage!.color);
        // Repeats until the Rare treasure comes up. A wrong pickup is destroyed and claimed so
        // that the manager may spawn again. Those claims open the popup, which is why the queue is
        // cleared and the popup hidden before the real check.
        while (!(rig.SpawnOne() && rig.Pickup()!.Treasure!.id == 2)) { rig.Pickup()!.SceneObject.Destroy(); rig.Manager.ClaimTreasure(rig.Treasures[0]); rig.Host.Frame(); }
        PopUpBase.ClearPopUpQueue();
        rig.Found.Hide();

        rig.Touch("Untagged");
        Assert.NotNull(rig.Pickup());
        Assert.False(rig.Found.IsOpen);

        rig.Touch("Player");
        Assert.Null(rig.Pickup());
        Assert.Null(rig.Manager.SpawnedTreasure);
        Assert.True(rig.Found.IsOpen);
        Assert.Same(rig.Found, PopUpBase.GetLastOpenedPopUp());
        Assert.Equal(("T2", "Rare", "7"), (rig.FoundTitle.text, rig.FoundRarity.text, rig.FoundReward.text));
        Assert.Equal(ColorRGBA.White, rig.FoundRarity.color);
        Assert.Equal(Backgrounds[1], rig.Found.background!.color);
        Assert.True(rig.RewardWrapper.ActiveSelf);
        Assert.Equal(ColorRGBA.White, rig.Entry(1).iconImage!.color);
        // The loop above may have claimed treasure 1 as well, so the save is searched for this
        // entry and not compared as a whole.
        Assert.Contains(new TreasureSaveData(2, true), rig.Saved()!);
    }

    [Fact]
    public void A_treasure_claimed_again_shows_again_and_stays_claimed_and_no_reward_hides_the_reward()
    {
        var treasure = Make(4, TreasureRarity.Common, reward: 0);
        using var rig = new TreasureRig([treasure]).Load();
        rig.Manager.ClaimTreasure(treasure);
        rig.Found.Hide();
        rig.Manager.ClaimTreasure(treasure);

        Assert.True(rig.Found.IsOpen);
        Assert.False(rig.RewardWrapper.ActiveSelf);
        Assert.Equal(Unfound, rig.FoundRarity.color); // Common keeps the authored colour
        // One entry after two claims: the second claim must not add a duplicate.
        Assert.Equal([new TreasureSaveData(4, true)], rig.Saved());
    }

    [Fact]
    public void A_save_with_removed_or_unknown_ids_loads_and_the_next_save_drops_them()
    {
        string data = Path.Combine(Path.GetTempPath(), "timberhold-treasures-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new TreasureRig([Make(1, TreasureRarity.Common), Make(2, TreasureRarity.Rare)], data).Load())
            {
                // Stands in for an older save: 1 is claimed and still exists below, 99 is unknown,
                // and 2 is missing from the second rig's list.
                FileSystemIO.Save([new TreasureSaveData(1, true), new TreasureSaveData(99, true), new TreasureSaveData(2, false)], FileSystemIO.SaveFolder.General, AchievementManager.SaveFileName);
            }
            using var second = new TreasureRig([Make(1, TreasureRarity.Common), Make(3, TreasureRarity.Epic)], data).Load();
            Assert.True(second.Manager.IsClaimed(second.Treasures[0]));
            Assert.False(second.Manager.IsClaimed(second.Treasures[1]));
            Assert.Equal(ColorRGBA.White, second.Entry(0).iconImage!.color);

            second.Manager.ClaimTreasure(second.Treasures[1]);
            // The save is rebuilt from the current treasures, so 99 and 2 are gone and 3 has
            // joined 1.
            Assert.Equal([new TreasureSaveData(1, true), new TreasureSaveData(3, true)], second.Saved());
        }
        finally
        {
            // The second rig is declared inside the try block and is therefore disposed before its
            // folder is deleted.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_damaged_save_leaves_everything_unclaimed_and_an_empty_list_never_spawns()
    {
        using var rig = new TreasureRig([Make(1, TreasureRarity.Common)]);
        // Must be the folder behind SaveFolder.General. With another path the load would find no
        // file, and the test would pass without meeting the damage.
        string folder = Path.Combine(rig.Host.DataPath, "Saves", "General");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, AchievementManager.SaveFileName), [0, 1, 2, 3, 4, 5]);
        using (new LogCapture()) rig.Load();
        Assert.False(rig.Manager.IsClaimed(rig.Treasures[0]));

        using var empty = new TreasureRig([]).Load();
        for (int i = 0; i < 100; i++) empty.Manager.TryToSpawnTreasure();
        Assert.Null(empty.Manager.SpawnedTreasure);
    }
}
