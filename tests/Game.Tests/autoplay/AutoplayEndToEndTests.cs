/*
 * Plays the game from end to end on a headless host, with the autoplay bot at the controls or with
 * a hero who does nothing. Tests set the starting state, then advance the host with RunUntil until
 * something visible happens, each wait having its own time limit and failure message. Results are
 * read from the scene's managers, the wallet and the stored settings, so both what the player sees
 * and what is saved are checked. Most steps depend on the state left by the wait before them.
 */
using Timberhold.Engine.Storage;
using GAME.Autoplay;
using GAME.Basic;
using GAME.Meta;
using GAME.Scenes;
using GAME.WaveSystem;
using GameCore.UI;
using Player.Wallet;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Input;

namespace Timberhold.Game.Tests.autoplay;

/// <summary>The real menu and battle on a fresh data folder, at 30 frames a second.</summary>
public class AutoplayEndToEndTests
{
    private sealed class Game : IDisposable
    {
        public readonly HeadlessHost Host;

        public Game(string startScene)
        {
            // The popup queue is shared by the whole process, so anything an earlier test left in
            // it would show up in this game.
            PopUpBase.ClearPopUpQueue();
            Host = new HeadlessHost(GameSceneRegistry.Create(), frameTime: 1f / 30f, writeAnalyticsFile: false);
            Host.LoadScene(startScene);
        }

        public World World => Host.World;
        /// <summary>
        /// Game time as a float, which is why comparisons against it need a small rounding margin.
        /// </summary>
        public float Now => (float)World.Clock.GameTime;
        public T Find<T>() where T : class => World.FindFirstActive<T>() ?? throw new InvalidOperationException(typeof(T).Name + " not found");
        public int Setting(IntSetting key) => World.Settings.Get(key);

