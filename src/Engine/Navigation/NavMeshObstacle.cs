using Timberhold.Engine.Core;

namespace Timberhold.Engine.Navigation;

public enum NavObstacleShape { Box, Cylinder }

/// <summary>
/// Something that closes the way while it is enabled and its object active: with
/// <see cref="carve"/> set it removes the cells its footprint (grown by the agent radius)
/// covers, and gives them back when it is disabled or destroyed. Moving it moves the hole.
/// Every change makes agents plan again. The shape fields are read when it carves.
/// </summary>
public sealed class NavMeshObstacle : Component, ITransformObserver
{
    public NavObstacleShape shape = NavObstacleShape.Box;

    /// <summary>The shape's centre in the object's own space.</summary>
    public Vec3 center;

    /// <summary>The box's full extents in the object's own space.</summary>
    public Vec3 size = Vec3.One;

    /// <summary>The cylinder's radius and height in the object's own space.</summary>
    public float radius = 0.5f;
    public float height = 2f;

    public bool carve = true;

    private NavigationWorld? _navigation;

    // What this obstacle took out of which surface, so exactly that is given back.
    internal NavGrid? CarvedInto;
    internal NavStaticShape CarvedShape;
    internal bool MovePending;

    /// <summary>The footprint at the object's current pose, in world space.</summary>
    public NavStaticShape Footprint()
    {
        var worldCenter = Transform.TransformPoint(center);
        var scale = Vec3.Abs(Transform.LossyScale);
        return shape == NavObstacleShape.Box
            ? NavStaticShape.Box(worldCenter, size * scale, Transform.Rotation)
            : NavStaticShape.Circle(worldCenter, radius * MathF.Max(scale.X, scale.Z), height * scale.Y);
    }

    protected override void OnEnable()
    {
        _navigation = SceneObject.World!.GetSystem<NavigationWorld>();
        _navigation.AddObstacle(this);
        Transform.AddObserver(this);
    }

    protected override void OnDisable()
    {
        Transform.RemoveObserver(this);
        _navigation?.RemoveObstacle(this);
    }

    void ITransformObserver.OnTransformChanged(Transform transform) => _navigation?.ObstacleMoved(this);
}
