using GameCore.RailSystem;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace GAME.Content;

/// <summary>
/// Meshes of rail transport: a track laid along a built rail, the mine cart, and the skinned
/// guide arrow whose bones ride a rail. The cart faces +Z with its origin between the wheels on
/// the rail's line; its body colour comes from the material it is drawn with.
/// </summary>
public static class RailMeshes
{
    public const float Gauge = 0.7f;
    private const float SleeperSpacing = 0.55f;
    private const float RailStep = 0.5f;
    private const float RailTop = 0.14f;

    /// <summary>The mine cart: a tinted tub with dark rims, four wheels and a heap of ore.</summary>
    public static Mesh MineCart { get; } = BuildMineCart();

    /// <summary>Two steel rails on wooden sleepers along <paramref name="rail"/> as built, in world space.</summary>
    public static Mesh Track(Rail rail, ColorRGBA32 sleeperColor)
    {
        var b = new MeshBuilder();
        float length = rail.CurveLength;
        if (length <= 0f) return b.Build("Track");
        int sleepers = Math.Max(1, (int)(length / SleeperSpacing));
        for (int i = 0; i <= sleepers; i++)
        {
            float t = (float)i / sleepers;
            b.AddBox(rail.GetPosition(t) + new Vec3(0f, 0.04f, 0f), new Vec3(Gauge + 0.35f, 0.08f, 0.2f), sleeperColor, Flat(rail, t));
        }
        int steps = Math.Max(1, (int)MathF.Ceiling(length / RailStep));
        for (int i = 0; i < steps; i++)
        {
            float t0 = (float)i / steps, t1 = (float)(i + 1) / steps;
            var a = rail.GetPosition(t0);
            var c = rail.GetPosition(t1);
            var rotation = Flat(rail, (t0 + t1) * 0.5f);
            var right = Vec3.Transform(Vec3.UnitX, rotation) * (Gauge * 0.5f);
            float piece = Vec3.Distance(a, c) + 0.03f;
            var middle = (a + c) * 0.5f + new Vec3(0f, RailTop - 0.03f, 0f);
            b.AddBox(middle - right, new Vec3(0.07f, 0.07f, piece), Palette.Steel, rotation);
            b.AddBox(middle + right, new Vec3(0.07f, 0.07f, piece), Palette.Steel, rotation);
        }
        return b.Build("Track");
    }

    /// <summary>
    /// A flat arrow pointing +Z, modelled with its head on bone 0 at the origin and its body in
    /// <paramref name="segments"/> pieces, bone k at z = −k · <paramref name="spacing"/>.
    /// </summary>
    public static Mesh Arrow(int segments, float spacing, ColorRGBA32 color)
    {
        const float y = 0.2f, half = 0.22f, headHalf = 0.55f, headLength = 0.75f;
        var b = new MeshBuilder();
        var bones = new List<int>();
        b.AddTriangle(new Vec3(-headHalf, y, 0f), new Vec3(0f, y, headLength), new Vec3(headHalf, y, 0f), Vec2.Zero, Vec2.Zero, Vec2.Zero, color);
        bones.AddRange([0, 0, 0]);
        for (int k = 0; k < segments; k++)
        {
            float front = -k * spacing, back = -(k + 1) * spacing;
            b.AddQuad(new Vec3(-half, y, back), new Vec3(-half, y, front), new Vec3(half, y, front), new Vec3(half, y, back), color);
            bones.AddRange([k + 1, k, k, k + 1]);
        }
        var mesh = b.Build("Rail arrow");
        mesh.SetBoneIndices(bones.ToArray());
        return mesh;
    }

    // The rail's rotation turned level, so sleepers lie flat on slopes too.
    private static Quat Flat(Rail rail, float t)
    {
        var forward = Vec3.Transform(Vec3.UnitZ, rail.GetRotation(t));
        forward.Y = 0f;
        return Rotations.LookRotation(forward);
    }

    private static Mesh BuildMineCart()
    {
        var white = new ColorRGBA32(236, 236, 236);
        var b = new MeshBuilder()
            .AddBox(new Vec3(0f, 0.55f, 0f), new Vec3(0.95f, 0.55f, 1.35f), white)
            .AddBox(new Vec3(0f, 0.86f, 0f), new Vec3(1.05f, 0.08f, 1.45f), Palette.Iron)
            .AddBox(new Vec3(0f, 0.3f, 0f), new Vec3(0.7f, 0.1f, 1.1f), Palette.Iron)
            .AddSphere(new Vec3(0.1f, 0.9f, 0.15f), new Vec3(0.7f, 0.35f, 0.8f), Palette.StoneDark)
            .AddSphere(new Vec3(-0.2f, 0.95f, -0.25f), new Vec3(0.35f, 0.3f, 0.35f), Palette.Gold);
        var wheel = new Vec3(0.34f, 0.08f, 0.34f);
        var sideways = Rotations.Euler(0f, 0f, 90f);
        foreach (float x in new[] { -Gauge * 0.5f, Gauge * 0.5f })
        foreach (float z in new[] { -0.42f, 0.42f })
            b.AddCylinder(new Vec3(x, RailTop + 0.17f, z), wheel, Palette.Iron, sideways);
        return Shapes.Finish(b, "Mine cart");
    }
}
