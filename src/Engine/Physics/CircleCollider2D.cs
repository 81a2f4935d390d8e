using Timberhold.Engine.Core;

namespace Timberhold.Engine.Physics;

/// <summary>
/// A circle of the flat (2D) physics world, which is separate from the 3D one: 3D queries never
/// find it and it never meets 3D colliders in triggers. It carries its authored shape and an
/// enabled state that tutorials and menus switch.
/// </summary>
public sealed class CircleCollider2D : Component
{
    public float radius = 0.5f;
    public Vec2 offset;
    public bool isTrigger;
}
