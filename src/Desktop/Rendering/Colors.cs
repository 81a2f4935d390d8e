/*
 * Turns engine colours into raylib's.
 */
using Timberhold.Engine.Rendering;
using Rl = Raylib_cs;

namespace Timberhold.Desktop.Rendering;

internal static class Colors
{
    public static Rl.Color ToRaylib(ColorRGBA color)
    {
        // This implicit conversion yields the byte channels that raylib's colour takes.
        ColorRGBA32 c = color;
        return new Rl.Color(c.R, c.G, c.B, c.A);
    }
}
