/*
 * Checks how TutorialManager moves through its steps: which requests it accepts, what each step
 * switches and pays, and what it stores. Each test builds its own Tutorial fixture, which writes
 * any stored settings, loads the scene and so starts the first step. Tests then request steps
 * through Ask, or through Walk, which waits out the running pause first. Results are read from the
 * step index, the wallet, the scene objects and the settings.
 */
using GAME.Basic;
using GAME.Tutorial;
using Player.Wallet;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.Storage;
using Timberhold.Engine.UI;
using Timberhold.Game.Tests.meta;
using static GAME.Tutorial.TutorialStepName;

namespace Timberhold.Game.Tests.tutorial;

public class TutorialManagerTests
{
    private const float Pause = 0.2f;

    /// <summary>
    /// A step's position here is the index GetStep reports, so BuildTower is 2 and Finish is 5.
    /// </summary>
    private static readonly TutorialStepName[] GameOrder = [StartGameMining, GoToTowerSlot, BuildTower, LoadResourceToTower, GoToStartBattleSlot, Finish];

    private sealed class Tutorial : IDisposable
    {
        public readonly MetaRig Rig;
        /// <summary>
        /// These are filled in by the scene callback handed to MetaRig, so they can be used only
        /// once the callback has run.
        /// </summary>
        public Wallet Wallet = null!;
        public TutorialManager Manager = null!;
        public Image Popup = null!;
        public SceneObject Hint = null!, Arrow = null!;
        public CircleCollider2D Zone = null!;
        public Button Build = null!;
        public readonly Sprite First = Picture("first"), Third = Picture("third");

        public Tutorial(TutorialStepName[]? order = null, Action<SettingsStore>? stored = null)
        {
            Rig = new MetaRig(() =>
            {
                var ui = new SceneObject("ui");
                Popup = ui.AddComponent<Image>();
                Hint = new SceneObject("hint", ui.Transform);
                Arrow = new SceneObject("arrow", ui.Transform);
                // Starts inactive, so a test can tell that the third step really switched it on.
                Arrow.SetActive(false);
                Zone = new SceneObject("zone").AddComponent<CircleCollider2D>();
                Build = new SceneObject("build", ui.Transform).AddComponent<Button>();
                var steps = new List<TutorialStep>();
                // Count is read before the add, so the gift is the index plus one: 1 for the first
                // step, 6 for the sixth. Distinct amounts let the wallet total show which steps
                // ran.
                foreach (var name in order ?? GameOrder) steps.Add(new TutorialStep { stepID = name, moneyForStep = 1 + steps.Count });
                steps[0].tutorialPopupSprite = First;
                // The null entry makes every run of this step also check that empty slots in a
                // list are skipped.
                steps[0].disableCollider = [Zone, null];
                steps[0].disableButtons = [Build];
                // Orders with only two steps have no third one to set up.
                if (steps.Count > 2)
                {
                    steps[2].tutorialPopupSprite = Third;
                    // The arrow is listed both here and in the enable list, as is the zone below,
                    // so their final state reveals which list is applied last.
                    steps[2].disableObjects = [Hint, Arrow];
                    steps[2].enableObjects = [Arrow, null];
                    steps[2].disableCollider = [Zone];
                    steps[2].enableCollider = [Zone];
                    steps[2].enableButtons = [Build];
                }
                Manager = new TutorialManager { tutorialPopupImage = Popup, tutorialSteps = [.. steps] };
                MetaRig.ServiceRoot(Wallet = new Wallet(), Manager);
            });
            // Must come before Load, because the manager reads the stored progress as it starts.
            stored?.Invoke(Rig.World.Settings);
            Rig.Load();
        }

        public void Ask(TutorialStepName name, bool isStart = false, bool isUniqStep = false) => Manager.NextStep(name, isStart, Pause, isUniqStep);

        /// <summary>
        /// The extra 0.05 seconds puts the next request clearly past the end of the pause.
        /// </summary>
        public void WaitOutPause() => Rig.Host.RunFor(Pause + 0.05f);

        /// <summary>Asks for each step after the pause of the one before.</summary>
        public void Walk(params TutorialStepName[] names)
        {
            // The wait comes before each request, so on return the pause of the last started step
            // is still running.
            foreach (var name in names)
            {
                WaitOutPause();
                Ask(name);
            }
        }

        public void Dispose() => Rig.Dispose();

        private static Sprite Picture(string name) => new(new Texture2D(2, 2, name));
    }

    [Fact]
    public void The_first_step_is_running_at_creation_with_its_gift_and_switches()
    {
        using var t = new Tutorial();
        Assert.True(t.Manager.isTutorialEnabled);
        Assert.Equal(0, t.Manager.GetStep);
        Assert.Equal(1, t.Wallet.getLightMoney);
        Assert.Same(t.First, t.Popup.sprite);
        Assert.False(t.Zone.Enabled);
        Assert.False(t.Build.Enabled);
    }

    [Fact]
    public void The_game_events_in_order_walk_the_whole_tutorial_and_Finish_marks_it_done()
    {
        using var t = new Tutorial();
        t.Walk(GoToTowerSlot, BuildTower, LoadResourceToTower, GoToStartBattleSlot);
        Assert.Equal(4, t.Manager.GetStep);
        Assert.False(t.Rig.World.Settings.HasKey(SettingsKeys.Tutorial));

        t.Walk(Finish);
        Assert.Equal(5, t.Manager.GetStep);
        Assert.Equal(1, t.Rig.World.Settings.Get(SettingsKeys.Tutorial));
        // All six gifts add up to 21, so each step paid exactly once.
        Assert.Equal(1 + 2 + 3 + 4 + 5 + 6, t.Wallet.getLightMoney);
    }

