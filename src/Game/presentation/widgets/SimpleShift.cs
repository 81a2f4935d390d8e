using Timberhold.Engine.Core;

namespace GameCore.UI;

/// <summary>Moves its object along <see cref="axis"/>, in its own space, at <see cref="speed"/> units per second.</summary>
public sealed class SimpleShift : Component
{
    public float speed;
    public Vec3 axis = new(1, 0, 0);

    protected override void Update() =>
        Transform.LocalPosition += Vec3.Transform(axis, Transform.LocalRotation) * (speed * Time.DeltaTime);
}
