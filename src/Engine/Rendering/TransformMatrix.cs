using System.Numerics;
using Timberhold.Engine.Core;

namespace Timberhold.Engine.Rendering;

/// <summary>
/// Object-to-world matrices in System.Numerics' row-vector convention: a point is transformed
/// as <c>Vector3.Transform(p, m)</c> (p · M), the translation sits in M41..M43, and
/// <c>a * b</c> applies a first. raylib (and GLSL) multiply column vectors, so the front end
/// hands raylib <c>Matrix4x4.Transpose(m)</c>.
/// </summary>
public static class TransformMatrix
{
    /// <summary>Scale, then rotate, then translate: <c>CreateScale(s) * CreateFromQuaternion(r) * CreateTranslation(p)</c>.</summary>
    public static Matrix4x4 Compose(Vec3 position, Quat rotation, Vec3 scale)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.M41 = position.X; m.M42 = position.Y; m.M43 = position.Z;
        return m;
    }

    /// <summary>The transform's world pose as a matrix; like <see cref="Transform.TransformPoint"/>, it ignores the skew of rotated non-uniform parents.</summary>
    public static Matrix4x4 WorldMatrix(this Transform transform) =>
        Compose(transform.Position, transform.Rotation, transform.LossyScale);

    /// <summary>Where the transform is drawn this frame: its world matrix, moved between fixed steps when it or an ancestor interpolates.</summary>
    public static Matrix4x4 RenderMatrix(this Transform transform)
    {
        var world = transform.WorldMatrix();
        var interpolation = InterpolationOf(transform);
        return interpolation == null ? world : world * interpolation.DrawOffset;
    }

    /// <summary>Where a point of the world is drawn this frame when it moves with <paramref name="transform"/>.</summary>
    public static Vec3 RenderPoint(this Transform transform, Vec3 worldPoint)
    {
        var interpolation = InterpolationOf(transform);
        return interpolation == null ? worldPoint : Vec3.Transform(worldPoint, interpolation.DrawOffset);
    }

    /// <summary>The transform's drawn position this frame.</summary>
    public static Vec3 RenderPosition(this Transform transform) => transform.RenderPoint(transform.Position);

    /// <summary>The transform's drawn rotation this frame.</summary>
    public static Quat RenderRotation(this Transform transform)
    {
        var interpolation = InterpolationOf(transform);
        if (interpolation == null) return transform.Rotation;
        // The offset turns after the world rotation: in System.Numerics order that is offset * rotation.
        return Quat.Normalize(Quat.CreateFromRotationMatrix(interpolation.DrawOffset) * transform.Rotation);
    }

    // The hierarchy is shallow: the nearest interpolating ancestor is a few steps up at most.
    private static FixedStepInterpolation? InterpolationOf(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            if (t.Interpolation != null) return t.Interpolation;
        }
        return null;
    }
}
