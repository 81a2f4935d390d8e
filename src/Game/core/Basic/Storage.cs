using Timberhold.Engine.Core;

namespace GameCore.Basic;

/// <summary>
/// A lazy handle on the one active component of class T. It searches the loaded scenes when it
/// holds nothing or its component is gone, so it follows scene loads by itself.
/// </summary>
public sealed class Storage<T> where T : Component
{
    private T? _item;

    public T? GetItem()
    {
        var world = World.CurrentOrNull;
        // A component of a world that no longer runs is as gone as a destroyed one.
        if (_item == null || !_item.IsAlive || _item.SceneObject.World != world)
        {
            _item = world?.FindFirstActive<T>();
        }
        return _item;
    }

    public static implicit operator T?(Storage<T> storage) => storage.GetItem();
}
