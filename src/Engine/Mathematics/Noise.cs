namespace Timberhold.Engine.Mathematics;

/// <summary>Smooth deterministic noise.</summary>
public static class Noise
{
    // A fixed shuffle of 0..255, doubled so lattice lookups need no wrap.
    private static readonly byte[] Permutation = MakePermutation();

    // Eight unit gradients, 45° apart.
    private static readonly float[] GradientX = [1f, 0.70710677f, 0f, -0.70710677f, -1f, -0.70710677f, 0f, 0.70710677f];
    private static readonly float[] GradientY = [0f, 0.70710677f, 1f, 0.70710677f, 0f, -0.70710677f, -1f, -0.70710677f];

    /// <summary>
    /// Classic 2D gradient noise at (<paramref name="x"/>, <paramref name="y"/>), remapped to [0, 1]:
    /// 0.5 on every integer lattice point, changing smoothly in between, the same for the same input
    /// in every run. It repeats every 256 units along each axis.
    /// </summary>
    public static float Perlin(float x, float y)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int xi = (int)fx & 255, yi = (int)fy & 255;
        float dx = x - fx, dy = y - fy;
        float u = Fade(dx), v = Fade(dy);

        var p = Permutation;
        int a = p[xi] + yi, b = p[xi + 1] + yi;
        float n00 = Corner(p[a], dx, dy);
        float n10 = Corner(p[b], dx - 1f, dy);
        float n01 = Corner(p[a + 1], dx, dy - 1f);
        float n11 = Corner(p[b + 1], dx - 1f, dy - 1f);

        float n = Lerp(Lerp(n00, n10, u), Lerp(n01, n11, u), v);
        // Unit gradients keep 2D noise within ±√½; scale that onto [0, 1].
        return FloatMath.Clamp01(0.5f + n * 0.70710677f);
    }

    private static float Corner(int hash, float dx, float dy)
    {
        int g = hash & 7;
        return GradientX[g] * dx + GradientY[g] * dy;
    }

    // 6t⁵ − 15t⁴ + 10t³: flat at both ends, so the noise is smooth across cell borders.
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static byte[] MakePermutation()
    {
        var values = new byte[512];
        for (int i = 0; i < 256; i++) values[i] = (byte)i;
        // Fisher–Yates with a fixed xorshift seed: the same table in every run and on every machine.
        uint state = 0x9E3779B9u;
        for (int i = 255; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (values[i], values[j]) = (values[j], values[i]);
        }
        for (int i = 0; i < 256; i++) values[256 + i] = values[i];
        return values;
    }
}
