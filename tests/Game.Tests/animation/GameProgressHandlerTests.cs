/*
 * Checks how a GameProgressHandler loads, validates, finishes and saves its steps, using a quest
 * whose steps are plain strings. Goal and Quest write to one shared journal, so a single list
 * shows the order of calls across the steps and the handler. Start puts the stored step and the
 * step list in place, then runs one frame so the handler can begin. Tests then call Try and
 * compare the journal.
 */
using GameCore.GameProgress;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Game.Tests.animation;

public class GameProgressHandlerTests : IDisposable
{
    private sealed class Goal(string name, List<string> journal) : GameProgressStepBase<string>(name)
    {
        /// <summary>
        /// Decides what Validate answers; it starts false, so a step stays current until a test
        /// sets it.
        /// </summary>
        public bool Met;
        public override void Start() => journal.Add("start " + StepData);
        public override void Accomplish() => journal.Add("done " + StepData);
        public override bool Validate()
        {
            journal.Add("check " + StepData);
            return Met;
        }
    }

    private sealed class Quest : GameProgressHandler<Goal, string>
    {
        /// <summary>
        /// Stands for the saved progress: the handler loads it as its step id and overwrites it on
        /// each save.
        /// </summary>
        public int Stored;
        public readonly List<string> Journal = new();
        public readonly Dictionary<string, Goal> Built = new();

        public void Try() => TryToAccomplishCurrentStep();
        protected override int LoadCurrentStepId() => Stored;
        /// <summary>
        /// The assignment inside the concatenation updates Stored and journals the same number in
        /// one go.
        /// </summary>
        protected override void SaveCurrentStepId(int stepId) => Journal.Add("save " + (Stored = stepId));
        /// <summary>
        /// Steps are kept by their data so that a test can reach one and set Met. Its keys also
        /// show which steps have been built, and names within a quest must differ or a later step
        /// replaces an earlier one.
        /// </summary>
        protected override Goal ConstructStep(string stepData) => Built[stepData] = new Goal(stepData, Journal);
    }

    private readonly HeadlessHost _host = new(writeAnalyticsFile: false);

    public void Dispose() => _host.Dispose();

    private Quest Start(int stored, params string[] steps)
    {
        var quest = new SceneObject("Quest").AddComponent(new Quest { Stored = stored, stepsData = steps });
        _host.Frame();
        return quest;
    }

    [Fact]
    public void Steps_run_in_order_only_when_they_validate_and_are_built_when_first_needed()
    {
        var quest = Start(0, "chop", "build", "win");
        Assert.Equal(["start chop"], quest.Journal);
        Assert.Equal(["chop"], quest.Built.Keys);

        quest.Try();
        quest.Try();
        Assert.Equal(0, quest.CurrentStep);
        Assert.Equal(["start chop", "check chop", "check chop"], quest.Journal);

        quest.Built["chop"].Met = true;
        quest.Try();
        Assert.Equal(1, quest.CurrentStep);
        // Skip(3) drops the entries checked above. The new step id is saved after the old step is
        // done and before the next one starts.
        Assert.Equal(["check chop", "done chop", "save 1", "start build"], quest.Journal.Skip(3));
    }

    [Fact]
    public void The_last_step_saves_the_count_and_a_finished_handler_starts_nothing()
    {
        var quest = Start(1, "chop", "win");
        quest.Built["win"].Met = true;
        quest.Try();
        quest.Try();
        Assert.Equal(["start win", "check win", "done win", "save 2"], quest.Journal);
        Assert.DoesNotContain("chop", quest.Built.Keys);

        // With two steps, a stored 2 equals the count and means that the whole list is finished.
        var again = Start(2, "chop", "win");
        again.Try();
        Assert.Empty(again.Journal);
        Assert.Empty(again.Built);
    }

    /// <summary>
    /// The valid range is 0 to the step count, both included. So 7 with two steps becomes 2, which
    /// is the finished state and not the last step (1).
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(7, 2)]
    [InlineData(int.MinValue, 0)]
    public void A_stored_step_outside_the_list_is_clamped_with_one_log_line(int stored, int used)
    {
        using var log = new LogCapture();
        var quest = Start(stored, "chop", "win");
        Assert.Equal(used, quest.CurrentStep);
        // Stored changes only through SaveCurrentStepId, so this shows that the corrected value
        // was also written back.
        Assert.Equal(used, quest.Stored);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(log.Contains($"stored step {stored} lies outside 0 to 2"));
    }

    [Fact]
    public void An_empty_step_list_fails_at_creation()
    {
        // The capture opens before the quest is created, because the failure shows up in the log
        // and not as an exception from Start.
        using var log = new LogCapture();
        var quest = Start(0);
        Assert.True(log.Contains("No step data found!"));
        Assert.Empty(quest.Journal);
    }
}
