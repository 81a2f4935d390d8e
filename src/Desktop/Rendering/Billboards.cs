using Timberhold.Engine.Rendering;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Timberhold.Desktop.Rendering;

/// <summary>
/// Blob shadows and particles: soft round quads through raylib's batched immediate mode, so a
/// whole pass costs one draw call however many quads it holds. Both sample the soft disc of the
/// <see cref="DrawAtlas"/>; the caller sets the camera matrices and depth state.
/// </summary>
internal sealed class Billboards(ImmediateBatch batch)
{
    private const byte ShadowAlpha = 120;

    // The gradient fades to nothing at the quad's rim, so the quad is drawn wider than the disc.
    private const float ShadowSpread = 1.35f;
    private const float ShadowLift = 0.02f;

    /// <summary>Lays a dark disc on the ground plane at each shadow's height; answers the quads drawn.</summary>
    public int DrawShadows(ReadOnlySpan<BlobShadow> shadows)
    {
        if (shadows.Length == 0) return 0;
        Rlgl.SetTexture(DrawAtlas.Texture.Id);
        Rlgl.Begin(Rl.DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, ShadowAlpha);
        for (int i = 0; i < shadows.Length; i++)
        {
            batch.Reserve(1);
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
        Rlgl.SetTexture(DrawAtlas.Texture.Id);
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
                batch.Reserve(1);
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

    private static void Corner(float u, float v, Vec3 p) => Corner(u, v, p.X, p.Y, p.Z);

    /// <summary>A corner of the soft disc: (<paramref name="u"/>, <paramref name="v"/>) is 0 or 1 across it.</summary>
    private static void Corner(float u, float v, float x, float y, float z)
    {
        var (u0, v0, u1, v1) = DrawAtlas.SoftDisc;
        Rlgl.TexCoord2f(u0 + (u1 - u0) * u, v0 + (v1 - v0) * v);
        Rlgl.Vertex3f(x, y, z);
    }
}
