using Timberhold.Engine.Core;

namespace GameCore.UI;

/// <summary>Turns its object about <see cref="axis"/>, in its own space, at <see cref="speed"/> degrees per second.</summary>
public sealed class SimpleRotation : Component
{
    public float speed;
    public Vec3 axis = new(1, 0, 0);

    protected override void Update()
    {
        if (axis.LengthSquared() < 1e-12f) return;
        float radians = speed * Time.DeltaTime * (MathF.PI / 180f);
        var turn = Quat.CreateFromAxisAngle(Vec3.Normalize(axis), radians);
        Transform.LocalRotation *= turn;
    }
}
