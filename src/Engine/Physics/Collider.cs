using Timberhold.Engine.Core;

namespace Timberhold.Engine.Physics;

/// <summary>The base of every collision volume; the shapes and the physics step build on it.</summary>
public abstract class Collider : Component
{
    /// <summary>Trigger volumes report contacts but do not block movement.</summary>
    public bool isTrigger;
}
