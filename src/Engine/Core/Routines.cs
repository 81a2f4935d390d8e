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

    private RoutineHandle(Component? owner)
    {
        // Only a destroy handle made ahead has none: the runner arms it with its owner before it runs.
        Owner = owner!;
        IsRunning = false;
    }

    /// <summary>A handle of <paramref name="owner"/>'s that has not run: <see cref="Component.RestartRoutine"/> starts in it.</summary>
    internal static RoutineHandle Idle(Component owner) => new(owner);

    public Component Owner { get; private set; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>In the runner's list: a stopped handle stays there until the runner's next step is over.</summary>
    internal bool Listed { get; set; }

    /// <summary>The owner's routines, in the order they started.</summary>
    internal RoutineHandle? PreviousOfOwner { get; set; }
    internal RoutineHandle? NextOfOwner { get; set; }

    /// <summary>Made by the engine for its own use and never handed out, so it goes back to the runner once finished.</summary>
    internal DelayedDestroy? Destroyer { get; private set; }

    /// <summary>A handle of the runner's that waits <paramref name="delay"/>, then destroys its owner's object.</summary>
    internal static RoutineHandle ForDestroy(Component owner, WaitSeconds delay)
    {
        var destroyer = new DelayedDestroy();
        var handle = new RoutineHandle(owner, destroyer.Arm(owner, delay)) { Destroyer = destroyer };
        return handle;
    }

    /// <summary>A finished destroy handle, made ahead (at a load) for the runner to hand out.</summary>
    internal static RoutineHandle IdleForDestroy() => new((Component?)null) { Destroyer = new DelayedDestroy() };

    /// <summary>Makes a finished handle run <paramref name="body"/> for <paramref name="owner"/>, as a new one would.</summary>
    internal void Rearm(Component owner, IEnumerator body)
    {
        Owner = owner;
        IsRunning = true;
        ResumeAt = 0;
        LastStepFrame = -1;
        WaitingFor = null;
        PreviousOfOwner = NextOfOwner = null;
        _stack.Push(body);
    }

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

/// <summary>The body of <see cref="Component.DestroyObjectAfter"/>: one wait, then the owner's object is destroyed.</summary>
internal sealed class DelayedDestroy : IEnumerator
{
    private Component? _owner;
    private WaitSeconds? _delay;
    private int _step;

    public object? Current { get; private set; }

    public DelayedDestroy Arm(Component owner, WaitSeconds delay)
    {
        _owner = owner;
        _delay = delay;
        _step = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        if (_step++ == 0)
        {
            Current = _delay;
            return true;
        }
        Current = null;
        _owner!.SceneObject.Destroy();
        _owner = null;
        return false;
    }

    public void Reset() => _step = 0;
}

/// <summary>Steps every running routine once per frame, after the per-frame callbacks.</summary>
internal sealed class RoutineRunner
{
    // Game time is summed from float frame times, so a wait may end a hair early in exact terms.
    private const double TimeEpsilon = 1e-5;

    private readonly List<RoutineHandle> _running = new();
    private readonly Stack<RoutineHandle> _freeDestroyers = new();
    private readonly GameClock _clock;

    public RoutineRunner(GameClock clock) => _clock = clock;

    public int Count => _running.Count;

    public void Start(RoutineHandle handle)
    {
        handle.Listed = true;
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
        int write = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsRunning)
            {
                _running[write++] = r;
                continue;
            }
            r.Listed = false;
            if (r.Destroyer != null) _freeDestroyers.Push(r);
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    /// <summary>
    /// Makes ahead (at a load) the handles for <paramref name="count"/> objects destroyed after a
    /// delay at once, and room for them among the running, so a crowd dying in play allocates nothing.
    /// </summary>
    public void ReserveDestroyers(int count)
    {
        while (_freeDestroyers.Count < count) _freeDestroyers.Push(RoutineHandle.IdleForDestroy());
        _running.EnsureCapacity(_running.Count + count);
    }

    /// <summary>A handle that destroys <paramref name="owner"/>'s object after <paramref name="delay"/>, reused once finished.</summary>
    public RoutineHandle RentDestroy(Component owner, WaitSeconds delay)
    {
        if (!_freeDestroyers.TryPop(out var handle)) return RoutineHandle.ForDestroy(owner, delay);
        handle.Rearm(owner, handle.Destroyer!.Arm(owner, delay));
        return handle;
    }
}
