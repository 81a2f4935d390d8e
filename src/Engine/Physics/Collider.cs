using Timberhold.Engine.Core;

namespace Timberhold.Engine.Physics;

/// <summary>
/// The base of every collision volume. A collider takes part in queries and triggers while it
/// is active and enabled; its world shape follows its transform (position, rotation and lossy
/// scale). Changes to the shape fields of an enabled collider take effect when it next moves
/// or is enabled again.
/// </summary>
public abstract class Collider : Component, ITransformObserver
{
    /// <summary>Trigger volumes report contacts but do not block movement.</summary>
    public bool isTrigger;

    /// <summary>A solid obstacle that never moves: the navigation bake carves it out of the walkable area.</summary>
    public bool navigationStatic;

    private PhysicsWorld? _physics;

    /// <summary>The physics world this collider is in while enabled; null otherwise.</summary>
    private protected PhysicsWorld? PhysicsOrNull => _physics;

    // Bookkeeping of the physics world; runtime only (non-public fields are not copied).
    internal int Id;
    internal bool Registered;
    internal WorldShape Shape;
    internal CellRange Cells;
    internal int LayerBit;
    internal bool SyncPending;
    internal bool CheckPending;
    internal readonly ColliderBuffer Contacts = new(4);

    /// <summary>The world-space box around the collider as it is now.</summary>
    public Bounds Bounds => ComputeWorldShape().Bounds;

    /// <summary>The point of the collider nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public Vec3 ClosestPoint(Vec3 point) => ShapeMath.ClosestPoint(ComputeWorldShape(), point);

    /// <summary>Whether this collider reports contacts instead of blocking.</summary>
    internal virtual bool IsTriggerVolume => isTrigger;

    /// <summary>Whether queries, triggers and movers see this collider at all.</summary>
    internal virtual bool IsDetectable => true;

    internal abstract WorldShape ComputeWorldShape();

    /// <summary>
    /// A trigger volume of the scene (an attack range, say) may hold a crowd at once: room for it is
    /// made when it joins at the load, not when the crowd comes. A pooled copy keeps the room it grew.
    /// </summary>
    private const int TriggerContacts = 32;

    /// <summary>A pooled copy (an enemy, say) may stand in several volumes at once: room for them is made when it is warmed.</summary>
    private const int PooledContacts = 16;

    protected sealed override void OnWarmed()
    {
        if (Contacts.Capacity < PooledContacts) Contacts.Capacity = PooledContacts;
    }

    protected sealed override void OnEnable()
    {
        ReserveContacts();
        _physics = SceneObject.World!.GetSystem<PhysicsWorld>();
        _physics.Add(this);
        Transform.AddObserver(this);
    }

    protected sealed override void OnDisable()
    {
        Transform.RemoveObserver(this);
        _physics?.Remove(this);
        _physics = null;
    }

    private void ReserveContacts()
    {
        if (IsTriggerVolume && Transform.Root.SceneObject.Pooled == null && Contacts.Capacity < TriggerContacts) Contacts.Capacity = TriggerContacts;
    }

    void ITransformObserver.OnTransformChanged(Transform transform) => _physics?.MarkMoved(this);

    /// <summary>The largest absolute component: how a scaled object scales a round shape.</summary>
    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
