using System.Runtime.InteropServices;
using Timberhold.Engine.Core;

namespace Timberhold.Engine.Physics;

// Trigger contacts. A pair of colliders is in contact while their shapes overlap, at least one
// of them is a trigger volume (two triggers count too) and they belong to different object
// hierarchies. Each fixed step re-checks only the colliders that moved or joined, then reports
// the changes: all exits, then all enters, each in the order the pairs' colliders joined the
// world; a pair's two objects hear of it in the same order. Leaving the world (disabled,
// deactivated, destroyed) ends contacts silently; joining again gives fresh enters.
public sealed partial class PhysicsWorld
{
    // Room for a busy step from the start: a buffer that grows in play allocates on that step.
    private ColliderBuffer _pendingCheck = new(256);
    private ColliderBuffer _checking = new(256);
    private readonly ColliderBuffer _nearby = new(64);
    private readonly List<TriggerEvent> _events = new(64);
    private long[] _eventKeys = new long[64];

    private readonly record struct TriggerEvent(bool Enter, Collider First, Collider Second);

    protected internal override void AfterFixedStep() => UpdateContacts();

    private void QueueContactCheck(Collider collider)
    {
        if (collider.CheckPending) return;
        collider.CheckPending = true;
        _pendingCheck.Add(collider);
    }

    private void UpdateContacts()
    {
        FlushMoves();
        if (_pendingCheck.Count == 0) return;
        // Callbacks may move colliders again: those moves are checked in the next step.
        (_checking, _pendingCheck) = (_pendingCheck, _checking);
        _joinOrder.Sort(_checking.AsSpan());
        for (int i = 0; i < _checking.Count; i++)
        {
            var c = _checking[i];
            c.CheckPending = false;
            if (c.Registered) CheckContacts(c);
        }
        _checking.Clear();
        SortEvents();
        Deliver();
    }

    private void CheckContacts(Collider moved)
    {
        // What the pair rule asks of the moved collider is the same for every other one.
        bool detectable = moved.IsDetectable;
        bool trigger = moved.IsTriggerVolume;
        var root = moved.Transform.Root;
        var contacts = moved.Contacts;
        for (int i = contacts.Count - 1; i >= 0; i--)
        {
            var other = contacts[i];
            if (detectable && CanTouch(trigger, root, other) && ShapeMath.Overlaps(moved.Shape, other.Shape)) continue;
            contacts.RemoveAt(i);
            other.Contacts.Remove(moved);
            _events.Add(Event(enter: false, moved, other));
        }
        // A collider nothing detects touches nothing new.
        if (!detectable) return;

        GatherNear(moved.Shape.Bounds, _nearby);
        for (int i = 0; i < _nearby.Count; i++)
        {
            var other = _nearby[i];
            if (other == moved || !CanTouch(trigger, root, other) || contacts.Contains(other)) continue;
            if (!ShapeMath.Overlaps(moved.Shape, other.Shape)) continue;
            contacts.Add(other);
            other.Contacts.Add(moved);
            _events.Add(Event(enter: true, moved, other));
        }
        _nearby.Clear();
    }

    /// <summary>Whether a detectable collider (a trigger or not, under <paramref name="root"/>) may be in contact with <paramref name="other"/>.</summary>
    private static bool CanTouch(bool trigger, Transform root, Collider other) =>
        (trigger || other.IsTriggerVolume) && other.IsDetectable && other.Transform.Root != root;

    private static TriggerEvent Event(bool enter, Collider a, Collider b) =>
        a.Id < b.Id ? new TriggerEvent(enter, a, b) : new TriggerEvent(enter, b, a);

    private void Deliver()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            // An earlier callback of this step may have ended the contact or removed a collider.
            if (e.Enter ? !e.First.Contacts.Contains(e.Second) : !(e.First.Registered && e.Second.Registered)) continue;
            Tell(e.First.SceneObject, e.Second, e.Enter);
            Tell(e.Second.SceneObject, e.First, e.Enter);
        }
        _events.Clear();
    }

    private static void Tell(SceneObject target, Collider other, bool enter)
    {
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.RunTriggerEnter(other);
                else c.RunTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    /// <summary>Exits before enters; then by the joining order of the first and second collider.</summary>
    private void SortEvents()
    {
        var events = CollectionsMarshal.AsSpan(_events);
        if (events.Length < 2) return;
        if (_eventKeys.Length < events.Length) _eventKeys = new long[events.Length * 2];
        var keys = _eventKeys.AsSpan(0, events.Length);
        for (int i = 0; i < keys.Length; i++)
        {
            var e = events[i];
            keys[i] = ((e.Enter ? 1L : 0L) << 62) | ((long)e.First.Id << 31) | (uint)e.Second.Id;
        }
        KeySort.Sort(keys, events);
    }
}
