/*
 * Builds the geometry of three towers as six meshes, one base and one weapon for each tower type.
 * The static properties run the private builders once, when the class is initialised, and TowerRig
 * then gives the same Mesh instances to each tower it builds. A base is modelled from the ground
 * up, while a weapon has its own origin at the turret pivot. TowerRig places that pivot with the
 * matching turret vector, so a base's deck height and its vector must change together.
 */
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace GAME.Content;

/// <summary>
/// The three towers, each in two parts: the base standing on y = 0 and the weapon modelled
/// around the turret pivot on top of it, aiming along +Z. Their silhouettes differ at a glance:
/// a tall open wooden frame with an archer, a squat plank tower with a big crossbow, a round
/// stone tower with a black barrel.
/// </summary>
internal static class TowerMeshes
{
    /// <summary>
    /// Deck top in the base's space: the deck box is centred at 3.5 and 0.24 thick, so 3.5 + 0.12 =
    /// 3.62.
    /// </summary>
    public static readonly Vec3 ArcherTurret = new(0f, 3.62f, 0f);
    /// <summary>
    /// Top of the upper slab, 3.1 + 0.1 = 3.2, where the turntable's underside rests.
    /// </summary>
    public static readonly Vec3 BallistaTurret = new(0f, 3.2f, 0f);
    /// <summary>
    /// Top of the stone rim, 3.1 + 0.18 = 3.28; the battlements rise from the same height around
    /// the weapon.
    /// </summary>
    public static readonly Vec3 CanonTurret = new(0f, 3.28f, 0f);

    public static Mesh ArcherBase { get; } = BuildArcherBase();
    public static Mesh Archer { get; } = BuildArcher();
    public static Mesh BallistaBase { get; } = BuildBallistaBase();
    public static Mesh Ballista { get; } = BuildBallista();
    public static Mesh CanonBase { get; } = BuildCanonBase();
    public static Mesh Canon { get; } = BuildCanon();

    private static Mesh BuildArcherBase()
    {
        var b = new MeshBuilder();
        // Half-spacing of the legs at the ground and at their tops, and the height of those tops.
        // The braces below use the same three values to follow the legs' slope.
        const float Foot = 1.0f, Head = 0.82f, Top = 3.4f;
        for (int i = 0; i < 4; i++)
        {
            // The low bit of i picks the X side and the high bit the Z side, so 0 to 3 visit
            // (-,-), (+,-), (-,+) and (+,+).
            float sx = i % 2 == 0 ? -1f : 1f, sz = i < 2 ? -1f : 1f;
            b.AddBox(new Vec3(sx * Foot, 0.15f, sz * Foot), new Vec3(0.45f, 0.3f, 0.45f), Palette.Stone);
            b.Beam(new Vec3(sx * Foot, 0f, sz * Foot), new Vec3(sx * Head, Top, sz * Head), 0.26f, Palette.WoodDark);
        }
        // Crossed braces on the four sides.
        for (int side = 0; side < 4; side++)
        {
            var turn = Rotations.Euler(0f, side * 90f, 0f);
            // Gives a point on the leaning front face, then turns it to the current side. Depth
            // shrinks linearly with height: y = 0.5 gives about -0.97 and y = 2.8 about -0.85,
            // each then moved 0.02 inward. Max stops the slope at Head for heights above Top.
            Vec3 On(float x, float y) => Vec3.Transform(new Vec3(x, y, -MathF.Max(Foot - (Foot - Head) * y / Top, Head) + 0.02f), turn);
            b.Beam(On(-0.92f, 0.5f), On(0.86f, 2.8f), 0.12f, Palette.Wood);
            b.Beam(On(0.92f, 0.5f), On(-0.86f, 2.8f), 0.12f, Palette.Wood);
        }
        // The underside lies at 3.38, so the leg tops at 3.4 end just inside the deck and leave no
        // gap.
        b.AddBox(new Vec3(0f, 3.5f, 0f), new Vec3(2.5f, 0.24f, 2.5f), Palette.Wood);
        // A plank parapet with gaps at the corners, a pennant on one corner post.
        for (int side = 0; side < 4; side++)
        {
            var turn = Rotations.Euler(0f, side * 90f, 0f);
            b.AddBox(Vec3.Transform(new Vec3(0f, 3.85f, -1.17f), turn), new Vec3(1.9f, 0.46f, 0.12f), Palette.WoodLight, turn);
            // Only the position is turned: the post is square in plan, so a quarter turn would
            // leave its shape unchanged.
            b.AddBox(Vec3.Transform(new Vec3(-1.17f, 3.95f, -1.17f), turn), new Vec3(0.2f, 0.66f, 0.2f), Palette.WoodDark);
        }
        // The pole starts at 4.2, inside the corner post that ends at 4.28.
        b.Rod(new Vec3(1.17f, 4.2f, 1.17f), new Vec3(1.17f, 5.3f, 1.17f), 0.07f, Palette.WoodDark);
        b.Prism([new Vec2(0f, 0.2f), new Vec2(0f, -0.2f), new Vec2(0.55f, 0f)], 0.04f, new Vec3(1.2f, 5.08f, 1.17f), Quat.Identity, Palette.Roof);
        // A ladder up the front.
        b.Beam(new Vec3(-0.3f, 0f, -1.25f), new Vec3(-0.3f, 3.45f, -1.02f), 0.07f, Palette.WoodLight);
        b.Beam(new Vec3(0.3f, 0f, -1.25f), new Vec3(0.3f, 3.45f, -1.02f), 0.07f, Palette.WoodLight);
        for (int rung = 0; rung < 7; rung++)
        {
            float y = 0.35f + rung * 0.45f;
            // Follows the rails, which move 0.23 toward the tower over 3.45 of height; the top
            // rung, at y = 3.05, gets z of about -1.05. Changing the rails' ends means changing
            // these numbers too.
            float z = -1.25f + 0.23f * y / 3.45f;
            b.AddBox(new Vec3(0f, y, z), new Vec3(0.6f, 0.05f, 0.06f), Palette.WoodLight);
        }
        return Shapes.Finish(b, "ArcherTowerBase");
    }

