using GameCore.Warehouse;

namespace GAME.Presentation;

/// <summary>One stack of the storage yard: logs or stones, the newest on top.</summary>
public sealed class StackPlace : WarehousePlaceBase<StackItem>
{
    public void Push(StackItem item) => AddWarehouseItem(item);

    public StackItem Pop() => DetachLastWarehouseItem();
}
