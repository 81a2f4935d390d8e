using Timberhold.Engine.Core.Cloning;

namespace Timberhold.Engine.Core;

// Copies of object templates (or of live objects) made at run time.
public sealed partial class World
{
    /// <summary>
    /// Deep-copies <paramref name="original"/> into this world: fresh components built with their
    /// parameterless constructors, authored state copied, references inside the copied hierarchy
    /// remapped, other references shared. The copy's creation steps run by rank when it is active.
    /// </summary>
    /// <remarks>A template with a warmed pool (<see cref="WarmPool"/>) hands out a parked copy instead.</remarks>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = TakeOrCopy(original, parent, pose: null, out _);
        AwakeCopy(copy);
        return copy;
    }

    public SceneObject Instantiate(SceneObject original, Vec3 position, Quat rotation, Transform? parent = null)
    {
        var copy = TakeOrCopy(original, parent, (position, rotation), out _);
        AwakeCopy(copy);
        return copy;
    }

    /// <summary>Copies the object of <paramref name="original"/> and answers the copy's matching component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = TakeOrCopy(original.SceneObject, parent, pose: null, out var map);
        var result = map.Remap(original)!;
        AwakeCopy(copy);
        return result;
    }

    /// <summary>
    /// A parked copy from the template's pool, else a fresh copy that joins the pool if there is one;
    /// placed at <paramref name="pose"/> when given, not yet awake. <paramref name="map"/> leads from
    /// the original's parts to the copy's.
    /// </summary>
    private SceneObject TakeOrCopy(SceneObject original, Transform? parent, (Vec3 Position, Quat Rotation)? pose, out CopyMap map)
    {
        if (TryTakePooled(original, parent, out var copy))
        {
            map = copy.Pooled!.Map;
            if (pose is { } at) copy.Transform.SetPositionAndRotation(at.Position, at.Rotation);
            return copy;
        }
        map = new CopyMap();
        copy = CopyHierarchy(original, parent, map);
        if (pose is { } placed) copy.Transform.SetPositionAndRotation(placed.Position, placed.Rotation);
        CopyComponents(original, map);
        AdoptIntoPool(original, copy, map);
        return copy;
    }

    private void AwakeCopy(SceneObject copy)
    {
        if (_loadDepth > 0 || !copy.ActiveInHierarchy) return;
        var batch = RentList();
        CollectInHierarchyOrder(copy, batch, onlyActive: true);
        StableSortByRank(batch);
        for (int i = 0; i < batch.Count; i++) Activate(batch[i]);
        ReturnList(batch);
    }

    private static SceneObject CopyDetached(SceneObject original, CopyMap map)
    {
        var copy = SceneObject.CreateDetached(original.Name);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.SetActive(original.ActiveSelf);
        var t = original.Transform;
        copy.Transform.SetLocalPositionAndRotation(t.LocalPosition, t.LocalRotation);
        copy.Transform.LocalScale = t.LocalScale;
        map.Add(original, copy);
        map.Add(original.Transform, copy.Transform);
        foreach (var c in original.ComponentList)
        {
            if (!c.IsAlive) continue;
            var fresh = Construct(c.GetType());
            fresh.SetEnabledSilently(c.Enabled);
            copy.AttachForCopy(fresh);
            map.Add(c, fresh);
        }
        foreach (var child in original.Transform.Children)
        {
            var childCopy = CopyDetached(child.SceneObject, map);
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }
        return copy;
    }

    private SceneObject CopyHierarchy(SceneObject original, Transform? parent, CopyMap map)
    {
        var copy = CopyDetached(original, map);
        JoinWorld(copy, asRoot: parent == null);
        if (parent != null) copy.Transform.SetParent(parent, worldPositionStays: false);
        return copy;
    }

    private void JoinWorld(SceneObject obj, bool asRoot = true)
    {
        obj.World = this;
        if (asRoot) _roots.Add(obj);
        foreach (var child in obj.Transform.Children) JoinWorld(child.SceneObject, asRoot: false);
    }

    private static void CopyComponents(SceneObject original, CopyMap map)
    {
        foreach (var c in original.ComponentList)
        {
            if (c.IsAlive) FieldCopier.Copy(c, map.Remap(c)!, map);
        }
        foreach (var child in original.Transform.Children) CopyComponents(child.SceneObject, map);
    }

    /// <summary>
    /// A fresh component from its parameterless constructor. The runtime caches what it needs per
    /// class, so there is no delegate to compile per class at a cold start.
    /// </summary>
    internal static Component Construct(Type type) => (Component)Activator.CreateInstance(type)!;
}