    /// <summary>A hooded archer, his bow held up in front of him.</summary>
    private static Mesh BuildArcher() => Shapes.Finish(new MeshBuilder()
        .AddCone(new Vec3(0f, 0.4f, 0f), new Vec3(0.6f, 0.8f, 0.6f), Palette.Hood)
        .AddSphere(new Vec3(0f, 0.9f, 0f), new Vec3(0.3f), Palette.Skin)
        .AddCone(new Vec3(0f, 1.12f, -0.03f), new Vec3(0.36f, 0.36f, 0.36f), Palette.Hood)
        .Beam(new Vec3(-0.16f, 0.66f, 0f), new Vec3(-0.08f, 0.72f, 0.42f), 0.1f, Palette.Hood)
        .Beam(new Vec3(0.16f, 0.66f, 0f), new Vec3(0.05f, 0.72f, 0.2f), 0.1f, Palette.Hood)
        .Add(CharacterMeshes.Bow, new Vec3(-0.08f, 0.72f, 0.45f), new Vec3(1.2f), Rotations.Euler(-90f, 0f, 0f), ColorRGBA.White), "Archer");

    private static Mesh BuildBallistaBase()
    {
        var b = new MeshBuilder()
            .AddBox(new Vec3(0f, 0.25f, 0f), new Vec3(2.8f, 0.5f, 2.8f), Palette.Stone)
            .AddBox(new Vec3(0f, 1.75f, 0f), new Vec3(2.4f, 2.5f, 2.4f), Palette.Wood)
            .AddBox(new Vec3(0f, 3.1f, 0f), new Vec3(2.8f, 0.2f, 2.8f), Palette.WoodDark);
        // The bands are 0.06 wider than the 2.4 walls, so they stand 0.03 proud on each side
        // instead of sharing a surface with them.
        foreach (float y in (ReadOnlySpan<float>)[1.0f, 1.9f, 2.8f])
            b.AddBox(new Vec3(0f, y, 0f), new Vec3(2.46f, 0.12f, 2.46f), Palette.WoodDark);
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? -1f : 1f, sz = i < 2 ? -1f : 1f;
            b.AddBox(new Vec3(sx * 1.2f, 1.8f, sz * 1.2f), new Vec3(0.3f, 2.6f, 0.3f), Palette.WoodDark);
        }
        // The outer face, at z = -1.26, clears both the wall at -1.2 and the bands at -1.23, which
        // would otherwise cut across it.
        b.AddBox(new Vec3(0f, 1.0f, -1.22f), new Vec3(0.8f, 1.0f, 0.08f), Palette.Iron);
        return Shapes.Finish(b, "BallistaTowerBase");
    }

    /// <summary>A big crossbow on a turntable: stock along +Z, bow arms swept back, a bolt laid in.</summary>
    private static Mesh BuildBallista()
    {
        var b = new MeshBuilder()
            .AddCylinder(new Vec3(0f, 0.1f, 0f), new Vec3(1.6f, 0.2f, 1.6f), Palette.Iron)
            .AddBox(new Vec3(0f, 0.45f, 0f), new Vec3(0.34f, 0.5f, 0.34f), Palette.WoodDark)
            .AddBox(new Vec3(0f, 0.8f, 0.1f), new Vec3(0.3f, 0.22f, 2.1f), Palette.Wood)
            .AddCylinder(new Vec3(0f, 0.8f, -0.85f), new Vec3(0.2f, 0.7f, 0.2f), Palette.WoodDark, Rotations.Euler(0f, 0f, 90f))
            .Rod(new Vec3(0f, 0.95f, -0.5f), new Vec3(0f, 0.95f, 1.1f), 0.09f, Palette.WoodDark)
            .Spike(new Vec3(0f, 0.95f, 1.08f), new Vec3(0f, 0.95f, 1.35f), 0.18f, Palette.Steel);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Both arms start from this central point and bend back through a middle joint to the
            // tips. Each pass also draws half of the string, from its tip to z = -0.45 on the
            // centre line, so the halves meet in a drawn V.
            var root = new Vec3(0f, 0.85f, 0.95f);
            var tip = new Vec3(side * 1.25f, 0.85f, 0.45f);
            b.Beam(root, new Vec3(side * 0.7f, 0.85f, 0.85f), 0.16f, Palette.WoodLight);
            b.Beam(new Vec3(side * 0.7f, 0.85f, 0.85f), tip, 0.13f, Palette.WoodLight);
            b.AddBox(tip, new Vec3(0.16f, 0.2f, 0.16f), Palette.Iron);
            b.Beam(tip, new Vec3(0f, 0.9f, -0.45f), 0.03f, Palette.String);
        }
        return Shapes.Finish(b, "Ballista");
    }

    private static Mesh BuildCanonBase()
    {
        var b = new MeshBuilder()
            .AddCylinder(new Vec3(0f, 0.2f, 0f), new Vec3(3f, 0.4f, 3f), Palette.StoneDark)
            .AddCylinder(new Vec3(0f, 1.6f, 0f), new Vec3(2.6f, 2.8f, 2.6f), Palette.Stone)
            .AddCylinder(new Vec3(0f, 3.1f, 0f), new Vec3(3f, 0.36f, 3f), Palette.StoneLight)
            .AddBox(new Vec3(0f, 0.95f, -1.27f), new Vec3(0.75f, 1.2f, 0.12f), Palette.WoodDark)
            .AddBox(new Vec3(-0.7f, 2.2f, -1.12f), new Vec3(0.14f, 0.5f, 0.12f), Palette.Eye, Rotations.Euler(0f, 30f, 0f))
            .AddBox(new Vec3(0.7f, 2.2f, -1.12f), new Vec3(0.14f, 0.5f, 0.12f), Palette.Eye, Rotations.Euler(0f, -30f, 0f));
        for (int i = 0; i < 8; i++)
        {
            // The half-step offset of 22.5 degrees puts gaps, not blocks, straight ahead at 0 and
            // 180 degrees. The same turn places each block and rotates it, keeping its broad face
            // outward.
            var turn = Rotations.Euler(0f, 22.5f + i * 45f, 0f);
            b.AddBox(Vec3.Transform(new Vec3(0f, 3.48f, 1.32f), turn), new Vec3(0.55f, 0.4f, 0.3f), Palette.StoneLight, turn);
        }
        return Shapes.Finish(b, "CanonTowerBase");
    }

    /// <summary>A black iron barrel on a wheeled wooden carriage, muzzle raised a little.</summary>
    private static Mesh BuildCanon()
    {
        var b = new MeshBuilder()
            .AddBox(new Vec3(0f, 0.2f, -0.05f), new Vec3(0.75f, 0.34f, 1.1f), Palette.Wood)
            .Rod(new Vec3(0f, 0.5f, -0.65f), new Vec3(0f, 0.66f, 1.05f), 0.44f, Palette.Iron)
            .Rod(new Vec3(0f, 0.64f, 0.92f), new Vec3(0f, 0.67f, 1.12f), 0.54f, Palette.Iron)
            .Rod(new Vec3(0f, 0.55f, -0.2f), new Vec3(0f, 0.56f, -0.05f), 0.5f, Palette.Gold)
            .AddSphere(new Vec3(0f, 0.49f, -0.72f), new Vec3(0.26f), Palette.Iron);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The quarter turn about Z lays each upright cylinder on its side, so 0.42 becomes the
            // wheel's diameter and 0.1 its width along X.
            foreach (float z in (ReadOnlySpan<float>)[-0.38f, 0.3f])
                b.AddCylinder(new Vec3(side * 0.44f, 0.25f, z), new Vec3(0.42f, 0.1f, 0.42f), Palette.WoodDark, Rotations.Euler(0f, 0f, 90f));
        }
        return Shapes.Finish(b, "Canon");
    }
}
