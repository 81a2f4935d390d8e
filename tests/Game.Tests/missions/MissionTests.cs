/*
 * Exercises the earn and treasure missions from their goal and reward numbers to the rows, the
 * badge and the stored settings. Apart from the pure number check, the tests work on a MissionRig.
 * Anything the scene must find at start, such as a stored level, a counter or the current date,
 * has to be set before Load. After that a test acts through the wallet, a mission, the manager or
 * a row's claim button, and reads the result from the row's named children or from the stored
 * values. Where saving is tested, the number of frames run between action and check decides which
 * save path is being proven.
 */
using System.Globalization;
using GAME.Basic;
using GameCore.Achievements;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.missions;

public class MissionTests
{
    /// <summary>
    /// The child is looked up by name, so renaming a part of the row breaks these helpers with a
    /// null reference instead of a failed assertion.
    /// </summary>
    private static string TextOf(MissionUIItem row, string part) => row.SceneObject.Transform.Find(part)!.SceneObject.GetComponent<Text>()!.text;
    private static bool Shown(MissionUIItem row, string part) => row.SceneObject.Transform.Find(part)!.SceneObject.ActiveSelf;
    private static Button Claim(MissionUIItem row) => row.SceneObject.Transform.Find("Claim")!.SceneObject.GetComponent<Button>()!;

    /// <summary>
    /// The earn goal is 500 doubled once per level: level 7 gives 500 * 128 = 64000. In the rows
    /// for levels 3, 7 and 11 hard money of 1, 2 and 3 replaces the money reward, so exactly one of
    /// the two earn rewards is above zero in each row.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 50, 0, 250)]
    [InlineData(1, 1000, 100, 0, 500)] // 2.5 rounds to 2: halves go to the even neighbour
    [InlineData(2, 2000, 150, 0, 1500)]
    [InlineData(3, 4000, 0, 1, 4000)]
    [InlineData(4, 8000, 400, 0, 9750)]
    [InlineData(7, 64000, 0, 2, 152500)]
    [InlineData(11, 1024000, 0, 3, 5960500)]
    public void Goals_and_rewards_follow_the_level(int level, int earnGoal, int earnMoney, int earnHard, int treasureMoney)
    {
        var earn = new EarnMission();
        // GetAmountNeeded takes no argument and depends on the level set here, while the reward
        // methods are given the level directly. The treasure mission is left at its starting level
        // for that reason: only its rewards vary by row.
        earn.SetLevel(level);
        var treasure = new TreasureMission();

        Assert.Equal(earnGoal, earn.GetAmountNeeded());
        Assert.Equal(earnMoney, earn.GetRewardMoney(level));
        Assert.Equal(earnHard, earn.GetRewardHardMoney(level));
        Assert.Equal(treasureMoney, treasure.GetRewardMoney(level));
        Assert.Equal(0, treasure.GetRewardHardMoney(level));
        Assert.Equal(1, treasure.GetAmountNeeded());
    }

    [Fact]
    public void A_new_player_sees_both_rows_at_level_0_without_a_badge()
    {
        using var rig = new MissionRig().Load();
        var earn = rig.Row(rig.Earn);
        var treasure = rig.Row(rig.Treasure);

        Assert.Equal("Earn <color=#FF2FAB>500</color>", TextOf(earn, "Description"));
        Assert.Equal("0 / 500", TextOf(earn, "Value"));
        Assert.Equal("+50", TextOf(earn, "Reward"));
        Assert.True(Shown(earn, "MoneyIcon"));
        Assert.False(Shown(earn, "HardMoneyIcon"));
        Assert.False(Claim(earn).interactable);
        // The f suffix keeps the division in floats; with whole numbers 227 / 255 would be 0.
        Assert.Equal(new ColorRGBA(227 / 255f, 229 / 255f, 245 / 255f), earn.background!.color);
        Assert.Equal("Find a treasure", TextOf(treasure, "Description"));
        Assert.Equal("+250", TextOf(treasure, "Reward"));
        // No find time is stored for a new player, so the daily rule has no reason to hide this
        // row.
        Assert.True(treasure.SceneObject.ActiveSelf);
        Assert.False(rig.Badge.ActiveSelf);
    }

