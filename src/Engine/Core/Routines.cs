using System.Collections;

namespace Timberhold.Engine.Core;

/// <summary>
/// Yielded by a routine to wait seconds of game time. Keep one per duration in a field: the
/// object is reusable and waiting allocates nothing.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A running routine; stop it with <see cref="Component.StopRoutine"/>.</summary>
public sealed class RoutineHandle
{
    private readonly Stack<IEnumerator> _stack = new(2);

    internal RoutineHandle(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal double ResumeAt { get; set; }
    internal int LastStepFrame { get; set; } = -1;
    internal RoutineHandle? WaitingFor { get; set; }

    internal void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        Owner.ForgetRoutine(this);
    }

    /// <summary>Runs the routine to its next yield and records what it waits for.</summary>
    internal void Step(GameClock clock)
    {
        LastStepFrame = clock.FrameCount;
        while (IsRunning)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!more)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    Stop();
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    ResumeAt = 0;
                    return;
                case WaitSeconds wait:
                    ResumeAt = clock.GameTime + wait.Seconds;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case RoutineHandle other:
                    WaitingFor = other;
                    return;
                default:
                    ResumeAt = 0;
                    return;
            }
        }
    }
}

/// <summary>Steps every running routine once per frame, after the per-frame callbacks.</summary>
internal sealed class RoutineRunner
{
    // Game time is summed from float frame times, so a wait may end a hair early in exact terms.
    private const double TimeEpsilon = 1e-5;

    private readonly List<RoutineHandle> _running = new();
    private readonly GameClock _clock;

    public RoutineRunner(GameClock clock) => _clock = clock;

    public int Count => _running.Count;

    public void Start(RoutineHandle handle)
    {
        _running.Add(handle);
        handle.Step(_clock);
    }

    public void Step()
    {
        int end = _running.Count;
        for (int i = 0; i < end; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.LastStepFrame == _clock.FrameCount) continue;
            if (r.WaitingFor != null)
            {
                if (r.WaitingFor.IsRunning) continue;
                r.WaitingFor = null;
            }
            else if (_clock.GameTime + TimeEpsilon < r.ResumeAt)
            {
                continue;
            }
            r.Step(_clock);
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }
}
