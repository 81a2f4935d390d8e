using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace GAME.Content;

/// <summary>
/// The barricade, the main building, the two kinds of place and the projectiles. Buildings
/// stand on y = 0 and face −Z, the side the battle camera looks from; projectiles are centred
/// on their origin and point along +Z, the way they fly.
/// </summary>
internal static class StructureMeshes
{
    /// <summary>A band 0.22 m wide just above the ground, of short straight pieces round a circle of <paramref name="radius"/>.</summary>
    public static Mesh RangeRing(float radius, ColorRGBA32 color)
    {
        var b = new MeshBuilder();
        int pieces = System.Math.Clamp((int)(radius * 6f), 24, 96);
        float length = 2f * radius * MathF.Tan(MathF.PI / pieces) + 0.02f;
        for (int i = 0; i < pieces; i++)
        {
            float angle = i * 360f / pieces;
            var rotation = Rotations.Euler(0f, angle, 0f);
            var centre = Vec3.Transform(new Vec3(0f, 0.04f, radius), rotation);
            b.AddBox(centre, new Vec3(length, 0.05f, 0.22f), color, rotation);
        }
        return Shapes.Finish(b, "RangeRing");
    }

    /// <summary>A 3 m row of sharpened stakes leaning toward +Z, tied by two rails.</summary>
    public static Mesh Barricade()
    {
        var b = new MeshBuilder();
        var lean = Vec3.Normalize(new Vec3(0f, 1f, 0.35f));
        for (int i = 0; i < 7; i++)
        {
            float x = -1.35f + i * 0.45f;
            float length = i % 2 == 0 ? 1.25f : 1.05f;
            var foot = new Vec3(x, 0f, -0.2f);
            var top = foot + lean * length;
            b.Rod(foot, top, 0.2f, i % 2 == 0 ? Palette.Wood : Palette.WoodLight);
            b.Spike(top, top + lean * 0.3f, 0.2f, Palette.WoodLight);
        }
        b.Beam(new Vec3(-1.6f, 0.35f, -0.05f), new Vec3(1.6f, 0.35f, -0.05f), 0.14f, Palette.WoodDark);
        b.Beam(new Vec3(-1.6f, 0.8f, 0.1f), new Vec3(1.6f, 0.8f, 0.1f), 0.14f, Palette.WoodDark);
        return Shapes.Finish(b, "Barricade");
    }

    /// <summary>The keep: pale stone walls, a red hipped roof, a door and windows toward −Z, a blue flag on top. 5 m wide, 7 m tall.</summary>
    public static Mesh MainBuilding()
    {
        var b = new MeshBuilder();
        AddKeepWalls(b, hollow: false);
        AddKeepRoof(b);
        return Shapes.Finish(b, "MainBuilding");
    }

    /// <summary>The keep without its roof, its walls hollow so what it holds shows from above.</summary>
    public static Mesh KeepBody()
    {
        var b = new MeshBuilder();
        AddKeepWalls(b, hollow: true);
        return Shapes.Finish(b, "KeepBody");
    }

    /// <summary>The keep's eaves, roof and flag, which lift off while the hero is at the keep.</summary>
    public static Mesh KeepRoof()
    {
        var b = new MeshBuilder();
        AddKeepRoof(b);
        return Shapes.Finish(b, "KeepRoof");
    }

