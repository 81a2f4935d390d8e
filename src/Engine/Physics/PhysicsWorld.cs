using System.Runtime.InteropServices;
using Timberhold.Engine.Core;

namespace Timberhold.Engine.Physics;

/// <summary>Whether a query finds trigger volumes too.</summary>
public enum QueryTriggers { Collide, Ignore }

/// <summary>
/// The world's colliders: overlap queries, trigger contacts (in every fixed step) and the ground
/// the character movers stand on. Colliders join while active and enabled; their transforms
/// tell the world when they move, so the broad phase (a <see cref="SpatialHash"/>) is brought up
/// to date for just the colliders that moved, on the next query or step.
/// </summary>
public sealed partial class PhysicsWorld : WorldSystem
{
    public const int AllLayers = -1;

    /// <summary>Side of the broad phase's square cells: a few character sizes, near the usual query radius.</summary>
    public const float CellSize = 4f;

    private readonly SpatialHash _hash = new(CellSize);
    private readonly ColliderBuffer _pendingSync = new();
    private readonly ColliderBuffer _candidates = new();
    private readonly ColliderBuffer _hits = new();
    private readonly JoinOrder _joinOrder = new();
    private readonly int[] _layerCounts = new int[32];
    private int _layersPresent;
    private int _nextId;

    /// <summary>Height of the endless ground plane the character movers stand on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Colliders taking part now (active and enabled).</summary>
    public int ColliderCount { get; private set; }

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders on <paramref name="layerMask"/> that
    /// touch the sphere, in the order they first joined the world, and answers how many it
    /// stored. When the buffer is too short the earliest-joined colliders are kept.
    /// </summary>
    public int OverlapSphere(Vec3 center, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        CollectSphere(center, radius, layerMask, triggers);
        int count = Math.Min(_hits.Count, results.Length);
        _hits.AsSpan()[..count].CopyTo(results);
        _hits.Clear();
        return count;
    }

    /// <summary>The colliders on <paramref name="layerMask"/> that touch the sphere, in a new array.</summary>
    public Collider[] OverlapSphere(Vec3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        CollectSphere(center, radius, layerMask, triggers);
        var found = _hits.AsSpan().ToArray();
        _hits.Clear();
        return found;
    }

    /// <summary>Adds every enabled solid collider marked navigation-static to <paramref name="results"/>, in joining order.</summary>
    public void GetNavigationStatic(List<Collider> results)
    {
        FlushMoves();
        _hash.GatherAll(_candidates);
        int first = results.Count;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c.navigationStatic && !c.IsTriggerVolume && c.IsDetectable) results.Add(c);
        }
        _candidates.Clear();
        _joinOrder.Sort(CollectionsMarshal.AsSpan(results)[first..]);
    }

    /// <summary>
    /// Makes the broad phase's cells over the box from <paramref name="min"/> to <paramref name="max"/>
    /// now (at a load), each with room for <paramref name="crowd"/> colliders, not when colliders come.
    /// </summary>
    public void ReserveCells(Vec3 min, Vec3 max, int crowd) => _hash.Reserve(new Bounds(min, max), crowd);

    internal void Add(Collider collider)
    {
        if (collider.Id == 0) collider.Id = ++_nextId;
        collider.Registered = true;
        collider.LayerBit = 1 << collider.SceneObject.Layer;
        CountLayer(collider.LayerBit, +1);
        collider.Shape = collider.ComputeWorldShape();
        collider.Cells = _hash.RangeOf(collider.Shape.Bounds);
        _hash.Insert(collider, collider.Shape.Bounds, collider.Cells);
        ColliderCount++;
        QueueContactCheck(collider);
    }

    /// <summary>Leaves the world at once; its contacts end without exit events.</summary>
    internal void Remove(Collider collider)
    {
        if (!collider.Registered) return;
        collider.Registered = false;
        _hash.Remove(collider, collider.Cells);
        CountLayer(collider.LayerBit, -1);
        ColliderCount--;
        var contacts = collider.Contacts;
        for (int i = 0; i < contacts.Count; i++) contacts[i].Contacts.Remove(collider);
        contacts.Clear();
    }

    internal void MarkMoved(Collider collider)
    {
        if (!collider.Registered) return;
        if (!collider.SyncPending)
        {
            collider.SyncPending = true;
            _pendingSync.Add(collider);
        }
        QueueContactCheck(collider);
    }

    /// <summary>Brings the broad phase up to date with every collider that moved since the last call.</summary>
    internal void FlushMoves()
    {
        for (int i = 0; i < _pendingSync.Count; i++)
        {
            var c = _pendingSync[i];
            c.SyncPending = false;
            if (c.Registered) Sync(c);
        }
        _pendingSync.Clear();
    }

    /// <summary>The object's layer changed: its registered colliders are found on the new one from now on.</summary>
    internal void LayerChanged(SceneObject obj)
    {
        int layerBit = 1 << obj.Layer;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { Registered: true } c || c.LayerBit == layerBit) continue;
            CountLayer(c.LayerBit, -1);
            CountLayer(layerBit, +1);
            c.LayerBit = layerBit;
            _hash.Update(c, c.Shape.Bounds, c.Cells);
        }
    }

    private void CountLayer(int layerBit, int change)
    {
        int layer = System.Numerics.BitOperations.TrailingZeroCount(layerBit);
        _layerCounts[layer] += change;
        if (_layerCounts[layer] > 0) _layersPresent |= layerBit;
        else _layersPresent &= ~layerBit;
    }

    /// <summary>Every registered collider whose world box meets <paramref name="bounds"/>, once each, into <paramref name="into"/>.</summary>
    internal void GatherNear(in Bounds bounds, ColliderBuffer into) => _hash.Gather(bounds, into);

    private void Sync(Collider c)
    {
        var before = c.Shape.Bounds;
        c.Shape = c.ComputeWorldShape();
        var cells = _hash.RangeOf(c.Shape.Bounds);
        if (cells == c.Cells)
        {
            // A turn that leaves the box where it was (a ball, an upright capsule) has nothing to copy.
            if (c.Shape.Bounds != before) _hash.Update(c, c.Shape.Bounds, cells);
            return;
        }
        _hash.Remove(c, c.Cells);
        c.Cells = cells;
        _hash.Insert(c, c.Shape.Bounds, cells);
    }

    private void CollectSphere(Vec3 center, float radius, int layerMask, QueryTriggers triggers)
    {
        // A search for a kind that has no collider in the world (enemies between waves) looks nowhere.
        if ((layerMask & _layersPresent) == 0) return;
        FlushMoves();
        var probe = WorldShape.Sphere(center, radius);
        _hash.Gather(probe.Bounds, _candidates, layerMask);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!c.IsDetectable) continue;
            if (triggers == QueryTriggers.Ignore && c.IsTriggerVolume) continue;
            if (ShapeMath.Overlaps(probe, c.Shape)) _hits.Add(c);
        }
        _candidates.Clear();
        _joinOrder.Sort(_hits.AsSpan());
    }
}
