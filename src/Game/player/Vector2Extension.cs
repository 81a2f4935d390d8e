/*
 * Turns a 2D vector by an angle in degrees, keeping its length: at 90 degrees (1, 0) becomes
 * roughly (0, 1).
 */
namespace GameCore.Math;

public static class Vector2Extension
{
    private const float Deg2Rad = 0.017453292f;

    /// <summary>The vector rotated counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vec2 Rotate(Vec2 v, float degrees)
    {
        float a = degrees * Deg2Rad;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vec2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
