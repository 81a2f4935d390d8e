/*
 * Checks when routines resume, what stops them and that a handle can be used again. Waiter notes
 * the game time at each step, so the number and values of its entries show how often and when a
 * routine ran. Start builds the host and a waiter, and the calling test must dispose the host.
 * StartRoutine runs the body to its first yield at once, which is why the counts are one higher
 * than the frames passed.
 */
using System.Collections;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Waiter : Component
    {
        /// <summary>
        /// A single instance serves each waiter and test case, so the wait's progress must not be
        /// kept in it.
        /// </summary>
        private static readonly WaitSeconds HalfSecond = new(0.5f);
        public readonly List<float> resumedAt = new();

        public IEnumerator WaitTwice()
        {
            resumedAt.Add(Time.GameTime);
            yield return HalfSecond;
            resumedAt.Add(Time.GameTime);
            yield return null;
            resumedAt.Add(Time.GameTime);
        }

        /// <summary>
        /// Has no end of its own, so a count that stops growing proves that something outside
        /// stopped it.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                resumedAt.Add(Time.GameTime);
                yield return null;
            }
        }
    }

    private static (HeadlessHost Host, Waiter Waiter) Start(float frameTime)
    {
        // The host must come first, since a plain SceneObject needs a running world.
        var host = new HeadlessHost(frameTime: frameTime, writeAnalyticsFile: false);
        var waiter = new SceneObject("w").AddComponent<Waiter>();
        return (host, waiter);
    }

    /// <summary>
    /// A wait ends on the first frame at or past 0.5 s of game time. Frames of 0.3 give 0.3, then
    /// 0.6, and the plain yield adds one frame for 0.9. At half time scale a 0.1 frame adds 0.05,
    /// hence 0.5 and 0.55.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, new[] { 0f, 0.5f, 0.6f })]
    [InlineData(0.1f, 0.5f, new[] { 0f, 0.5f, 0.55f })]
    [InlineData(0.3f, 1f, new[] { 0f, 0.6f, 0.9f })]
    public void A_routine_runs_to_its_first_yield_at_once_then_waits_game_time(float frameTime, float timeScale, float[] expected)
    {
        var (host, waiter) = Start(frameTime);
        using var _ = host;
        host.World.Clock.TimeScale = timeScale;
        waiter.StartRoutine(waiter.WaitTwice());
        host.RunFor(2f);
        Assert.Equal(expected.Length, waiter.resumedAt.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], waiter.resumedAt[i], 3);
    }

    public static TheoryData<string> Stoppers => new() { "handle", "deactivate", "destroy" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_routine_stops_by_handle_deactivation_or_destruction(string stopper)
    {
        var (host, waiter) = Start(0.1f);
        using var _ = host;
        var handle = waiter.StartRoutine(waiter.Forever());
        host.Frames(2);
        switch (stopper)
        {
            case "handle": waiter.StopRoutine(handle); break;
            case "deactivate": waiter.SceneObject.SetActive(false); break;
            case "destroy": waiter.SceneObject.Destroy(); break;
        }
        host.Frames(3);
        // Switching the object on again must not revive the routine, so the count stays at 3.
        if (stopper == "deactivate") waiter.SceneObject.SetActive(true);
        host.Frames(3);
        // The start step and two frames; a destroyed object still lives through the frame it was destroyed in.
        Assert.Equal(stopper == "destroy" ? 4 : 3, waiter.resumedAt.Count);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Disabling_the_component_alone_does_not_stop_its_routines()
    {
        var (host, waiter) = Start(0.1f);
        using var _ = host;
        waiter.StartRoutine(waiter.Forever());
        waiter.Enabled = false;
        host.Frames(3);
        // One step from the start and one for each of the three frames.
        Assert.Equal(4, waiter.resumedAt.Count);
    }

    /// <summary>Counts its steps; one object started again and again, as a pooled routine body is.</summary>
    private sealed class Steps : IEnumerator
    {
        public int count;
        private bool _stepped;
        public object? Current => null;
        public Steps Begin() { _stepped = false; return this; }
        /// <summary>
        /// The first call after Begin counts a step and yields, the second ends the routine, so
        /// each run adds exactly one to count. Without Begin a finished body would end at once.
        /// </summary>
        public bool MoveNext() { if (_stepped) return false; _stepped = true; count++; return true; }
        public void Reset() => _stepped = false;
    }

    [Fact]
    public void An_idle_handle_is_stopped_until_a_restart_runs_in_it_without_allocating()
    {
        var (host, waiter) = Start(0.1f);
        using var _ = host;
        var body = new Steps();
        var idle = waiter.IdleRoutine();
        // Stopping a handle that has not run yet is allowed and leaves it usable for the restart
        // below.
        waiter.StopRoutine(idle);
        Assert.False(idle.IsRunning);
        host.Frames(2);

        Assert.Same(idle, waiter.RestartRoutine(idle, body.Begin()));
        host.Frames(3);
        Assert.Equal(1, body.count);
        Assert.False(idle.IsRunning);

        // The run above has already been through these paths, so one-time allocations fall before
        // this reading. The counter covers the current thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = waiter.RestartRoutine(idle, body.Begin());
        host.Frames(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(idle, again);
        // Shows that the second run really stepped, so the zero above was not measured on a
        // restart that did nothing.
        Assert.Equal(2, body.count);
    }
}
