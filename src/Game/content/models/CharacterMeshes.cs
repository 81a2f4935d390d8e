/*
 * Builds the low-poly body parts of the hero and the goblin, plus their bow, pickaxe and club, as
 * shared meshes, and holds the offsets at which the parts are joined. Each mesh is put together
 * from boxes, spheres, rods and spikes in its pivot's own space, then turned into a named mesh by
 * Shapes.Finish. EnemyRig hangs the goblin's parts at these offsets, so a mesh and its pivot have
 * to change together. Static initialisers run from top to bottom, once, so the offsets must stay
 * above the meshes that read them.
 */
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace GAME.Content;

/// <summary>
/// The parts of the hero and the goblin, each modelled around the pivot it turns on (hips,
/// neck, shoulder, hand), facing +Z. Arms and legs hang down −Y from their pivot; a held tool
/// lies along +Z from the hand, so raising the arm forward points it ahead.
/// </summary>
internal static class CharacterMeshes
{
    // Where each part's pivot sits: the hips above the ground, the rest relative to their parent part.
    public const float HeroHips = 0.9f;
    public static readonly Vec3 HeroNeck = new(0f, 0.55f, 0f);
    public static readonly Vec3 HeroShoulder = new(0.33f, 0.5f, 0f);
    /// <summary>
    /// Also the centre of the hand sphere in HeroArm. Moving it moves that sphere but not the
    /// forearm box, whose length is set separately.
    /// </summary>
    public static readonly Vec3 HeroHand = new(0f, -0.6f, 0f);
    public static readonly Vec3 HeroHip = new(0.13f, 0f, 0f);

    /// <summary>
    /// Equals the depth of the foot's underside below the hip in GoblinLeg, so the goblin stands on
    /// the ground at y = 0. Change one and the other must follow, or the feet float or sink.
    /// </summary>
    public const float GoblinHips = 0.55f;
    public static readonly Vec3 GoblinNeck = new(0f, 0.45f, 0.08f);
    /// <summary>
    /// The +X side: EnemyRig uses it as it stands for ArmR and negates X for ArmL.
    /// </summary>
    public static readonly Vec3 GoblinShoulder = new(0.3f, 0.38f, 0.02f);
    /// <summary>
    /// Used twice: GoblinArm centres its hand sphere here and EnemyRig attaches the club here, so
    /// the grip stays inside the fist.
    /// </summary>
    public static readonly Vec3 GoblinHand = new(0f, -0.52f, 0f);
    public static readonly Vec3 GoblinHip = new(0.12f, 0f, 0f);

    /// <summary>
    /// The main box spans y from -0.05 to 0.55, so its top meets HeroNeck; a taller torso needs a
    /// higher neck. The rod and feather box sit at z = -0.22, behind the back face at -0.15.
    /// </summary>
    public static Mesh HeroTorso { get; } = Shapes.Finish(new MeshBuilder()
        .AddBox(new Vec3(0f, 0.25f, 0f), new Vec3(0.5f, 0.6f, 0.3f), Palette.Tunic)
        .AddBox(new Vec3(0f, 0.05f, 0f), new Vec3(0.53f, 0.09f, 0.33f), Palette.Belt)
        .AddBox(new Vec3(0f, 0.05f, 0.17f), new Vec3(0.1f, 0.1f, 0.03f), Palette.Gold)
        .Rod(new Vec3(0.12f, 0.05f, -0.22f), new Vec3(-0.12f, 0.6f, -0.22f), 0.14f, Palette.WoodDark)
        .AddBox(new Vec3(-0.13f, 0.66f, -0.22f), new Vec3(0.12f, 0.1f, 0.12f), Palette.Feather), "HeroTorso");

