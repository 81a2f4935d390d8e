using Timberhold.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Timberhold.Desktop.Rendering;

/// <summary>
/// Blob shadows and particles: soft round quads through raylib's batched immediate mode, so a
/// whole pass costs one draw call however many quads it holds. Both sample one radial-gradient
/// texture; the caller sets the camera matrices and depth state.
/// </summary>
internal sealed class Billboards : IDisposable
{
    private const byte ShadowAlpha = 120;

    // The gradient fades to nothing at the quad's rim, so the quad is drawn wider than the disc.
    private const float ShadowSpread = 1.35f;
    private const float ShadowLift = 0.02f;

    private readonly Rl.Texture2D _soft;

    public Billboards()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, Rl.Color.White, new Rl.Color(255, 255, 255, 0));
        _soft = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_soft, Rl.TextureFilter.Bilinear);
    }

    /// <summary>Lays a dark disc on the ground plane at each shadow's height; answers the quads drawn.</summary>
    public int DrawShadows(ReadOnlySpan<BlobShadow> shadows)
    {
        if (shadows.Length == 0) return 0;
        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin(Rl.DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, ShadowAlpha);
        for (int i = 0; i < shadows.Length; i++)
        {
            var s = shadows[i];
            float r = s.Radius * ShadowSpread;
            float y = s.Position.Y + ShadowLift;
            Corner(0, 0, s.Position.X - r, y, s.Position.Z - r);
            Corner(0, 1, s.Position.X - r, y, s.Position.Z + r);
            Corner(1, 1, s.Position.X + r, y, s.Position.Z + r);
            Corner(1, 0, s.Position.X + r, y, s.Position.Z - r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return shadows.Length;
    }

    /// <summary>Every live particle as a quad facing the camera (whose right and up axes are given); answers the quads drawn.</summary>
    public int DrawParticles(IReadOnlyList<ParticleSystem> systems, Vec3 right, Vec3 up)
    {
        int drawn = 0;
        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin(Rl.DrawMode.Quads);
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            var particles = system.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                ColorRGBA32 c = system.ColorAt(p);
                if (c.A == 0) continue;
                float half = system.SizeAt(p) * 0.5f;
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(0, 0, p.Position - r + u);
                Corner(0, 1, p.Position - r - u);
                Corner(1, 1, p.Position + r - u);
                Corner(1, 0, p.Position + r + u);
                drawn++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return drawn;
    }

    public void Dispose() => Raylib.UnloadTexture(_soft);

    private static void Corner(float u, float v, Vec3 p) => Corner(u, v, p.X, p.Y, p.Z);

    private static void Corner(float u, float v, float x, float y, float z)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
    }
}
