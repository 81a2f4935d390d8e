/*
 * Draws the game icon at four sizes and samples its corner, its centre and its red pixels.
 */
using GAME.Content.UI;

namespace Timberhold.Game.Tests.content;

public class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(64)]
    [InlineData(256)]
    public void Icon_is_a_rounded_opaque_tile_with_the_red_roof_at_every_size(int size)
    {
        var icon = GameIcon.Draw(size);
        var pixels = icon.Pixels;

        Assert.Equal((size, size), (icon.Width, icon.Height));
        Assert.Equal(0, pixels[0].A);                      // rounded corner
        Assert.Equal(255, pixels[size / 2 * size + size / 2].A);
        // The roof's red survives the averaging down, even at 16 px.
        int roof = 0;
        foreach (var p in pixels)
            if (p.A == 255 && p.R > 160 && p.G < 100 && p.B < 90) roof++;
        // The share scales with the area, rounded down: at least 6 of 256 pixels at size 16, and
        // 1638 of 65,536 at size 256.
        Assert.True(roof >= size * size / 40, $"{roof} roof pixels at {size} px");
    }
}