    [Fact]
    public void A_hard_money_level_shows_only_the_hard_reward()
    {
        using var rig = new MissionRig();
        // Stored before Load so that the mission starts at level 3, where the goal is 4000 and the
        // reward is 1 hard money.
        rig.World.Settings.Set(SettingsKeys.MissionLevel(MissionRig.EarnId), 3);
        rig.Load();
        var row = rig.Row(rig.Earn);

        Assert.Equal("+1", TextOf(row, "HardReward"));
        Assert.True(Shown(row, "HardMoneyIcon"));
        Assert.False(Shown(row, "MoneyIcon"));
        Assert.Equal("0 / 4000", TextOf(row, "Value"));
    }

    [Fact]
    public void A_stored_counter_past_the_goal_is_clamped_shown_complete_and_lights_the_badge()
    {
        using var rig = new MissionRig();
        rig.World.Settings.Set(SettingsKeys.MissionProgress(MissionRig.EarnId), 900);
        rig.Load();
        var row = rig.Row(rig.Earn);

        // The stored 900 is cut to the level 0 goal of 500. Text, slider (500 / 500 = 1), button,
        // background and badge must all follow the cut value.
        Assert.Equal(500, rig.Earn.GetProgress());
        Assert.Equal("500 / 500", TextOf(row, "Value"));
        Assert.Equal(1f, row.slider!.value);
        Assert.True(Claim(row).interactable);
        Assert.Equal(ColorRGBA.White, row.background!.color);
        Assert.True(rig.Badge.ActiveSelf);
    }

    [Fact]
    public void Money_gains_count_purchases_do_not_and_the_counter_stops_at_the_goal()
    {
        using var rig = new MissionRig().Load();
        rig.Wallet.AddMoney(120);
        // Spending leaves 20 in the wallet, but the counter keeps the full 120 because it adds up
        // gains and does not follow the balance.
        rig.Wallet.UseMoney(100);
        Assert.Equal("120 / 500", TextOf(rig.Row(rig.Earn), "Value"));

        // 120 + 1000 would be 1120; the counter stops at 500, and the 50 after it must not move it
        // either.
        rig.Wallet.AddMoney(1000);
        rig.Wallet.AddMoney(50);
        Assert.True(rig.Earn.IsCompleted);
        Assert.Equal(500, rig.Earn.GetProgress());
        Assert.True(Claim(rig.Row(rig.Earn)).interactable);
    }

    /// <summary>
    /// 2.5 and 3.5 together pin the rounding: halves going up would give 3 and 4, cutting off would
    /// give 2 and 3, and only rounding to even gives 2 and 4. The negative change starts from 0 and
    /// must not take the counter below it.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-40f, 0)]
    [InlineData(7.4f, 7)]
    public void Fractional_and_negative_changes(float change, int counted)
    {
        using var rig = new MissionRig().Load();
        // The expected count comes from the second argument; the first is 100 in each row, so
        // counting it by mistake would fail.
        rig.Earn.Increment(100f, change);
        Assert.Equal(counted, rig.Earn.GetProgress());
    }

    [Fact]
    public void Claiming_pays_the_shown_reward_advances_the_level_and_is_saved_at_once()
    {
        using var rig = new MissionRig().Load();
        rig.Host.RunFor(0.5f); // the periodic check ran at the first frame and saved nothing new
        rig.Wallet.AddMoney(500);
        Claim(rig.Row(rig.Earn)).onClick.Invoke();

        Assert.Equal(1, rig.Earn.Level);
        // Paid before the level moved on: the reward does not count toward the next goal.
        Assert.Equal(550, rig.Wallet.getMoney);
        // Had the 50 been paid after the level moved on, this would read 50 / 1000.
        Assert.Equal("0 / 1000", TextOf(rig.Row(rig.Earn), "Value"));
        // No frame runs between the click and this read, so the save has to come from the claim
        // itself and not from the periodic check.
        Assert.Equal(1, rig.StoredLevel(MissionRig.EarnId));
        Assert.Equal("+100", TextOf(rig.Row(rig.Earn), "Reward"));
    }

    [Fact]
    public void A_claim_whose_counter_returns_to_its_saved_value_is_kept()
    {
        using var rig = new MissionRig().Load();
        // The counter goes from 0 to 1 and back to 0 with the claim, so it equals its saved value
        // again. A check that compared only counters would see no change and lose the new level;
        // the three seconds below give the periodic check time to run.
        rig.Treasure.Increment();
        Claim(rig.Row(rig.Treasure)).onClick.Invoke();
        rig.Host.RunFor(3f);

        Assert.Equal(250, rig.Wallet.getMoney);
        Assert.Equal(1, rig.StoredLevel(MissionRig.TreasureId));
        Assert.Equal(0, rig.StoredProgress(MissionRig.TreasureId));
    }

