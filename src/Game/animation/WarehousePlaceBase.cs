using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;

namespace GameCore.Warehouse;

/// <summary>
/// Stacks items in a grid, last in first out: slots fill along X (<see cref="maxLength"/> per
/// row), then along Z (<see cref="maxWidth"/> rows per layer), then upwards, each
/// <see cref="step"/> apart along the world axes from <see cref="startPoint"/>.
/// </summary>
public abstract class WarehousePlaceBase<TItem> : Component where TItem : IWarehouseItem
{
    public Transform? startPoint;
    public int maxWidth;
    public int maxLength;
    public Vec3 step = new(0.8f, 0.25f, 0.5f);
    public Quat itemRotation = Rotations.Euler(0f, -90f, 0f);
    private readonly List<TItem> _resourceItems = new();

    public int ItemsCount => _resourceItems.Count;

    /// <summary>Makes room for <paramref name="count"/> items now, so storing them later allocates nothing.</summary>
    public void Reserve(int count)
    {
        _resourceItems.EnsureCapacity(count);
        // Stacked items become children of the place.
        Transform.ReserveChildren(Transform.ChildCount + count);
    }

    protected override void Awake()
    {
        // A grid needs at least one slot per row and one row per layer; anything less would divide by zero.
        if (maxWidth < 1)
        {
            Log.Error($"Warehouse place {SceneObject.Name}: maxWidth {maxWidth} is below 1; using 1.");
            maxWidth = 1;
        }
        if (maxLength < 1)
        {
            Log.Error($"Warehouse place {SceneObject.Name}: maxLength {maxLength} is below 1; using 1.");
            maxLength = 1;
        }
    }

    /// <summary>The world position of slot <paramref name="index"/>.</summary>
    private Vec3 GetItemPosition(int index)
    {
        int perLayer = maxWidth * maxLength;
        int i = index % perLayer;
        var start = startPoint?.Position ?? Transform.Position;
        return new Vec3(
            start.X + step.X * (i % maxLength),
            start.Y + step.Y * (index / perLayer),
            start.Z + step.Z * (i / maxLength));
    }

    /// <summary>Stores the item and sends it flying to its slot.</summary>
    protected void AddWarehouseItem(TItem item)
    {
        _resourceItems.Add(item);
        item.ThrowToWarehouse(Transform, GetItemPosition(_resourceItems.Count - 1), itemRotation);
    }

    /// <summary>Stores the item and puts it in its slot at once, turned a quarter turn about the vertical.</summary>
    protected void AddWarehouseItemSilently(TItem item)
    {
        _resourceItems.Add(item);
        var transform = item.GetTransform();
        transform.Position = GetItemPosition(_resourceItems.Count - 1);
        transform.Rotation = Rotations.Euler(0f, -90f, 0f);
    }

    /// <summary>Takes the newest item off the place; its transform is left for the caller to move on.</summary>
    protected TItem DetachLastWarehouseItem()
    {
        if (_resourceItems.Count == 0) throw new WarehouseException("Trying to get item from empty warehouse");
        var item = _resourceItems[^1];
        _resourceItems.RemoveAt(_resourceItems.Count - 1);
        return item;
    }
}
