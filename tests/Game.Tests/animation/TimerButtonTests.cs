/*
 * Tests buttons that fire after a body has stood in their trigger for about a second. Button
 * builds a trigger box at the origin, Body builds a sphere that waits far away, and Move places a
 * body and then runs the host so physics can report the entry or exit. Bell counts single actions,
 * while Loader counts an action followed by repeated process steps. Gauge holds the last progress
 * it was given.
 */
using GameCore.IdleArcade;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Physics;

namespace Timberhold.Game.Tests.animation;

public class TimerButtonTests : IDisposable
{
    private sealed class Walker : Component;

    private sealed class Gauge : Component, IProgressUI
    {
        /// <summary>
        /// Starts at -1 so that a display that was never set differs from one that was emptied to
        /// 0.
        /// </summary>
        public float Shown = -1f;
        public void SetProgress(float progress) => Shown = progress;
    }

    private sealed class Bell : TimerButton<Walker, Gauge>
    {
        public int Rung;
        protected override void DoAction(Walker other) => Rung++;
    }

    private sealed class Loader : TimerProcessButton<Walker, Gauge, Walker>
    {
        public int Actions, Steps, StepsWanted = 1;
        protected override Walker DoAction(Walker other)
        {
            Actions++;
            return other;
        }

        /// <summary>
        /// True asks for another step. With StepsWanted at 1 the first call already answers false,
        /// so the process ends after one step.
        /// </summary>
        protected override bool DoProcess(Walker target) => ++Steps < StepsWanted;
    }

    /// <summary>
    /// The box reaches 1 unit from the origin and the spheres have a radius of 0.4, so 20 units is
    /// well outside.
    /// </summary>
    private static readonly Vec3 Away = new(20f, 0f, 0f);
    private readonly HeadlessHost _host = new(frameTime: 0.02f, writeAnalyticsFile: false);

    public void Dispose() => _host.Dispose();

    private T Button<T>(Gauge? gauge) where T : Component, new()
    {
        var spot = new SceneObject("Spot");
        spot.AddComponent(new BoxCollider { isTrigger = true, size = new Vec3(2f, 2f, 2f) });
        var button = spot.AddComponent(new T());
        if (button is Bell bell) bell.progressUI = gauge;
        if (button is Loader loader) loader.progressUI = gauge;
        return button;
    }

    private SceneObject Body(string name, bool walker)
    {
        var body = new SceneObject(name);
        body.Transform.Position = Away;
        body.AddComponent(new SphereCollider { radius = 0.4f });
        if (walker) body.AddComponent(new Walker());
        return body;
    }

    /// <summary>
    /// The body jumps to its place without travelling; the entry or exit is noticed during the time
    /// that runs afterwards.
    /// </summary>
    private void Move(SceneObject body, Vec3 to, float seconds)
    {
        body.Transform.Position = to;
        _host.RunFor(seconds);
    }

    [Fact]
    public void Leaving_early_empties_the_display_and_a_new_entry_starts_from_zero()
    {
        var gauge = new SceneObject("Gauge").AddComponent(new Gauge());
        var bell = Button<Bell>(gauge);
        var hero = Body("Hero", walker: true);
        _host.Frame();

        Move(hero, Vec3.Zero, 0.5f);
        Assert.InRange(gauge.Shown, 0.4f, 0.55f);
        Move(hero, Away, 0.1f);
        Assert.Equal((0f, 0), (gauge.Shown, bell.Rung));

        // Had the first 0.5 s still counted, 0.5 + 0.7 would pass the one-second mark and ring
        // here. Another 0.4 s makes 1.1 s for this entry alone, and the bell rings.
        Move(hero, Vec3.Zero, 0.7f);
        Assert.Equal(0, bell.Rung);
        _host.RunFor(0.4f);
        Assert.Equal((1f, 1), (gauge.Shown, bell.Rung));
        // Staying inside does not start a second countdown: one entry gives one ring.
        _host.RunFor(2f);
        Assert.Equal(1, bell.Rung);
    }

    [Fact]
    public void Bodies_without_the_trigger_component_neither_start_nor_cancel_and_no_display_is_needed()
    {
        var bell = Button<Bell>(null);
        var hero = Body("Hero", walker: true);
        var rock = Body("Rock", walker: false);
        _host.Frame();

        Move(rock, Vec3.Zero, 1.5f);
        Assert.Equal(0, bell.Rung);
        Move(hero, Vec3.Zero, 0.5f);
        // The rock leaves while the hero is still counting. The hero's 0.5 + 0.7 = 1.2 s is enough
        // to ring, but 0.7 s alone would not be if the rock's exit had reset the time.
        Move(rock, Away, 0.7f);
        Assert.Equal(1, bell.Rung);
    }

    [Fact]
    public void The_process_steps_every_tenth_of_a_second_until_it_answers_no_or_anyone_leaves()
    {
        var gauge = new SceneObject("Gauge").AddComponent(new Gauge());
        var loader = Button<Loader>(gauge);
        var hero = Body("Hero", walker: true);
        var friend = Body("Friend", walker: true);
        _host.Frame();

        // After the one-second wait about 0.6 s remain, room for several steps, yet only one runs
        // because DoProcess answered false.
        Move(hero, Vec3.Zero, 1.6f);
        Assert.Equal((1, 1), (loader.Actions, loader.Steps));

        loader.StepsWanted = 1000;
        Move(hero, Away, 0.1f);
        Move(hero, Vec3.Zero, 1.5f);
        Assert.Equal(2, loader.Actions);
        // Steps still holds 1 from the first visit. The 0.5 s left after the wait adds about four
        // or five at a tenth of a second each.
        Assert.InRange(loader.Steps, 4, 6);
        Move(friend, Vec3.Zero, 0.1f);
        int steps = loader.Steps;
        Move(friend, Away, 0.5f);
        // The hero never moved, but the friend's exit stops the process. Half a second would
        // otherwise add about five steps; one is allowed for a step due just as the friend leaves.
        Assert.InRange(loader.Steps, steps, steps + 1);
        Assert.Equal(0f, gauge.Shown);
    }
}
