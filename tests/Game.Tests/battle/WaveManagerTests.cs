/*
 * Drives waves of enemies through a BattleScene and checks how they are picked, spawned, counted
 * and won. A wave starts through Waves.StartWave or the Space key; the tests then run frames until
 * the enemies stand there, kill them, and read the wave text, bar, wallet, settings and analytics.
 * Enemies come only as frames run, so a test has to wait for them before it kills. SpawnTimes and
 * AssertSpacing measure the rhythm of the spawns, and the last test checks the early-call badge on
 * a view of its own, without a battle.
 */
using System.Numerics;
using GAME.Basic;
using Timberhold.Engine.Analytics;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;

namespace Timberhold.Game.Tests.battle;

public class WaveManagerTests
{
    /// <summary>
    /// Each inner array is a level and each number in it a wave's enemy count: here four levels of
    /// one wave each.
    /// </summary>
    private static readonly int[][] FourLevels = [[1], [2], [3], [4]];

    /// <summary>
    /// Player levels 3 and 7 both land on index 3, the last one, yet the health goes from 16 to 36:
    /// it follows the player level itself, not the clamped index. From level 1 up the rows fit 5 *
    /// level + 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(1, 1, 6)]
    [InlineData(3, 3, 16)]
    [InlineData(7, 3, 36)]
    public void The_player_level_picks_the_level_clamped_to_the_last_and_raises_enemy_health(int playerLevel, int levelIndex, int health)
    {
        using var battle = new BattleScene(new BattleSetup { PlayerLevel = playerLevel, Levels = FourLevels });

        battle.Waves.StartWave();
        battle.Host.Frame();

        Assert.Equal(levelIndex, battle.Waves.CurrentLevel);
        var enemy = Assert.Single(battle.Enemies());
        Assert.Equal(health, enemy.Health);
        Assert.Equal("Wave 0/1", battle.WaveText.text);
    }

    [Fact]
    public void The_start_is_reported_with_the_shown_level_and_wave_zero()
    {
        using var battle = new BattleScene(new BattleSetup { PlayerLevel = 2 });

        var started = Assert.Single(battle.World.Analytics.Events.OfType<GameStartedEvent>());
        Assert.Equal(("Level3", "Wave0", (string?)null), (started.Dimension1, started.Dimension2, started.Dimension3));
    }

    /// <summary>
    /// The first wave spawns on the first frame and then every 2 s. SpawnTimes returns as soon as
    /// the fifth enemy is seen, so the second wave starts with that enemy's 2 s interval still
    /// whole: its first enemy comes after 2 s, and only then does its own 1 s spacing apply.
    /// </summary>
    [Fact]
    public void The_first_enemy_comes_at_once_and_a_later_wave_waits_out_the_interval_the_last_one_left()
    {
        using var battle = new BattleScene(new BattleSetup { Levels = [[5, 3, 1]], SpawnTime = 2f, EnemySpeed = 0.5f });
        battle.Waves.levelItems[0].WaveItems[1].spawnTime = 1f;

        battle.Waves.StartWave();
        var firstWave = SpawnTimes(battle, 5, 12f);
        battle.KillAll();
        battle.Waves.StartWave();
        var secondWave = SpawnTimes(battle, 3, 6f);

        AssertSpacing(firstWave, first: 1f / 60f, spacing: 2f);
        AssertSpacing(secondWave, first: 2f, spacing: 1f);
    }

    [Fact]
    public void Each_kill_pays_and_fills_the_bar_and_the_last_kill_ends_the_wave()
    {
        using var battle = new BattleScene(new BattleSetup { Levels = [[5, 5, 5]], SpawnTime = 0.1f });
        battle.Waves.StartWave();
        Assert.False(battle.StartPlace.ActiveSelf);
        battle.WaitForEnemies(5);
        // Taken once before the killing, so the indexes below keep naming the same enemies as they
        // die.
        var enemies = battle.LivingEnemies();

        for (int kill = 1; kill <= 4; kill++)
        {
            enemies[kill - 1].TakeDamage(100f);
            Assert.Equal(kill, battle.Wallet.getLightMoney);
            Assert.Equal(kill / 5f, battle.WaveBar.value, 5);
            Assert.False(battle.StartPlace.ActiveSelf);
        }
        // The fifth kill would fill the bar to 5/5, but it also ends the wave: the bar is back at
        // 0 and the badges already name waves 2 and 3. The player level stays 0 because two waves
        // remain.
        enemies[4].TakeDamage(100f);

        Assert.Equal(5, battle.Wallet.getLightMoney);
        Assert.Equal(5, battle.MoneyAnimator.History.Count(e => e.Name == "in"));
        Assert.True(battle.StartPlace.ActiveSelf);
        Assert.Equal("Wave 1/3", battle.WaveText.text);
        Assert.Equal(("2", "3", 0f), (battle.StartIndexText.text, battle.EndIndexText.text, battle.WaveBar.value));
        Assert.Equal(0, battle.Waves.EnemyCounterInWave);
        Assert.Equal(0, battle.World.Settings.Get(SettingsKeys.PlayerLevel));
    }

