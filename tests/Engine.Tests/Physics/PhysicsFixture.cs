/*
 * Puts colliders on new, posed scene objects so that a physics test can set up its world in a few
 * calls; Sphere goes through Place, and Names turns a result buffer into names that can be
 * compared.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;

namespace Timberhold.Engine.Tests.Physics;

/// <summary>Places colliders on fresh objects for the physics tests.</summary>
internal static class PhysicsFixture
{
    public static T Place<T>(string name, T collider, Vec3 position, float yawDegrees = 0f, Vec3? scale = null, int layer = 0)
        where T : Collider
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, yawDegrees * MathF.PI / 180f);
        obj.Transform.LocalScale = scale ?? Vec3.One;
        return obj.AddComponent(collider);
    }

    public static SphereCollider Sphere(string name, Vec3 position, float radius = 0.5f, bool trigger = false, int layer = 0) =>
        Place(name, new SphereCollider { radius = radius, isTrigger = trigger }, position, layer: layer);

    /// <summary>
    /// Reads just the first count entries, so a buffer longer than its filled part can be passed.
    /// </summary>
    public static string[] Names(Collider[] colliders, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = colliders[i].Name;
        return names;
    }
}
