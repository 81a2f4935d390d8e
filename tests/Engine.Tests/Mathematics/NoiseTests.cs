/*
 * Checks Perlin noise by its properties instead of stored samples: range, spread, smoothness, its
 * value on whole coordinates and repeatability.
 */
using Timberhold.Engine.Mathematics;

namespace Timberhold.Engine.Tests.Mathematics;

public class NoiseTests
{
    [Fact]
    public void Perlin_stays_in_0_to_1_over_a_grid_and_uses_most_of_the_range()
    {
        float min = 1f, max = 0f;
        for (int i = -200; i < 200; i++)
        {
            for (int j = -200; j < 200; j++)
            {
                // The uneven steps land mostly between whole coordinates, and the negative indices
                // cover coordinates below zero.
                float v = Noise.Perlin(i * 0.137f, j * 0.119f);
                Assert.InRange(v, 0f, 1f);
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
            }
        }
        Assert.True(min < 0.2f && max > 0.8f, $"range [{min}, {max}]");
    }

    [Fact]
    public void Perlin_is_continuous_and_one_half_on_the_lattice()
    {
        const float step = 0.001f;
        for (int i = 0; i < 5000; i++)
        {
            float x = -3.3f + i * step, y = 1.7f + i * step * 0.5f;
            float here = Noise.Perlin(x, y);
            // Over a step of 0.001 this permits a slope of up to 10, while a seam between cells
            // would show as a larger jump. The path crosses many cell borders.
            Assert.True(MathF.Abs(Noise.Perlin(x + step, y) - here) < 0.01f, $"jump at ({x}, {y})");
            Assert.True(MathF.Abs(Noise.Perlin(x, y + step) - here) < 0.01f, $"jump at ({x}, {y})");
        }
        // Gradient noise is zero at whole coordinates, which maps to the middle of 0 to 1.
        Assert.Equal(0.5f, Noise.Perlin(3f, -7f), 5);
        Assert.Equal(0.5f, Noise.Perlin(0f, 0f), 5);
        Assert.Equal(Noise.Perlin(12.34f, 56.78f), Noise.Perlin(12.34f, 56.78f));
        Assert.NotEqual(Noise.Perlin(0.5f, 0.5f), Noise.Perlin(1.5f, 0.5f));
    }
}
