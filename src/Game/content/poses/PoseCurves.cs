using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;

namespace GAME.Content;

/// <summary>Key-framed curves and rest poses for the pose drivers; nothing here allocates.</summary>
internal static class PoseCurves
{
    /// <summary>
    /// The value at <paramref name="t"/> of keys given as (time, value) pairs in rising time,
    /// eased in and out between neighbours; held flat before the first key and after the last.
    /// </summary>
    public static float Sample(ReadOnlySpan<float> keys, float t)
    {
        if (t <= keys[0]) return keys[1];
        for (int i = 2; i < keys.Length; i += 2)
        {
            if (t > keys[i]) continue;
            float u = (t - keys[i - 2]) / (keys[i] - keys[i - 2]);
            return keys[i - 1] + (keys[i + 1] - keys[i - 1]) * u * u * (3f - 2f * u);
        }
        return keys[^1];
    }

    /// <summary>0 at both ends of a play, 1 in its middle: how much a one-shot motion takes over from the base pose.</summary>
    public static float Bump(float t) => t <= 0f || t >= 1f ? 0f : MathF.Sin(MathF.PI * t);

    public static Quat Pitch(float degrees) => Quat.CreateFromAxisAngle(Vec3.UnitX, degrees * Rotations.Deg2Rad);
}

/// <summary>Where a part sits when nothing moves it; drivers pose parts relative to it.</summary>
internal readonly record struct RestPose(Vec3 Position, Quat Rotation, Vec3 Scale)
{
    public static RestPose Of(Transform? t) => t == null ? new RestPose(Vec3.Zero, Quat.Identity, Vec3.One) : new RestPose(t.LocalPosition, t.LocalRotation, t.LocalScale);

    /// <summary>Moves <paramref name="t"/> (if any) by <paramref name="offset"/> in its parent's space and turns it by <paramref name="turn"/> about its own rest axes.</summary>
    public void Apply(Transform? t, Vec3 offset, Quat turn)
    {
        if (t == null) return;
        t.SetLocalPositionAndRotation(Position + offset, Rotation * turn);
    }
}