    /// <summary>What the keep holds: a rug, a table with a candle, barrels and crates of supplies.</summary>
    public static Mesh KeepInterior() => Shapes.Finish(new MeshBuilder()
        .AddBox(new Vec3(0f, 0.43f, 0f), new Vec3(2.2f, 0.03f, 1.6f), Palette.Banner)
        .AddBox(new Vec3(0f, 0.95f, 0.2f), new Vec3(1.3f, 0.1f, 0.8f), Palette.Wood)
        .AddBox(new Vec3(0f, 0.67f, 0.2f), new Vec3(0.16f, 0.5f, 0.16f), Palette.WoodDark)
        .AddCylinder(new Vec3(0.3f, 1.08f, 0.3f), new Vec3(0.12f, 0.18f, 0.12f), Palette.Gold)
        .AddCylinder(new Vec3(-1.25f, 0.85f, 1.2f), new Vec3(0.7f, 0.9f, 0.7f), Palette.Wood)
        .AddCylinder(new Vec3(-1.25f, 0.85f, 0.4f), new Vec3(0.7f, 0.9f, 0.7f), Palette.WoodLight)
        .AddBox(new Vec3(1.2f, 0.75f, 1.2f), new Vec3(0.8f, 0.7f, 0.8f), Palette.WoodLight)
        .AddBox(new Vec3(1.25f, 1.35f, 1.2f), new Vec3(0.55f, 0.5f, 0.55f), Palette.Wood)
        .AddBox(new Vec3(1.3f, 0.6f, -0.9f), new Vec3(0.6f, 0.4f, 0.6f), Palette.StoneDark), "KeepInterior");

    private static void AddKeepWalls(MeshBuilder b, bool hollow)
    {
        b.AddBox(new Vec3(0f, 0.2f, 0f), new Vec3(4.6f, 0.4f, 4.6f), Palette.StoneDark);
        if (hollow)
        {
            b.AddBox(new Vec3(0f, 1.8f, -1.85f), new Vec3(4f, 2.8f, 0.3f), Palette.Wall)
             .AddBox(new Vec3(0f, 1.8f, 1.85f), new Vec3(4f, 2.8f, 0.3f), Palette.Wall)
             .AddBox(new Vec3(-1.85f, 1.8f, 0f), new Vec3(0.3f, 2.8f, 3.4f), Palette.Wall)
             .AddBox(new Vec3(1.85f, 1.8f, 0f), new Vec3(0.3f, 2.8f, 3.4f), Palette.Wall)
             .AddBox(new Vec3(0f, 0.41f, 0f), new Vec3(3.4f, 0.02f, 3.4f), Palette.WoodLight);
        }
        else
        {
            b.AddBox(new Vec3(0f, 1.8f, 0f), new Vec3(4f, 2.8f, 4f), Palette.Wall);
        }
        b.AddBox(new Vec3(0f, 1.2f, -2.02f), new Vec3(1.1f, 1.7f, 0.12f), Palette.WoodDark)
         .AddBox(new Vec3(0f, 2.1f, -2.05f), new Vec3(1.3f, 0.14f, 0.14f), Palette.Wood);
        foreach (float x in (ReadOnlySpan<float>)[-1.35f, 1.35f])
        {
            b.AddBox(new Vec3(x, 2.2f, -2.02f), new Vec3(0.55f, 0.65f, 0.1f), Palette.Eye);
            b.AddBox(new Vec3(x, 1.82f, -2.06f), new Vec3(0.7f, 0.1f, 0.12f), Palette.Wood);
        }
        foreach (float x in (ReadOnlySpan<float>)[-2f, 2f])
        foreach (float z in (ReadOnlySpan<float>)[-2f, 2f])
            b.AddBox(new Vec3(x, 1.8f, z), new Vec3(0.45f, 2.8f, 0.45f), Palette.Stone);
    }

    private static void AddKeepRoof(MeshBuilder b)
    {
        b.AddBox(new Vec3(0f, 3.3f, 0f), new Vec3(4.3f, 0.25f, 4.3f), Palette.WoodDark)
         .Pyramid(new Vec3(0f, 3.4f, 0f), 4.6f, 4.6f, 2.3f, Palette.Roof);
        b.Rod(new Vec3(0f, 5.2f, 0f), new Vec3(0f, 7.1f, 0f), 0.1f, Palette.WoodDark);
        b.AddBox(new Vec3(0.55f, 6.7f, 0f), new Vec3(1f, 0.6f, 0.06f), Palette.Banner);
        b.AddSphere(new Vec3(0f, 7.15f, 0f), new Vec3(0.18f), Palette.Gold);
    }