    /// <summary>
    /// The hair sphere is wider than the head but sits higher and slightly back, which leaves the
    /// face uncovered.
    /// </summary>
    public static Mesh HeroHead { get; } = Shapes.Finish(new MeshBuilder()
        .AddSphere(new Vec3(0f, 0.17f, 0f), new Vec3(0.3f), Palette.Skin)
        .AddSphere(new Vec3(0f, 0.25f, -0.03f), new Vec3(0.33f, 0.2f, 0.32f), Palette.Hair)
        .AddBox(new Vec3(-0.065f, 0.17f, 0.14f), new Vec3(0.035f, 0.045f, 0.03f), Palette.Eye)
        .AddBox(new Vec3(0.065f, 0.17f, 0.14f), new Vec3(0.035f, 0.045f, 0.03f), Palette.Eye), "HeroHead");

    /// <summary>
    /// The sleeve ends at y = -0.30 and the forearm starts at -0.28; the small overlap keeps a gap
    /// from showing between them.
    /// </summary>
    public static Mesh HeroArm { get; } = Shapes.Finish(new MeshBuilder()
        .AddBox(new Vec3(0f, -0.14f, 0f), new Vec3(0.15f, 0.32f, 0.15f), Palette.Tunic)
        .AddBox(new Vec3(0f, -0.42f, 0f), new Vec3(0.12f, 0.28f, 0.12f), Palette.Skin)
        .AddSphere(HeroHand, new Vec3(0.14f), Palette.Skin), "HeroArm");

    /// <summary>
    /// The boot reaches down to -0.8 - 0.1 = -0.9, matching HeroHips, so the soles touch the ground
    /// when the leg hangs straight.
    /// </summary>
    public static Mesh HeroLeg { get; } = Shapes.Finish(new MeshBuilder()
        .AddBox(new Vec3(0f, -0.36f, 0f), new Vec3(0.17f, 0.72f, 0.2f), Palette.Trousers)
        .AddBox(new Vec3(0f, -0.8f, 0.04f), new Vec3(0.19f, 0.2f, 0.28f), Palette.Boots), "HeroLeg");

    /// <summary>A longbow held at its grip (the origin), its limbs curving back toward the shoulder, the string across them.</summary>
    public static Mesh Bow { get; } = BuildBow();

    /// <summary>A pickaxe held at the end of its handle (the origin).</summary>
    public static Mesh Pickaxe { get; } = Shapes.Finish(new MeshBuilder()
        .Rod(new Vec3(0f, 0f, -0.08f), new Vec3(0f, 0f, 0.75f), 0.06f, Palette.WoodLight)
        .AddBox(new Vec3(0f, 0f, 0.7f), new Vec3(0.09f, 0.16f, 0.12f), Palette.Iron)
        .Spike(new Vec3(0f, 0.06f, 0.7f), new Vec3(0f, 0.34f, 0.6f), 0.1f, Palette.Steel)
        .Spike(new Vec3(0f, -0.06f, 0.7f), new Vec3(0f, -0.34f, 0.6f), 0.1f, Palette.Steel), "Pickaxe");

    /// <summary>
    /// Only the main box is tilted, by 12 degrees about X; the belt and the rag below it stay level
    /// with the hips.
    /// </summary>
    public static Mesh GoblinTorso { get; } = Shapes.Finish(new MeshBuilder()
        .AddBox(new Vec3(0f, 0.22f, 0.02f), new Vec3(0.5f, 0.46f, 0.36f), Palette.GoblinRags, Rotations.Euler(12f, 0f, 0f))
        .AddBox(new Vec3(0f, 0.02f, 0f), new Vec3(0.54f, 0.1f, 0.4f), Palette.Belt)
        .AddBox(new Vec3(0f, -0.1f, 0.16f), new Vec3(0.3f, 0.2f, 0.06f), Palette.GoblinRags), "GoblinTorso");

    /// <summary>
    /// Ears and nose start inside the head sphere, so no gap shows at their roots.
    /// </summary>
    public static Mesh GoblinHead { get; } = Shapes.Finish(new MeshBuilder()
        .AddSphere(new Vec3(0f, 0.17f, 0.04f), new Vec3(0.42f, 0.38f, 0.4f), Palette.GoblinSkin)
        .Spike(new Vec3(0.16f, 0.2f, 0f), new Vec3(0.44f, 0.3f, -0.06f), 0.15f, Palette.GoblinSkin)
        .Spike(new Vec3(-0.16f, 0.2f, 0f), new Vec3(-0.44f, 0.3f, -0.06f), 0.15f, Palette.GoblinSkin)
        .Spike(new Vec3(0f, 0.14f, 0.2f), new Vec3(0f, 0.1f, 0.34f), 0.1f, Palette.GoblinSkin)
        .AddBox(new Vec3(-0.08f, 0.22f, 0.22f), new Vec3(0.07f, 0.05f, 0.03f), Palette.GoblinEye)
        .AddBox(new Vec3(0.08f, 0.22f, 0.22f), new Vec3(0.07f, 0.05f, 0.03f), Palette.GoblinEye), "GoblinHead");