    [Theory]
    [InlineData(BuildTower)]
    [InlineData(StartGameMining)]
    [InlineData(Finish)]
    public void A_step_that_is_not_the_next_one_is_dropped_and_not_remembered(TutorialStepName asked)
    {
        using var t = new Tutorial();
        t.Walk(asked);
        Assert.Equal(0, t.Manager.GetStep);
        Assert.Equal(1, t.Wallet.getLightMoney);

        // Had the earlier request been kept, BuildTower would follow here and the index would
        // reach 2. The repeated requests name the step already running, so they are dropped and
        // its gift of 2 is paid once.
        t.Walk(GoToTowerSlot, GoToTowerSlot, GoToTowerSlot);
        Assert.Equal(1, t.Manager.GetStep);
        Assert.Equal(1 + 2, t.Wallet.getLightMoney);
        Assert.False(t.Rig.World.Settings.HasKey(SettingsKeys.Tutorial));
    }

    [Fact]
    public void A_start_request_runs_the_named_step_from_anywhere()
    {
        using var t = new Tutorial();
        t.WaitOutPause();
        // Jumps from index 0 to 3; the next step in order is then counted from there.
        t.Ask(LoadResourceToTower, isStart: true);
        Assert.Equal(3, t.Manager.GetStep);
        t.Walk(GoToStartBattleSlot);
        Assert.Equal(4, t.Manager.GetStep);
    }

    [Fact]
    public void During_the_pause_after_a_start_only_a_unique_request_gets_through()
    {
        using var t = new Tutorial();
        // The right next step, yet dropped, because the step started at creation opens a pause
        // too.
        t.Ask(GoToTowerSlot);
        Assert.Equal(0, t.Manager.GetStep);

        t.WaitOutPause();
        t.Ask(GoToTowerSlot);
        // Only 0.15 of the 0.2 seconds pass, so BuildTower is refused although it is next in
        // order.
        t.Rig.Host.RunFor(Pause - 0.05f);
        t.Ask(BuildTower);
        Assert.Equal(1, t.Manager.GetStep);

        t.Ask(BuildTower, isUniqStep: true);
        Assert.Equal(2, t.Manager.GetStep);
    }

    [Fact]
    public void Disabling_runs_before_enabling_and_a_step_without_a_picture_keeps_the_last_one()
    {
        using var t = new Tutorial();
        t.Walk(GoToTowerSlot);
        Assert.Same(t.First, t.Popup.sprite);

        t.Walk(BuildTower);
        Assert.Same(t.Third, t.Popup.sprite);
        Assert.False(t.Hint.ActiveSelf);
        Assert.True(t.Arrow.ActiveSelf);
        Assert.True(t.Zone.Enabled);
        Assert.True(t.Build.Enabled);
    }

    [Fact]
    public void Finish_marks_the_tutorial_done_even_with_steps_after_it_and_those_can_still_start()
    {
        // Finish sits at index 1 here, which shows that the done mark depends on the step's name
        // and not on being last.
        using var t = new Tutorial(order: [StartGameMining, Finish, GoToTowerSlot]);
        t.Walk(Finish);
        Assert.Equal(1, t.Rig.World.Settings.Get(SettingsKeys.Tutorial));
        t.Walk(GoToTowerSlot);
        Assert.Equal(2, t.Manager.GetStep);
    }

    [Fact]
    public void A_finished_tutorial_starts_nothing_changes_nothing_and_gives_nothing()
    {
        using var t = new Tutorial(stored: s => s.Set(SettingsKeys.Tutorial, 1));
        t.Walk(GoToTowerSlot);
        // Even both flags together cannot start a step once the tutorial is stored as done.
        t.Ask(BuildTower, isStart: true, isUniqStep: true);

        Assert.False(t.Manager.isTutorialEnabled);
        Assert.Equal(-1, t.Manager.GetStep);
        Assert.Equal(0, t.Wallet.getLightMoney);
        Assert.Null(t.Popup.sprite);
        Assert.True(t.Zone.Enabled && t.Build.Enabled && t.Hint.ActiveSelf);
        Assert.False(t.Arrow.ActiveSelf);
    }

    [Fact]
    public void A_stored_step_index_resumes_there()
    {
        // Resuming at index 2 pays only that step's gift of 3, not those of the steps skipped.
        using var t = new Tutorial(stored: s => s.Set(SettingsKeys.TutorialCurrentStep, 2));
        Assert.Equal(2, t.Manager.GetStep);
        Assert.Equal(3, t.Wallet.getLightMoney);
        t.Walk(LoadResourceToTower);
        Assert.Equal(3, t.Manager.GetStep);
    }

    [Fact]
    public void A_step_that_is_not_authored_is_ignored_with_one_warning()
    {
        // Opened before the fixture so that warnings logged while the scene loads are captured as
        // well.
        using var log = new LogCapture();
        using var t = new Tutorial(order: [StartGameMining, GoToTowerSlot]);
        t.Walk(GoToTowerSlot, BuildTower, BuildTower);
        Assert.Equal(1, t.Manager.GetStep);
        // BuildTower is requested twice but may be reported only once.
        Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("BuildTower")));
    }
}