    [Fact]
    public void Progress_of_the_last_seconds_is_saved_when_the_scene_closes_and_on_quit()
    {
        using var rig = new MissionRig().Load();
        rig.Host.RunFor(0.1f);
        // No frame runs after this gain, so only the quit notification can have stored the 30. The
        // second half does the same with a scene change: 30 + 40 = 70.
        rig.Wallet.AddMoney(30);
        Application.NotifyQuitting();
        Assert.Equal(30, rig.StoredProgress(MissionRig.EarnId));

        rig.Wallet.AddMoney(40);
        rig.Host.LoadScene(MissionRig.Scene);
        Assert.Equal(70, rig.StoredProgress(MissionRig.EarnId));
    }

    [Fact]
    public void Hiding_the_popup_clears_the_badge_showing_it_does_not()
    {
        using var rig = new MissionRig().Load();
        // The badge is lit by hand, since no mission is complete in a fresh rig.
        rig.Manager.NotifyStatus(true);
        rig.Manager.ShowPopup();
        Assert.True(rig.Badge.ActiveSelf);
        Assert.True(rig.Popup.GetBool("show"));

        rig.Manager.HidePopup();
        Assert.False(rig.Badge.ActiveSelf);
        Assert.False(rig.Popup.GetBool("show"));
    }

    [Fact]
    public void A_treasure_counts_once_a_day_and_the_complete_row_stays_until_claimed()
    {
        using var rig = new MissionRig().Load();
        rig.Treasure.Increment();
        rig.Treasure.Increment();
        Assert.Equal(1, rig.Treasure.GetProgress());

        Claim(rig.Row(rig.Treasure)).onClick.Invoke();
        Assert.False(rig.Row(rig.Treasure).SceneObject.ActiveSelf); // found today: hidden until tomorrow
        // The second find above could also have been stopped by the goal of 1. Here the claim has
        // put the counter back to 0, so only the daily rule can reject the find.
        rig.Treasure.Increment();
        Assert.Equal(0, rig.Treasure.GetProgress());
    }

    /// <summary>
    /// The stored find is at 23:59 on 5 March 2026 and the clock stands at 00:30. The row for 6
    /// March is thus only 31 minutes later and still counts as a new day, which a rule of 24
    /// elapsed hours would get wrong.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 5, false)] // the same day: already found
    [InlineData(2026, 4, 5, true)]  // the same day of another month is another day
    [InlineData(2027, 3, 5, true)]
    [InlineData(2026, 3, 6, true)]
    public void The_daily_rule_compares_the_calendar_date(int year, int month, int day, bool shown)
    {
        using var rig = new MissionRig();
        rig.World.Settings.Set(SettingsKeys.TreasureFoundTime, new DateTime(2026, 3, 5, 23, 59, 0).ToString("o", CultureInfo.InvariantCulture));
        rig.Now = new DateTime(year, month, day, 0, 30, 0);
        rig.Load();
        Assert.Equal(shown, rig.Row(rig.Treasure).SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_find_time_reads_back_under_another_culture_and_a_bad_one_counts_as_no_find()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            string data;
            // Both rigs use this folder. The first must be disposed before the second opens it,
            // and its path is copied out while the host still exists.
            using (var first = new MissionRig(Path.Combine(Path.GetTempPath(), "timberhold-missions-" + Guid.NewGuid().ToString("N"))))
            {
                CultureInfo.CurrentCulture = new CultureInfo("de-DE");
                first.Load();
                first.Treasure.Increment();
                first.World.Settings.Save();
                data = first.Host.DataPath;
            }
            // German and American formats order day and month differently, so a time written in
            // the current culture would be misread or rejected here.
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            using (var second = new MissionRig(data).Load())
            {
                // Read back as today's find: the row hides and a second find adds nothing.
                Assert.False(second.Row(second.Treasure).SceneObject.ActiveSelf);
                second.Treasure.Increment();
                Assert.Equal(0, second.Treasure.GetProgress());
            }
            Directory.Delete(data, recursive: true);

            using var log = new LogCapture();
            using var bad = new MissionRig();
            bad.World.Settings.Set(SettingsKeys.TreasureFoundTime, "not a time");
            bad.Load();
            Assert.True(bad.Row(bad.Treasure).SceneObject.ActiveSelf);
            Assert.Equal(1, log.Count(LogLevel.Warning));
        }
        finally
        {
            // The culture outlives the test body, so it is put back even when an assertion fails.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
