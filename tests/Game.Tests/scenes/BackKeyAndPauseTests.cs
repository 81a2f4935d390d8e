/*
 * Plays the real battle and menu scenes through a headless host and checks which popups stand
 * open, how fast the clock runs and whether quitting was requested. The nested Game loads one
 * scene per test and offers lookups, key presses and clicks; a press is a tap followed by one
 * frame, so its effect can be read at once. Popup queue, window focus and quit request are static
 * state that does not belong to a host, so the order in which a test sets and reads them matters.
 */
using GAME.Autoplay;
using GAME.Basic;
using GAME.Meta;
using GAME.Scenes;
using GAME.WaveSystem;
using GameCore.Basic;
using GameCore.UI;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Input;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.scenes;

/// <summary>Escape, the pause menu and the battle's speed in the real scenes, at 30 frames a second.</summary>
public class BackKeyAndPauseTests
{
    private sealed class Game : IDisposable
    {
        public readonly HeadlessHost Host;

        public Game(string scene, int seed = 1)
        {
            // The queue is static and outlives a host, so it is emptied before the new world
            // exists; otherwise a popup left queued by an earlier test could reach this scene.
            PopUpBase.ClearPopUpQueue();
            Host = new HeadlessHost(GameSceneRegistry.Create(), seed: seed, frameTime: 1f / 30f, writeAnalyticsFile: false);
            // Written before the scene loads, so that the scene already finds the tutorial marked
            // as done while it sets itself up; 1 is the value a finished tutorial stores.
            Host.World.Settings.Set(SettingsKeys.Tutorial, 1);
            Host.LoadScene(scene);
            Host.Frames(2);
        }

        public World World => Host.World;
        /// <summary>
        /// Finds active components only and throws with the type's name, so a failed lookup is
        /// reported where it happens and not as a null reference later on.
        /// </summary>
        public T Find<T>() where T : class => World.FindFirstActive<T>() ?? throw new InvalidOperationException(typeof(T).Name + " not found");
        public SceneObject Object(string name) => World.FindObject(name) ?? throw new InvalidOperationException(name + " not found");
        /// <summary>
        /// A missing object counts as not open. A false answer therefore does not show that a popup
        /// of that name exists.
        /// </summary>
        public bool IsOpen(string name) => World.FindObject(name) is { ActiveInHierarchy: true };

        /// <summary>
        /// The tap is only input until a frame reads it; without the frame, an assertion straight
        /// after the press would see the old state.
        /// </summary>
        public void Press(KeyCode key)
        {
            Host.Input.Tap(key);
            Host.Frame();
        }

        /// <summary>
        /// Fails by name when the target is hidden instead of clicking at nothing. The wait before
        /// the click lasts 8/30 of a second, about 0.27, so a test that measures time has to take
        /// its readings after the click.
        /// </summary>
        public void Click(string name)
        {
            var target = Object(name);
            Assert.True(target.ActiveInHierarchy, name + " is not shown");
            Host.Frames(8); // popups grow in before they take the pointer where they end up
            UiClick.On(Host, target);
        }

        public void Dispose() => Host.Dispose();
    }

    private const string Pause = "PauseMenu", QuitBattle = "QuitBattlePopup", QuitGame = "QuitGamePopup";

    /// <summary>What stands open, then what is open after one Escape.</summary>
    public static TheoryData<string, string, string[], string[]> BackKeyCases() => new()
    {
        { "battle, nothing open", GameScene.Name, [], [Pause] },
        { "battle, the pause menu", GameScene.Name, [Pause], [] },
        { "battle, the tower cards", GameScene.Name, ["TowerCardsPopup"], [] },
        { "battle, the question over the pause menu", GameScene.Name, [Pause, QuitBattle], [Pause] },
        { "battle, the settings over the pause menu", GameScene.Name, [Pause, "SettingsPopup"], [Pause] },
        { "battle, the victory popup before its claim", GameScene.Name, ["VictoryPopup"], ["VictoryPopup"] },
        { "battle, the defeat popup before its claim", GameScene.Name, ["LosePopup"], ["LosePopup"] },
        { "menu, nothing open", MainMenuScene.Name, [], [QuitGame] },
        { "menu, the quit question", MainMenuScene.Name, [QuitGame], [] },
        { "menu, the tower details", MainMenuScene.Name, ["TowerInfoPopup"], [] },
        { "menu, the settings", MainMenuScene.Name, ["SettingsPopup"], [] },
    };

