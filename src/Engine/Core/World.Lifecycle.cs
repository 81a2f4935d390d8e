/*
 * Moves components through creation, enabling, disabling and destruction, and keeps the root and
 * phase lists in step. Adding, showing or loading leads to Activate, which runs a due creation
 * step and passes enabled components to Enliven; hiding, disabling or destroying leads to Quieten.
 * Destruction requests wait in _pendingDestroy until ProcessDestroyQueue runs at the end of the
 * frame. Callbacks run through Guard, which logs an exception and lets the batch go on.
 */
namespace Timberhold.Engine.Core;

// How objects and components enter, change state in and leave the world.
public sealed partial class World
{
    // Callbacks may activate or destroy other objects while a batch runs, so batches rent lists.
    private readonly Stack<List<Component>> _listPool = new();

    private List<Component> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<Component>();

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void OnParentChanged(SceneObject obj)
    {
        if (obj.Transform.Parent == null)
        {
            // JoinWorld may have listed a new root already; a second entry would make walks over
            // the roots visit it twice.
            if (!_roots.Contains(obj)) _roots.Add(obj);
        }
        else
        {
            _roots.Remove(obj);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        // During a load the component waits for AwakeInHierarchyOrder, which sorts by rank; on a
        // hidden object it waits for OnActiveChanging.
        if (_loadDepth > 0 || !c.SceneObject.ActiveInHierarchy) return;
        Activate(c);
    }

    internal void OnEnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy || !c.IsWoken) return;
        if (c.Enabled) Enliven(c);
        else Quieten(c);
    }

    /// <summary>An object's active-in-hierarchy flag is about to flip for its whole subtree.</summary>
    internal void OnActiveChanging(SceneObject obj, bool becomesActive)
    {
        var batch = RentList();
        if (becomesActive)
        {
            obj.SetActiveInHierarchyRecursive(obj.Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
            if (_loadDepth == 0)
            {
                CollectInHierarchyOrder(obj, batch, onlyActive: true);
                StableSortByRank(batch);
                for (int i = 0; i < batch.Count; i++) Activate(batch[i]);
            }
        }
        else
        {
            // Collected before the flags fall, since the walk skips inactive objects and would
            // come back empty afterwards.
            CollectInHierarchyOrder(obj, batch, onlyActive: true);
            obj.SetActiveInHierarchyRecursive(false);
            for (int i = 0; i < batch.Count; i++)
            {
                Quieten(batch[i]);
                batch[i].StopAllRoutines();
            }
        }
        ReturnList(batch);
    }

    /// <summary>Runs the creation step if it is due, then enables the component when it is enabled.</summary>
    private void Activate(Component c)
    {
        // Checked again per component, because a callback earlier in the batch may have destroyed
        // or hidden it.
        if (!c.IsAlive || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Stage == ComponentStage.Created)
        {
            // The stage moves first, so an Activate reached from inside the creation callback does
            // not run it again.
            c.MoveTo(ComponentStage.Awake);
            Guard(c, static x => x.RunAwake());
        }
        if (c.Enabled && c.SceneObject.ActiveInHierarchy && c.IsAlive) Enliven(c);
    }

    private void Enliven(Component c)
    {
        if (c.IsLive) return;
        c.MoveTo(ComponentStage.Live);
        var info = c.TypeInfo;
        if (info.HasUpdate) _update.Add(c);
        if (info.HasLateUpdate) _lateUpdate.Add(c);
        if (info.HasFixedUpdate) _fixedUpdate.Add(c);
        // Quieten leaves this entry in place, so enabling, disabling and enabling before the next
        // start point queues it twice; RunPendingStarts still runs the callback once because it
        // checks Started.
        if (info.HasStart && !c.Started) _pendingStart.Add(c);
        Guard(c, static x => x.RunOnEnable());
    }

    private void Quieten(Component c)
    {
        if (!c.IsLive) return;
        c.MoveTo(ComponentStage.Quiet);
        _update.Remove(c);
        _lateUpdate.Remove(c);
        _fixedUpdate.Remove(c);
        Guard(c, static x => x.RunOnDisable());
    }

    /// <summary>Runs the creation steps of every not yet created component under these roots, by rank.</summary>
    private void AwakeInHierarchyOrder(IReadOnlyList<SceneObject> roots)
    {
        var batch = RentList();
        for (int i = 0; i < roots.Count; i++) CollectInHierarchyOrder(roots[i], batch, onlyActive: true);
        // Components of objects that survived the load are past creation and must not be activated
        // again.
        batch.RemoveAll(static c => c.Stage != ComponentStage.Created);
        StableSortByRank(batch);
        for (int i = 0; i < batch.Count; i++) Activate(batch[i]);
        ReturnList(batch);
    }

    private static void CollectInHierarchyOrder(SceneObject obj, List<Component> into, bool onlyActive)
    {
        if (onlyActive && !obj.ActiveInHierarchy) return;
        foreach (var c in obj.ComponentList) into.Add(c);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectInHierarchyOrder(children[i].SceneObject, into, onlyActive);
    }

    private static void StableSortByRank(List<Component> list)
    {
        // Insertion sort: stable, and the lists of one load are mostly in rank order already.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            // Strictly greater keeps hierarchy order among equal ranks: with 0, 5, 0 the 5 shifts
            // right and the scan stops at the first 0, giving 0, 0, 5 with the zeros in their old
            // order.
            while (j >= 0 && list[j].TypeInfo.Rank > c.TypeInfo.Rank)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    internal void RequestDestroy(object target) => _pendingDestroy.Add(target);

    /// <summary>
    /// Count is read afresh on each pass, so requests appended by callbacks are reached before the
    /// list is cleared.
    /// </summary>
    private void ProcessDestroyQueue()
    {
        // Destruction callbacks may ask for more destruction; it all happens in this frame.
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            switch (_pendingDestroy[i])
            {
                case SceneObject obj: DestroyNow(obj); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _pendingDestroy.Clear();
    }

    private void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        var all = RentList();
        CollectInHierarchyOrder(obj, all, onlyActive: false);
        // Disable callbacks for the whole subtree come before its first destruction callback.
        foreach (var c in all)
        {
            Quieten(c);
            c.StopAllRoutines();
        }
        foreach (var c in all)
        {
            if (c.Stage == ComponentStage.Destroyed) continue;
            if (c.IsWoken) Guard(c, static x => x.RunOnDestroy());
            c.MoveTo(ComponentStage.Destroyed);
        }
        if (obj.Transform.Parent != null)
        {
            // Ancestors' counts must lose this subtree's share, as FindAllIndexed skips branches
            // by them: a subtree holding 3 passes -3.
            SceneObject.CountIndexed(obj.Transform.Parent, -obj.IndexedInSubtree);
            obj.Transform.Parent.Children.Remove(obj.Transform);
        }
        _roots.Remove(obj);
        MarkDead(obj);
        ReturnList(all);
        // Just the root of a pooled copy is parked, and last, because Park forgets the parent that
        // the unlinking above reads.
        if (obj.Pooled?.Root == obj) Park(obj);
    }

    private static void MarkDead(SceneObject obj)
    {
        obj.IsAlive = false;
        foreach (var child in obj.Transform.Children) MarkDead(child.SceneObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (!c.IsAlive) return;
        Quieten(c);
        c.StopAllRoutines();
        if (c.IsWoken) Guard(c, static x => x.RunOnDestroy());
        c.MoveTo(ComponentStage.Destroyed);
        // Removal comes last, so the disable and destruction callbacks run while the component is
        // still on its object.
        c.SceneObject.RemoveComponent(c);
    }
}
