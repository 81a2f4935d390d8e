using Timberhold.Engine.Core;

namespace Timberhold.Engine.Physics;

/// <summary>The running world's physics, for components: see <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    public const int AllLayers = PhysicsWorld.AllLayers;

    public static PhysicsWorld World => Core.World.Current.GetSystem<PhysicsWorld>();

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere(Vec3, float, Collider[], int, QueryTriggers)"/>
    public static int OverlapSphere(Vec3 center, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        World.OverlapSphere(center, radius, results, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere(Vec3, float, int, QueryTriggers)"/>
    public static Collider[] OverlapSphere(Vec3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        World.OverlapSphere(center, radius, layerMask, triggers);
}
