using GameCore.ScriptedAnimation;
using Timberhold.Engine.Core;

namespace GameCore.Warehouse;

/// <summary>An item a warehouse place stores; the item carries out its own flights.</summary>
public interface IWarehouseItem
{
    void ThrowToPlayer(Transform parentTransform, Vec3 targetPosition, Quat targetRotation);

    void ThrowToPlatform(Transform parentTransform, Vec3 targetPosition, Quat targetRotation, bool destroyOnEnd, ScriptedAnimationCallback callback);

    void ThrowToWarehouse(Transform parentTransform, Vec3 targetPosition, Quat targetRotation);

    Transform GetTransform();
}

/// <summary>A warehouse place was used wrongly, such as taking from an empty one.</summary>
public sealed class WarehouseException(string message) : Exception(message);