    /// <summary>
    /// One mesh serves both arms, and EnemyRig mirrors only its position, so the shape must stay
    /// symmetrical in X.
    /// </summary>
    public static Mesh GoblinArm { get; } = Shapes.Finish(new MeshBuilder()
        .AddBox(new Vec3(0f, -0.04f, 0f), new Vec3(0.17f, 0.15f, 0.17f), Palette.GoblinRags)
        .AddBox(new Vec3(0f, -0.27f, 0f), new Vec3(0.11f, 0.48f, 0.11f), Palette.GoblinSkin)
        .AddSphere(GoblinHand, new Vec3(0.15f), Palette.GoblinSkin), "GoblinArm");

    public static Mesh GoblinLeg { get; } = Shapes.Finish(new MeshBuilder()
        .AddBox(new Vec3(0f, -0.26f, 0f), new Vec3(0.13f, 0.5f, 0.14f), Palette.GoblinSkin)
        .AddBox(new Vec3(0f, -0.5f, 0.06f), new Vec3(0.16f, 0.1f, 0.26f), Palette.GoblinSkin), "GoblinLeg");

    /// <summary>A knobbly wooden club held at the end of its handle (the origin), thickening toward its head.</summary>
    public static Mesh Club { get; } = Shapes.Finish(new MeshBuilder()
        .Rod(new Vec3(0f, 0f, -0.06f), new Vec3(0f, 0f, 0.3f), 0.07f, Palette.WoodDark)
        .Spike(new Vec3(0f, 0f, 0.8f), new Vec3(0f, 0f, 0.2f), 0.28f, Palette.Wood)
        .Spike(new Vec3(0f, 0.1f, 0.65f), new Vec3(0f, 0.24f, 0.68f), 0.06f, Palette.StoneLight)
        .Spike(new Vec3(0.1f, 0f, 0.6f), new Vec3(0.24f, 0f, 0.62f), 0.06f, Palette.StoneLight)
        .Spike(new Vec3(-0.1f, 0f, 0.6f), new Vec3(-0.24f, 0f, 0.62f), 0.06f, Palette.StoneLight), "Club");

    private static Mesh BuildBow()
    {
        const int Segments = 6;
        const float HalfLength = 0.5f, Curve = 0.16f;
        var b = new MeshBuilder();
        for (int i = 0; i < Segments; i++)
        {
            // Neighbouring beams share an end point, so the limb has no breaks; six beams need the
            // seven points 0 to 6.
            b.Beam(Limb(i), Limb(i + 1), 0.05f, Palette.WoodDark);
        }
        // The string runs straight from tip to tip at y = 0.16, while the limbs dip to y = 0 at
        // the grip.
        b.Beam(Limb(0), Limb(Segments), 0.02f, Palette.String);
        b.AddBox(Vec3.Zero, new Vec3(0.07f, 0.07f, 0.14f), Palette.Belt);
        return Shapes.Finish(b, "Bow");

        static Vec3 Limb(int i)
        {
            // Runs evenly from -0.5 to 0.5. The product is already a float before the division, so
            // no fraction is lost. With an even number of segments the middle point falls on the
            // grip.
            float z = -HalfLength + 2f * HalfLength * i / Segments;
            float along = z / HalfLength;
            // A parabola in +Y: i = 0 gives (0, 0.16, -0.5), i = 1 about (0, 0.071, -0.333) and i
            // = 3 the origin.
            return new Vec3(0f, Curve * along * along, z);
        }
    }
}