        public List<T> All<T>() where T : class
        {
            var found = new List<T>();
            World.FindAllActive(found);
            return found;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_bot_wins_the_first_level_through_the_tutorial_and_claims_its_reward()
    {
        using var game = new Game(MainMenuScene.Name);
        var bot = AutoplayBot.Attach(game.World, game.Host.Input);
        var results = new List<BattleResult>();
        // The subscription is made in the menu, before any battle can end, so that no result is
        // missed.
        bot.BattleFinished += results.Add;

        Assert.True(game.Host.RunUntil(() => game.World.ActiveSceneName == GameScene.Name, 10f), "the bot did not press BATTLE");
        // The scene name has only just changed; one frame lets the battle start up before its
        // parts are looked up.
        game.Host.Frame();
        var popups = game.Find<PopupManager>();
        var level = game.Find<LevelManager>();
        var wallet = game.Find<Wallet>();

        // The wait ends on either popup, so a lost battle fails at the next line with its own
        // message instead of using up the whole limit.
        Assert.True(game.Host.RunUntil(() => popups.victoryPopup!.ActiveInHierarchy || popups.losePopup!.ActiveInHierarchy, 600f), "the battle did not end");
        Assert.True(popups.victoryPopup!.ActiveInHierarchy, "the bot lost the first level");
        Assert.Equal(1, game.Setting(SettingsKeys.Tutorial));
        Assert.Equal(1, game.Setting(SettingsKeys.PlayerLevel));
        // Read while the victory popup is still waiting, so these are the amounts before the
        // reward is paid.
        int money = wallet.getMoney, hardMoney = wallet.getHardMoney;
        Assert.True(game.Host.RunUntil(() => wallet.getMoney != money, 5f), "the bot did not claim");
        var result = Assert.Single(results);
        Assert.True(result.Victory);
        Assert.Equal(1, result.Level);
        float claimedAt = game.Now;
        // The claim pays the gold base twice but the hard money base once.
        Assert.Equal(money + level.victoryGoldRewardBase * 2, wallet.getMoney);
        Assert.Equal(hardMoney + level.victoryHardRewardBase, wallet.getHardMoney);
        // The stored money already matches the wallet while the battle scene is still active, so
        // the reward does not wait for the menu to be saved.
        Assert.Equal(money + level.victoryGoldRewardBase * 2, game.Setting(SettingsKeys.PlayerMoney));

        Assert.True(game.Host.RunUntil(() => game.World.ActiveSceneName == MainMenuScene.Name, 3f), "the menu did not load");
        // The menu follows 2 s after the claim. The lower bound allows for float rounding, the
        // upper one for a frame and a half (0.05 s), as both moments are only seen at frame ends.
        Assert.InRange(game.Now - claimedAt, 2f - 1e-3f, 2f + 1.5f / 30f);
    }

    [Fact]
    public void In_the_menu_the_bot_unlocks_what_gems_pay_and_levels_the_cheapest_of_hero_and_cards_before_the_battle()
    {
        PopUpBase.ClearPopUpQueue();
        using var host = new HeadlessHost(GameSceneRegistry.Create(), frameTime: 1f / 30f, writeAnalyticsFile: false);
        // The host is built here and not through Game, because these values must be stored before
        // the menu loads and reads them.
        host.World.Settings.Set(SettingsKeys.Tutorial, 1);
        host.World.Settings.Set(SettingsKeys.PlayerLevel, 3);
        host.World.Settings.Set(SettingsKeys.PlayerMoney, 300);
        host.World.Settings.Set(SettingsKeys.PlayerHardMoney, 6);
        host.LoadScene(MainMenuScene.Name);
        AutoplayBot.Attach(host.World, host.Input);

        Assert.True(host.RunUntil(() => host.World.ActiveSceneName == GameScene.Name, 60f), "the bot never went to battle");

        // The rule the sweep's profiles follow, from the same start.
        var expected = PlayerProfile.Shopping(300, 6);
        var settings = host.World.Settings;
        Assert.Equal(1, settings.Get(SettingsKeys.TowerUnlocked(GAME.Tower.TowerType.BallistaTower)));
        // The expected levels come from the same shopping rule on the same 300 coins and 6 gems,
        // so bot and profile must change together.
        Assert.Equal(expected.HeroUpgradeLevel, settings.Get(SettingsKeys.PlayerUpgradeLevel));
        var cards = host.World.FindFirstActive<UnitProgressManager>()!;
        var towers = host.World.FindFirstActive<GAME.Tower.TowerData>()!;
        // CardLevels follows the order of the towers list: index 0 belongs to the first tower
        // there, index 1 to the second.
        Assert.Equal(expected.CardLevels[0], cards.GetProgressFor(towers.towers[0]).level);
        Assert.Equal(expected.CardLevels[1], cards.GetProgressFor(towers.towers[1]).level);
        // Guards the comparisons above: if the rule bought nothing, a bot that bought nothing
        // would pass them too.
        Assert.True(expected.CardLevels[0] > 1 && expected.HeroUpgradeLevel > 0, "300 coins buy both kinds of upgrade");
    }

    [Fact]
    public void A_found_treasures_popup_is_kept_so_it_never_stalls_the_bot()
    {
        using var battle = Battle.Build(tutorialDone: true);
        AutoplayBot.Attach(battle.World, battle.Host.Input);
        // Gives the bot a second of ordinary battle first, so the popup interrupts it while it is
        // already playing.
        battle.Host.RunFor(1f);
        var found = battle.Find<GameCore.Achievements.TreasureFoundUI>();

        // The popup is opened by hand, with no need to find a treasure in play. Nothing in the
        // test closes it, so the wait below ends only if the running game does.
        found.Show(new GameCore.Achievements.Treasure { title = "Old Coin", rewardHardMoney = 1 }, Timberhold.Engine.Rendering.ColorRGBA.White, Timberhold.Engine.Rendering.ColorRGBA.White);
        Assert.True(found.IsOpen);

        Assert.True(battle.Host.RunUntil(() => !found.IsOpen, 5f), "the bot left the treasure popup open");
    }

    [Fact]
    public void A_hero_who_does_nothing_loses_and_a_later_last_kill_is_no_victory()
    {
        using var game = new Game(GameScene.Name);
        game.Host.Frame();
        var popups = game.Find<PopupManager>();
        var level = game.Find<LevelManager>();
        var defence = game.Find<DefenceManager>();
        var wallet = game.Find<Wallet>();
        // Collected once while all of them stand; the same objects are then asked for IsDead
        // later, with no new search among active ones.
        var barricades = game.All<DefenceItem>();
        int enemiesInLevel = 0;
        // A fresh data folder means player level 0, so the first level item is the one being
        // played.
        foreach (var wave in game.Find<WaveManager>().levelItems[0].WaveItems) enemiesInLevel += wave.enemyNumberInWave;

        // Starts the first wave. No bot is attached, so nothing else is pressed until the battle
        // is lost.
        game.Host.Input.Tap(KeyCode.Space);
        Assert.True(game.Host.RunUntil(() => barricades.Exists(b => b.IsDead), 120f), "no barricade fell");
        // The fall is followed stage by stage: a barricade dies, an enemy picks the main building
        // as its target, then the building falls. A failure message thus tells which stage did not
        // happen.
        Assert.True(game.Host.RunUntil(() => game.All<EnemyUnit>().Exists(e => e.targetDefenceItem == defence.mainBuilding), 10f),
            "no enemy turned to the main building");
        Assert.True(game.Host.RunUntil(() => popups.losePopup!.ActiveInHierarchy, 120f), "the main building did not fall");
        Assert.True(level.IsLose);

        // Every enemy of the level dies now, each wave started by its key once the last one ended;
        // every kill pays one light money, so the count tells when the level's last one died.
        var waves = game.Find<WaveManager>();
        var enemies = new List<EnemyUnit>();
        // The condition also does the work: each time it is checked it kills the living enemies
        // and, if needed, starts the next wave.
        bool allDead = game.Host.RunUntil(() =>
        {
            // The list is reused between checks, so enemies from the previous one must be dropped
            // first.
            enemies.Clear();
            game.World.FindAllActive(enemies);
            foreach (var enemy in enemies)
            {
                // A killed enemy can still be found as active for a while; skipping it avoids
                // hitting it again. The damage is far above what one enemy is expected to survive.
                if (!enemy.IsDead) enemy.TakeDamage(1_000f);
            }
            // The start button's place is shown only between waves, so the key is pressed just
            // when a wave can be started.
            if (waves.startWaveButtonPlace!.ActiveSelf) game.Host.Input.Tap(KeyCode.Space);
            return wallet.getLightMoney >= enemiesInLevel;
        }, 180f);
        Assert.True(allDead, $"only {wallet.getLightMoney} of {enemiesInLevel} enemies died");
        // Leaves time for a victory popup to open after the last kill, otherwise its absence below
        // would prove little.
        game.Host.RunFor(1f);

        // The loop stops at "at least", so the exact count is checked here: one coin per enemy and
        // no kill paid twice.
        Assert.Equal(enemiesInLevel, wallet.getLightMoney);
        Assert.False(popups.victoryPopup!.ActiveInHierarchy);
        // The stored level stays at 0, so the late kills did not count as winning the level
        // either.
        Assert.Equal(0, game.Setting(SettingsKeys.PlayerLevel));
    }
}