    [Fact]
    public void The_bar_names_only_waves_the_level_has()
    {
        using var battle = new BattleScene(new BattleSetup { Levels = [[1, 1, 1]], SpawnTime = 0.1f });
        Assert.Equal(("1", "2", true), (battle.StartIndexText.text, battle.EndIndexText.text, battle.EndBadge.ActiveSelf));

        for (int wave = 0; wave < 2; wave++)
        {
            battle.Waves.StartWave();
            battle.WaitForEnemies(1);
            battle.KillAll();
        }

        // Two waves are done and the third is the last, so the end badge hides instead of naming a
        // fourth.
        Assert.Equal("Wave 2/3", battle.WaveText.text);
        Assert.Equal(("3", false), (battle.StartIndexText.text, battle.EndBadge.ActiveSelf));
        Assert.DoesNotContain("4", battle.EndIndexText.text);
    }

    [Fact]
    public void A_one_wave_level_names_no_second_wave()
    {
        using var battle = new BattleScene(new BattleSetup { Levels = [[3]] });
        Assert.Equal(("1", "", false), (battle.StartIndexText.text, battle.EndIndexText.text, battle.EndBadge.ActiveSelf));
    }

    [Fact]
    public void Space_starts_the_next_wave()
    {
        using var battle = new BattleScene(new BattleSetup { Levels = [[2, 3]] });

        battle.Host.Input.Tap(KeyCode.Space);
        // The key press is handled in this frame, and the first enemy comes in the next one.
        battle.Host.Frame();
        Assert.False(battle.StartPlace.ActiveSelf);
        battle.Host.Frame();

        Assert.Single(battle.Enemies());
        // SpawnCounter holds the enemies still to come: a wave of 2 with one spawned leaves 1.
        Assert.Equal(1, battle.Spawner.SpawnCounter);
    }

    [Fact]
    public void The_last_kill_of_the_last_wave_wins_once_and_raises_the_player_level()
    {
        using var battle = new BattleScene(new BattleSetup { Levels = [[1, 2]], SpawnTime = 0.1f });
        using var log = new LogCapture();

        battle.Waves.StartWave();
        battle.WaitForEnemies(1);
        battle.KillAll();
        Assert.False(battle.VictoryPopup.ActiveSelf);
        battle.Waves.StartWave();
        battle.WaitForEnemies(2);
        battle.KillAll();

        Assert.True(battle.VictoryPopup.ActiveSelf);
        Assert.Equal(1, battle.World.Settings.Get(SettingsKeys.PlayerLevel));
        Assert.Equal(1, battle.PlayerData.GetLevel);
        Assert.Single(log.Lines, l => l == "END LEVEL");
        var finished = Assert.Single(battle.World.Analytics.Events.OfType<GameFinishedEvent>());
        // The event names the level that was played, Level1, though the saved player level has
        // already gone from 0 to 1.
        Assert.Equal((true, 0, "Level1"), (finished.LevelComplete, finished.Score, finished.LevelName));
        // Winning leaves the wave text at 1/2 and the start place hidden, since no further wave
        // can be started.
        Assert.Equal("Wave 1/2", battle.WaveText.text);
        Assert.False(battle.StartPlace.ActiveSelf);
    }

    /// <summary>
    /// Wave 1 is called while wave 0 still lives, then killed first. That counts one finished wave
    /// but keeps the start place hidden; it returns only when wave 0 is dead too. The win comes
    /// after the third wave, once, with nothing left to spawn.
    /// </summary>
    [Fact]
    public void A_wave_called_early_keeps_its_own_count_and_the_start_place_waits_for_every_running_wave()
    {
        using var battle = new BattleScene(new BattleSetup { Levels = [[2, 2, 1]], SpawnTime = 0.1f });
        battle.Waves.StartWave();
        battle.WaitForEnemies(2);
        battle.Host.Input.Tap(KeyCode.Space);
        battle.WaitForEnemies(4);
        // A full second is ten spawn intervals of 0.1 s, time enough for any surplus enemy to show
        // up.
        battle.Host.RunFor(1f);
        Assert.Equal(4, battle.LivingEnemies().Count); // the called wave's own two, no extra ones
        Assert.Equal([0, 0, 1, 1], battle.LivingEnemies().Select(e => e.wave).Order());
        Assert.Equal(("2", "3"), (battle.StartIndexText.text, battle.EndIndexText.text));

        foreach (var enemy in battle.LivingEnemies().Where(e => e.wave == 1)) enemy.TakeDamage(1000f);
        Assert.Equal("Wave 1/3", battle.WaveText.text);
        Assert.False(battle.StartPlace.ActiveSelf); // the first wave still runs

        battle.KillAll();
        Assert.Equal("Wave 2/3", battle.WaveText.text);
        Assert.True(battle.StartPlace.ActiveSelf);
        Assert.Equal("3", battle.StartIndexText.text);

        battle.Waves.StartWave();
        battle.WaitForEnemies(1);
        battle.KillAll();
        Assert.True(battle.VictoryPopup.ActiveSelf);
        Assert.Equal(1, battle.World.Settings.Get(SettingsKeys.PlayerLevel));
        Assert.Single(battle.World.Analytics.Events.OfType<GameFinishedEvent>());
        Assert.Equal(0, battle.Spawner.SpawnCounter);
    }