    /// <summary>
    /// Runs each row in a fresh scene: open the listed popups, press Escape once, compare what is
    /// left. With the pause menu and then the quit question open, one press must leave just the
    /// pause menu.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void Escape_closes_the_popup_on_top_or_opens_the_pause_menu_or_the_quit_question_and_never_quits(
        string @case, string scene, string[] open, string[] openAfter)
    {
        using var game = new Game(scene);
        // Shown in array order, so the last name is the popup on top and the one Escape should act
        // on.
        foreach (var name in open) game.Object(name).GetComponent<PopUpBase>()!.Show();
        game.Host.Frame();

        game.Press(KeyCode.Escape);

        // Looks at all popups the rows mention, not just those a row opened, so one that opens
        // unexpectedly fails the case too. Both sides are sorted, which makes the order inside a
        // row's result irrelevant.
        string[] watched = [Pause, QuitBattle, QuitGame, "TowerCardsPopup", "SettingsPopup", "VictoryPopup", "LosePopup", "TowerInfoPopup"];
        var nowOpen = watched.Where(game.IsOpen).Order().ToArray();
        Assert.True(openAfter.Order().SequenceEqual(nowOpen), $"{@case}: open after Escape: {string.Join(", ", nowOpen)}");
        Assert.False(Application.QuitRequested, @case);
    }

    [Fact]
    public void A_claimed_reward_lets_the_back_key_close_its_popup()
    {
        using var game = new Game(GameScene.Name);
        // Ends the battle directly instead of playing it to a defeat; the frame after it lets the
        // scene react before the key arrives.
        game.Find<LevelManager>().Lose();
        game.Host.Frame();
        game.Press(KeyCode.Escape);
        Assert.True(game.IsOpen("LosePopup"));

        // The claim is what makes the difference: the same key left the popup open just before,
        // and closes it once the reward is taken.
        game.Click("ClaimLoseButton");
        game.Press(KeyCode.Escape);
        Assert.False(game.IsOpen("LosePopup"));
    }

    [Fact]
    public void The_quit_button_asks_first_and_quit_ends_the_game_while_stay_keeps_it()
    {
        using var game = new Game(MainMenuScene.Name);
        game.Click("QuitButton");
        Assert.True(game.IsOpen(QuitGame));
        Assert.Equal("Quit Timberhold?", TitleOf(game, QuitGame));

        game.Click("StayButton");
        Assert.False(game.IsOpen(QuitGame));
        Assert.False(Application.QuitRequested);

        // With the question closed again and nothing else open, Escape brings it back. Only the
        // confirm button raises the quit flag, which is asserted to be still down after the stay
        // button.
        game.Press(KeyCode.Escape);
        game.Click("ConfirmButton");
        Assert.True(Application.QuitRequested);
    }

    /// <summary>
    /// Searches the popup's whole subtree and throws if no text is named Title.
    /// </summary>
    private static string TitleOf(Game game, string popup)
    {
        var texts = new List<Text>();
        game.Object(popup).GetComponentsInChildren(texts);
        return texts.First(t => t.Name == "Title").text;
    }

    [Fact]
    public void Paused_game_time_stands_still_while_the_popup_grows_in_on_real_time_and_quitting_pays_nothing()
    {
        using var game = new Game(GameScene.Name);
        var wallet = game.Find<Player.Wallet.Wallet>();
        int money = wallet.getMoney;
        game.Press(KeyCode.Space); // a wave starts, so enemies walk
        game.Host.RunFor(4f);
        var speed = game.Find<GameSpeed>();
        var enemy = game.Find<EnemyUnit>();
        game.Click("PauseButton");
        // Position and game time are read after the click, because the click itself waits several
        // frames in which the battle still runs.
        var where = enemy.Transform.Position;
        double gameTime = game.World.Clock.GameTime;
        var pose = game.Object(Pause).GetComponent<PopupPoseDriver>()!;
        Assert.True(speed.IsPaused);
        game.Host.Frames(90); // three seconds of real time
        // The popup reaches its full size while game time is frozen, which shows that its
        // animation does not run on the game clock.
        Assert.Equal(1f, pose.Shown);
        game.Press(KeyCode.Space); // no orders while paused
        Assert.Equal(gameTime, game.World.Clock.GameTime, 6);
        Assert.Equal(where, enemy.Transform.Position);
        Assert.Equal(0f, game.World.Clock.TimeScale);

        game.Click("QuitToMenuButton");
        Assert.True(game.IsOpen(QuitBattle));
        game.Click("ConfirmButton");
        game.Host.Frames(2);
        Assert.Equal(MainMenuScene.Name, game.World.ActiveSceneName);
        Assert.Equal(1f, game.World.Clock.TimeScale);
        // Loading the menu can destroy the battle's wallet. Its balance is then read from the
        // stored settings, so a payment made on leaving would show up in either case.
        Assert.Equal(money, wallet.IsAlive ? wallet.getMoney : game.World.Settings.Get(SettingsKeys.PlayerMoney));
    }

    [Fact]
    public void Losing_the_window_focus_opens_the_pause_menu_and_resume_goes_on()
    {
        using var game = new Game(GameScene.Name);
        // The focus flag is static. One frame lets the game notice the loss, and the test puts the
        // flag back to true afterwards so that it does not stay lost for whatever runs next.
        Application.IsFocused = false;
        game.Host.Frame();
        Assert.True(game.IsOpen(Pause));
        Assert.True(game.Find<GameSpeed>().IsPaused);

        Application.IsFocused = true;
        game.Click("ResumeButton");
        Assert.False(game.IsOpen(Pause));
        Assert.Equal(1f, game.World.Clock.TimeScale);
    }

    [Fact]
    public void The_bot_resumes_a_battle_paused_by_a_lost_focus()
    {
        using var game = new Game(GameScene.Name);
        AutoplayBot.Attach(game.World, game.Host.Input);
        game.Host.Frames(5);
        Application.IsFocused = false;
        game.Host.Frame();
        Application.IsFocused = true;
        Assert.True(game.IsOpen(Pause));
        // The test sends no key or click after the pause; the bot gets 30 frames, one second, to
        // bring the battle back to normal speed.
        game.Host.Frames(30);
        Assert.False(game.IsOpen(Pause));
        Assert.Equal(1f, game.World.Clock.TimeScale);
    }

    [Fact]
    public void The_speed_button_and_key_cycle_one_two_three_times_and_the_button_shows_it()
    {
        using var game = new Game(GameScene.Name);
        // Looks the text up anew at each call, so it reads the present caption. Comparing it in a
        // tuple with the time scale catches a button that shows one speed while the clock runs at
        // another.
        string Caption() => game.Object("SpeedButton").GetComponentInChildren<Text>()!.text;
        Assert.Equal("1\u00D7", Caption());
        game.Click("SpeedButton");
        Assert.Equal(("2\u00D7", 2f), (Caption(), game.World.Clock.TimeScale));
        game.Press(KeyCode.F);
        Assert.Equal(("3\u00D7", 3f), (Caption(), game.World.Clock.TimeScale));
        game.Press(KeyCode.GamepadWest);
        Assert.Equal(("1\u00D7", 1f), (Caption(), game.World.Clock.TimeScale));
        // The fixed step never grows with the speed: a faster battle takes more of them.
        Assert.Equal(GameClock.DefaultFixedStep, game.World.Clock.FixedDeltaTime);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void At_three_times_the_speed_the_bot_still_wins_the_first_level(int seed)
    {
        using var game = new Game(GameScene.Name, seed);
        var speed = game.Find<GameSpeed>();
        // The speed starts at 1, so two steps of the cycle reach 3; a third would wrap round to 1.
        speed.CycleSpeed();
        speed.CycleSpeed();
        Assert.Equal(3, speed.Speed);
        var bot = AutoplayBot.Attach(game.World, game.Host.Input);
        BattleResult? result = null;
        // Keeps the first result only, so a later report cannot overwrite the outcome under test.
        bot.BattleFinished += r => result ??= r;

        Assert.True(game.Host.RunUntil(() => result != null, 400f), "the battle did not end");
        Assert.True(result!.Value.Victory, "the bot lost at 3x");
        // The chosen speed lasts beyond the victory and falls back to 1 when the menu has loaded,
        // so a fast battle does not leave a fast menu.
        Assert.Equal(3f, game.World.Clock.TimeScale);
        Assert.True(game.Host.RunUntil(() => game.World.ActiveSceneName == MainMenuScene.Name, 10f), "the menu did not load");
        Assert.Equal(1f, game.World.Clock.TimeScale);
    }
}
