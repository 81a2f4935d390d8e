using GameCore.ScriptedAnimation;
using GameCore.Warehouse;
using Timberhold.Engine.Core;

namespace GAME.Presentation;

/// <summary>
/// A log or stone of the storage yard. Its root stands where it is going (a slot, or on the
/// hero) and its <see cref="body"/> flies there from wherever it was. An item sent to the hero
/// hides when it arrives, ready to be used again.
/// </summary>
public sealed class StackItem : Component, IWarehouseItem
{
    public const float FlightTime = 0.6f;
    public const float PickHeight = 1.5f;

    public Transform body = null!;
    public ScriptedAnimationPlayer player = null!;
    private readonly ScriptedAnimationCallback _hide;
    // One of each move per item, aimed afresh at every throw.
    private readonly PutBoxScriptedAnimation _put = new();
    private readonly PickBoxScriptedAnimation _pick = new();

    /// <summary>True while on a stack or on its way somewhere.</summary>
    public bool InUse => SceneObject.ActiveSelf;

    // Made with the item: stack items wake on their first use, in battle, where nothing should allocate.
    public StackItem() => _hide = Hide;

    /// <summary>Shows the item with its body at <paramref name="worldPosition"/>, where its next flight starts.</summary>
    public void Appear(Vec3 worldPosition)
    {
        SceneObject.SetActive(true);
        body.Position = worldPosition;
        body.LocalScale = Vec3.One;
    }

    public void ThrowToPlayer(Transform parentTransform, Vec3 targetPosition, Quat targetRotation)
    {
        MoveRoot(parentTransform, targetPosition, targetRotation);
        player.Play(_pick.Restart(body, body.LocalPosition, body.LocalRotation, PickHeight), FlightTime, false, false, _hide);
    }

    public void ThrowToPlatform(Transform parentTransform, Vec3 targetPosition, Quat targetRotation, bool destroyOnEnd, ScriptedAnimationCallback callback)
    {
        MoveRoot(parentTransform, targetPosition, targetRotation);
        player.Play(_put.Restart(body, body.LocalPosition, body.LocalRotation), FlightTime, false, destroyOnEnd, callback);
    }

    public void ThrowToWarehouse(Transform parentTransform, Vec3 targetPosition, Quat targetRotation)
    {
        MoveRoot(parentTransform, targetPosition, targetRotation);
        player.Play(_put.Restart(body, body.LocalPosition, body.LocalRotation), FlightTime, false, false, null);
    }

    public Transform GetTransform() => Transform;

    /// <summary>The root jumps to the destination; the body stays where it was in the world, to fly from there.</summary>
    private void MoveRoot(Transform parent, Vec3 position, Quat rotation)
    {
        var from = body.Position;
        var turned = body.Rotation;
        Transform.SetParent(parent);
        Transform.SetPositionAndRotation(position, rotation);
        body.SetPositionAndRotation(from, turned);
    }

    private void Hide() => SceneObject.SetActive(false);
}
