using Timberhold.Engine.Core.Cloning;

namespace Timberhold.Engine.Core;

// Templates whose copies are made ahead and reused, so making one during play allocates nothing.
public sealed partial class World
{
    private readonly Dictionary<SceneObject, TemplatePool> _pools = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Makes <paramref name="count"/> copies of <paramref name="template"/> now (at a scene's load),
    /// so that <see cref="Instantiate(SceneObject, Transform?)"/> hands them out later instead of
    /// copying, and a destroyed copy comes back for the next one. A reused copy starts exactly as a
    /// fresh one: authored state from the template, everything else as its constructor makes it,
    /// its creation, enable and first-active callbacks run again in the same order. Asking for more
    /// than are parked makes fresh copies, which then join the pool. The pools end with the scene.
    /// </summary>
    public void WarmPool(SceneObject template, int count)
    {
        if (!template.IsTemplate) throw new ArgumentException($"'{template.Name}' is not an object template.", nameof(template));
        if (!_pools.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool(template);
            _pools[template] = pool;
        }
        for (int i = 0; i < count; i++)
        {
            var map = new CopyMap();
            var copy = CopyDetached(template, map);
            CopyComponents(template, map);
            WarmComponents(copy);
            ReserveObservers(copy);
            _pooledCopies++;
            pool.Warm(copy, map);
        }
    }

    /// <summary>How many components of the parked copies would join each phase list, and the list of those due a first-active callback.</summary>
    private (int Update, int LateUpdate, int FixedUpdate, int Start) _pooledInPhases;

    private int _pooledCopies;

    private void WarmComponents(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var info = components[i].TypeInfo;
            if (info.HasUpdate) _pooledInPhases.Update++;
            if (info.HasLateUpdate) _pooledInPhases.LateUpdate++;
            if (info.HasFixedUpdate) _pooledInPhases.FixedUpdate++;
            if (info.HasStart) _pooledInPhases.Start++;
            Guard(components[i], static c => c.RunOnWarmed());
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) WarmComponents(children[i].SceneObject);
    }

    /// <summary>
    /// Room in the phase lists, once a load is done, for every parked copy to join them twice
    /// over: a list that a callback adds to cannot close its holes until the run is over.
    /// </summary>
    private void ReservePhases()
    {
        _update.Reserve(2 * (_update.Count + _pooledInPhases.Update));
        _lateUpdate.Reserve(2 * (_lateUpdate.Count + _pooledInPhases.LateUpdate));
        _fixedUpdate.Reserve(2 * (_fixedUpdate.Count + _pooledInPhases.FixedUpdate));
        _pendingStart.EnsureCapacity(_pendingStart.Count + _pooledInPhases.Start);
        // Every copy may go in one frame (a wave cleared, the items of a heap collected).
        _pendingDestroy.EnsureCapacity(_pooledCopies + DestroyedAtOnce);
        Routines.ReserveDestroyers(_pooledCopies);
    }

    /// <summary>Room for this many other objects destroyed in one frame besides the pooled copies.</summary>
    private const int DestroyedAtOnce = 64;

    /// <summary>Copies of <paramref name="template"/> parked for reuse; 0 when it has no pool.</summary>
    public int PooledCount(SceneObject template) => _pools.TryGetValue(template, out var pool) ? pool.ParkedCount : 0;

    private bool TryTakePooled(SceneObject original, Transform? parent, out SceneObject copy)
    {
        copy = null!;
        if (!_pools.TryGetValue(original, out var pool)) return false;
        if (!pool.TryTake(out copy))
        {
            // The caller copies afresh; the copy joins the pool when it is destroyed.
            if (pool.Made == pool.Warmed) Log.Info($"The pool of '{original.Name}' ran out of its {pool.Warmed} warmed copies; it grows as needed.");
            return false;
        }
        JoinWorld(copy, asRoot: parent == null);
        if (parent != null) copy.Transform.SetParent(parent, worldPositionStays: false);
        return true;
    }

    private void AdoptIntoPool(SceneObject original, SceneObject copy, CopyMap map)
    {
        if (_pools.TryGetValue(original, out var pool)) pool.AdoptInUse(copy, map);
    }

    /// <summary>A destroyed root copy goes back to its pool, if the pool still belongs to this scene.</summary>
    private void Park(SceneObject obj)
    {
        var pooled = obj.Pooled!;
        if (!_pools.TryGetValue(pooled.Pool.Template, out var pool) || pool != pooled.Pool) return;
        obj.Transform.ForgetParent();
        LeaveWorld(obj);
        if (!pool.TryPark(pooled)) obj.Pooled = null;
    }

    /// <summary>
    /// Room on every transform of a load, shown or hidden, for the components that will watch it,
    /// so the first showing of a popup or label does not grow its transform's observers.
    /// </summary>
    private static void ReserveObservers(SceneObject obj)
    {
        int observers = 0;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ITransformObserver) observers++;
        }
        obj.Transform.ReserveObservers(observers);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) ReserveObservers(children[i].SceneObject);
    }

    private void LeaveWorld(SceneObject obj)
    {
        obj.World = null;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i].Started) _pendingStart.Remove(components[i]);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) LeaveWorld(children[i].SceneObject);
    }
}
