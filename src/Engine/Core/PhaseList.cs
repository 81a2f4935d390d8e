namespace Timberhold.Engine.Core;

/// <summary>Which per-frame list a component sits in.</summary>
internal enum Phase { Update = 0, LateUpdate = 1, FixedUpdate = 2 }

/// <summary>
/// An array-backed list of the components that override one phase's callback. Removal leaves a
/// hole, so callbacks may enable, disable and destroy freely; components added during an
/// iteration first run in the next one. Holes are closed in one pass before or after a run (or
/// when the array is full), never per removal, so many removals cost one pass; closing keeps the
/// order, so the components run in the order they joined either way.
/// </summary>
internal sealed class PhaseList(Phase phase)
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _iterating;

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (_count == _items.Length && _holes > 0 && _iterating == 0) Compact();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        c.PhaseSlots[(int)phase] = _count;
        _items[_count++] = c;
    }

    /// <summary>Room for <paramref name="capacity"/> entries, holes included, so adding up to that many grows nothing.</summary>
    public void Reserve(int capacity)
    {
        if (_items.Length < capacity) Array.Resize(ref _items, capacity);
    }

    public void Remove(Component c)
    {
        int slot = c.PhaseSlots[(int)phase];
        if (slot < 0) return;
        _items[slot] = null;
        c.PhaseSlots[(int)phase] = -1;
        _holes++;
    }

    /// <summary>
    /// Calls the phase's callback of every component in the list, in order. A component made during
    /// the frame may be in the list before its first-active callback is due; it waits for it. A
    /// callback that throws is logged and the run goes on with the next component: one guarded
    /// region around the loop, re-entered after a throw, instead of a guarded call per component.
    /// </summary>
    public void Run()
    {
        switch (phase)
        {
            case Phase.Update: Run<UpdateCall>(); break;
            case Phase.LateUpdate: Run<LateUpdateCall>(); break;
            default: Run<FixedUpdateCall>(); break;
        }
    }

    // One copy of the loop per phase, its callback called directly rather than chosen per component.
    private interface IPhaseCall
    {
        void Call(Component c);
    }

    private struct UpdateCall : IPhaseCall
    {
        public readonly void Call(Component c) => c.RunUpdate();
    }

    private struct LateUpdateCall : IPhaseCall
    {
        public readonly void Call(Component c) => c.RunLateUpdate();
    }

    private struct FixedUpdateCall : IPhaseCall
    {
        public readonly void Call(Component c) => c.RunFixedUpdate();
    }

    private void Run<TCall>() where TCall : struct, IPhaseCall
    {
        if (_iterating == 0 && _holes > 0) Compact();
        _iterating++;
        int end = _count;
        int i = 0;
        while (i < end)
        {
            try
            {
                for (; i < end; i++)
                {
                    // Read the field each time: a component added by a callback may have grown the array.
                    var c = _items[i];
                    if (c == null || c.AwaitsStart) continue;
                    default(TCall).Call(c);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
                i++;
            }
        }
        _iterating--;
        if (_iterating == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var c = _items[read];
            if (c == null) continue;
            c.PhaseSlots[(int)phase] = write;
            _items[write++] = c;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