    /// <summary>A low round sand pad with a white plus: an empty place for a tower.</summary>
    public static Mesh BuildPlace() => Shapes.Finish(new MeshBuilder()
        .AddCylinder(new Vec3(0f, 0.05f, 0f), new Vec3(2.6f, 0.1f, 2.6f), Palette.SandDark)
        .AddCylinder(new Vec3(0f, 0.08f, 0f), new Vec3(2.2f, 0.1f, 2.2f), Palette.Sand)
        .AddBox(new Vec3(0f, 0.15f, 0f), new Vec3(1.3f, 0.06f, 0.34f), Palette.Marker)
        .AddBox(new Vec3(0f, 0.15f, 0f), new Vec3(0.34f, 0.06f, 1.3f), Palette.Marker), "BuildPlace");

    /// <summary>A red pad with a gold rim and two crossed swords, a red pennant at its back: where a wave is started.</summary>
    public static Mesh StartBattlePlace()
    {
        var b = new MeshBuilder()
            .AddCylinder(new Vec3(0f, 0.05f, 0f), new Vec3(2.6f, 0.1f, 2.6f), Palette.Gold)
            .AddCylinder(new Vec3(0f, 0.08f, 0f), new Vec3(2.3f, 0.1f, 2.3f), Palette.BattleRed);
        Sword(b, 40f);
        Sword(b, -40f);
        b.Rod(new Vec3(0f, 0f, 1.15f), new Vec3(0f, 2.1f, 1.15f), 0.08f, Palette.WoodDark);
        b.Prism([new Vec2(0f, 0.3f), new Vec2(0f, -0.3f), new Vec2(0.9f, 0f)], 0.05f, new Vec3(0.04f, 1.75f, 1.15f), Quat.Identity, Palette.BattleRed);
        return Shapes.Finish(b, "StartBattlePlace");

        static void Sword(MeshBuilder b, float yaw)
        {
            var turn = Rotations.Euler(0f, yaw, 0f);
            Vec3 At(float along) => new Vec3(0f, 0.17f, 0f) + Vec3.Transform(new Vec3(0f, 0f, along), turn);
            b.AddBox(At(0.25f), new Vec3(0.16f, 0.05f, 1.1f), Palette.Steel, turn);
            b.AddBox(At(-0.33f), new Vec3(0.5f, 0.07f, 0.08f), Palette.Gold, turn);
            b.AddBox(At(-0.52f), new Vec3(0.08f, 0.06f, 0.3f), Palette.WoodDark, turn);
        }
    }

    /// <summary>A thin arrow, 0.8 m long: steel head, white fletching.</summary>
    public static Mesh Arrow() => Shapes.Finish(new MeshBuilder()
        .Rod(new Vec3(0f, 0f, -0.4f), new Vec3(0f, 0f, 0.3f), 0.05f, Palette.WoodLight)
        .Spike(new Vec3(0f, 0f, 0.28f), new Vec3(0f, 0f, 0.42f), 0.12f, Palette.Steel)
        .AddBox(new Vec3(0f, 0f, -0.32f), new Vec3(0.2f, 0.02f, 0.16f), Palette.Feather)
        .AddBox(new Vec3(0f, 0f, -0.32f), new Vec3(0.02f, 0.2f, 0.16f), Palette.Feather), "Arrow");

    /// <summary>A heavy bolt, 1.3 m long: a thick dark shaft, an iron head, red vanes.</summary>
    public static Mesh BallistaBolt() => Shapes.Finish(new MeshBuilder()
        .Rod(new Vec3(0f, 0f, -0.65f), new Vec3(0f, 0f, 0.45f), 0.12f, Palette.WoodDark)
        .Spike(new Vec3(0f, 0f, 0.42f), new Vec3(0f, 0f, 0.68f), 0.26f, Palette.Iron)
        .AddBox(new Vec3(0f, 0f, -0.52f), new Vec3(0.4f, 0.03f, 0.26f), Palette.BattleRed)
        .AddBox(new Vec3(0f, 0f, -0.52f), new Vec3(0.03f, 0.4f, 0.26f), Palette.BattleRed), "BallistaBolt");

    /// <summary>A round black iron ball, 0.45 m across.</summary>
    public static Mesh CannonBall() => Shapes.Finish(new MeshBuilder()
        .AddSphere(Vec3.Zero, new Vec3(0.45f), Palette.Iron), "CannonBall");
}