    /// <summary>
    /// Six enemies in groups of three with 2 s between groups: three on the first frame, still
    /// three about 1.5 s later, and all six by 2.5 s, when SpawnCounter is down to 0.
    /// </summary>
    [Fact]
    public void A_wave_in_packs_brings_its_enemies_a_pack_at_a_time_side_by_side()
    {
        using var battle = new BattleScene(new BattleSetup { Levels = [[6]], SpawnTime = 2f });
        battle.Waves.levelItems[0].WaveItems[0].groupSize = 3;
        battle.Waves.StartWave();
        battle.Host.Frame();

        var pack = battle.LivingEnemies();
        Assert.Equal(3, pack.Count);
        foreach (var enemy in pack) Assert.True(Vector3.Distance(enemy.Transform.Position, pack[0].Transform.Position) < 1.5f, "a pack stands close");
        battle.Host.RunFor(1.5f);
        Assert.Equal(3, battle.LivingEnemies().Count);
        battle.Host.RunFor(1f);
        Assert.Equal(6, battle.LivingEnemies().Count);
        Assert.Equal(0, battle.Spawner.SpawnCounter);
    }

    [Fact]
    public void Two_deaths_in_one_frame_show_the_particles_at_the_second_place_and_a_double_hit_counts_once()
    {
        using var battle = new BattleScene(new BattleSetup { Levels = [[3]], SpawnTime = 0.1f });
        battle.Waves.StartWave();
        battle.WaitForEnemies(3);
        var enemies = battle.LivingEnemies();
        enemies[1].Transform.Position = new Vec3(7f, 0f, 30f);
        enemies[2].Transform.Position = new Vec3(-9f, 0f, 20f);

        // No frame runs between these four hits. The first deals exactly the enemy's health, which
        // is enough to kill; the second strikes the same dead enemy and must not pay again, so the
        // wallet ends at 3, not 4. The one particle effect ends up where the last enemy died.
        enemies[0].TakeDamage(enemies[0].Health);
        enemies[0].TakeDamage(enemies[0].Health + 5f);
        enemies[1].TakeDamage(100f);
        enemies[2].TakeDamage(100f);

        Assert.Equal(new Vec3(-9f, 0f, 20f), battle.DeadParticle.Transform.Position);
        Assert.True(battle.DeadParticle.IsPlaying);
        Assert.Equal(3, battle.Wallet.getLightMoney);
    }

    /// <summary>
    /// Gives the game time of each new enemy, counted from the call. Enemies already alive are not
    /// counted, and several arriving in one frame get the same time. It compares living counts, so
    /// nothing may die while it runs. Running out of maxSeconds fails the count check.
    /// </summary>
    private static List<double> SpawnTimes(BattleScene battle, int count, float maxSeconds)
    {
        var times = new List<double>();
        double start = battle.World.Clock.GameTime;
        int seen = battle.LivingEnemies().Count;
        battle.Host.RunUntil(() =>
        {
            int now = battle.LivingEnemies().Count;
            for (; seen < now; seen++) times.Add(battle.World.Clock.GameTime - start);
            return times.Count >= count;
        }, maxSeconds);
        Assert.Equal(count, times.Count);
        return times;
    }

    /// <summary>
    /// A spawn is noticed only after a frame, so times may be off by a frame or two: at 60 frames a
    /// second a frame is about 0.017 s, hence 0.02 s early and 0.04 s late.
    /// </summary>
    private static void AssertSpacing(List<double> times, float first, float spacing)
    {
        Assert.InRange(times[0], first - 0.02, first + 0.04);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], spacing - 0.02, spacing + 0.04);
    }

    /// <summary>
    /// A bonus of 0 still shows the offer, without the coins; a negative one hides the badge. The
    /// label's text is then not looked at, only that the badge is off.
    /// </summary>
    [Theory]
    [InlineData(7, true, "Space: next wave now +7 coins")]
    [InlineData(0, true, "Space: next wave now")]
    [InlineData(-1, false, "")]
    public void The_early_call_offer_names_its_key_and_a_bonus_only_when_there_is_one(int bonus, bool shown, string text)
    {
        using var host = new Timberhold.Engine.Hosting.HeadlessHost(writeAnalyticsFile: false);
        var badge = new SceneObject("EarlyCall");
        var label = badge.AddComponent(new Timberhold.Engine.UI.Text());
        var view = new SceneObject("view").AddComponent(new GAME.WaveSystem.WaveManagerView { earlyCallBadge = badge, earlyCallText = label });

        view.ShowEarlyCallBonus(bonus, KeyCode.Space);

        Assert.Equal((shown, text), (badge.ActiveSelf, shown ? label.text : ""));
    }
}
