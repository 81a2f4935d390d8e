using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace GAME.Content;

/// <summary>Trees, rocks, the ground tile and the two resource items. Every model stands on y = 0 around its origin.</summary>
internal static class NatureMeshes
{
    /// <summary>A dark, narrow fir of three stacked cones, 4.6 m tall.</summary>
    public static Mesh PineTree() => Shapes.Finish(new MeshBuilder()
        .AddCylinder(new Vec3(0f, 0.6f, 0f), new Vec3(0.4f, 1.2f, 0.4f), Palette.Bark)
        .AddCone(new Vec3(0f, 1.9f, 0f), new Vec3(2.4f, 1.8f, 2.4f), Palette.PineGreenDark)
        .AddCone(new Vec3(0f, 2.9f, 0f), new Vec3(1.9f, 1.6f, 1.9f), Palette.PineGreen)
        .AddCone(new Vec3(0f, 3.8f, 0f), new Vec3(1.3f, 1.6f, 1.3f), Palette.PineGreen), "PineTree");

    /// <summary>A broad leafy tree: a thick trunk under a crown of three lumps, 4 m tall.</summary>
    public static Mesh RoundTree() => Shapes.Finish(new MeshBuilder()
        .AddCylinder(new Vec3(0f, 0.9f, 0f), new Vec3(0.5f, 1.8f, 0.5f), Palette.Bark)
        .Beam(new Vec3(0f, 1.4f, 0f), new Vec3(0.6f, 2.1f, 0.1f), 0.18f, Palette.Bark)
        .AddSphere(new Vec3(0f, 2.7f, 0f), new Vec3(2.4f, 2.1f, 2.4f), Palette.LeafGreen)
        .AddSphere(new Vec3(0.75f, 2.35f, 0.35f), new Vec3(1.5f, 1.3f, 1.5f), Palette.LeafGreenLight)
        .AddSphere(new Vec3(-0.65f, 2.3f, -0.45f), new Vec3(1.4f, 1.2f, 1.4f), Palette.LeafGreen), "RoundTree");

    /// <summary>A slim poplar with a pale trunk and a tall light-green crown, 5.6 m tall.</summary>
    public static Mesh TallTree() => Shapes.Finish(new MeshBuilder()
        .AddCylinder(new Vec3(0f, 1.3f, 0f), new Vec3(0.32f, 2.6f, 0.32f), Palette.BarkLight)
        .AddSphere(new Vec3(0f, 3.7f, 0f), new Vec3(1.5f, 3.8f, 1.5f), Palette.LeafGreenLight)
        .AddSphere(new Vec3(0.1f, 2.6f, 0.1f), new Vec3(1.3f, 1.4f, 1.3f), Palette.LeafGreen), "TallTree");

    /// <summary>One big boulder with two small ones at its foot.</summary>
    public static Mesh BoulderRocks() => Shapes.Finish(new MeshBuilder()
        .AddSphere(new Vec3(0f, 0.55f, 0f), new Vec3(1.6f, 1.3f, 1.4f), Palette.Stone, Rotations.Euler(8f, 25f, -6f))
        .AddSphere(new Vec3(0.85f, 0.25f, -0.45f), new Vec3(0.7f, 0.55f, 0.6f), Palette.StoneLight, Rotations.Euler(0f, 40f, 12f))
        .AddSphere(new Vec3(-0.8f, 0.2f, -0.3f), new Vec3(0.55f, 0.45f, 0.5f), Palette.StoneDark, Rotations.Euler(-10f, 10f, 0f)), "BoulderRocks");

    /// <summary>A cluster of angular blocks, the tallest tipped on its edge.</summary>
    public static Mesh BlockRocks() => Shapes.Finish(new MeshBuilder()
        .AddBox(new Vec3(0f, 0.45f, 0f), new Vec3(1.0f, 1.1f, 0.9f), Palette.Stone, Rotations.Euler(12f, 30f, 14f))
        .AddBox(new Vec3(0.8f, 0.25f, 0.2f), new Vec3(0.7f, 0.55f, 0.7f), Palette.StoneLight, Rotations.Euler(-8f, 10f, -10f))
        .AddBox(new Vec3(-0.7f, 0.2f, -0.25f), new Vec3(0.6f, 0.45f, 0.55f), Palette.StoneDark, Rotations.Euler(6f, 55f, 8f)), "BlockRocks");

    /// <summary>A pointed rock spire between two flat slabs.</summary>
    public static Mesh SpireRocks() => Shapes.Finish(new MeshBuilder()
        .AddCone(new Vec3(0f, 0.7f, 0f), new Vec3(1.1f, 1.45f, 1.0f), Palette.Stone, Rotations.Euler(0f, 15f, 5f))
        .AddSphere(new Vec3(0.75f, 0.18f, 0.3f), new Vec3(1.0f, 0.4f, 0.8f), Palette.StoneDark, Rotations.Euler(0f, 30f, 0f))
        .AddSphere(new Vec3(-0.7f, 0.2f, -0.2f), new Vec3(0.8f, 0.45f, 0.9f), Palette.StoneLight, Rotations.Euler(0f, -20f, 6f)), "SpireRocks");

    /// <summary>A 2 × 2 m square of grass on a dirt slab, its top at y = 0.</summary>
    public static Mesh GroundTile() => Shapes.Finish(new MeshBuilder()
        .AddBox(new Vec3(0f, -0.12f, 0f), new Vec3(2f, 0.16f, 2f), Palette.Dirt)
        .AddBox(new Vec3(0f, -0.02f, 0f), new Vec3(2f, 0.04f, 2f), Palette.Grass), "GroundTile");

    /// <summary>A short log lying along X, light rings at both ends.</summary>
    public static Mesh WoodLog()
    {
        var lying = Rotations.Euler(0f, 0f, 90f);
        return Shapes.Finish(new MeshBuilder()
            .AddCylinder(new Vec3(0f, 0.16f, 0f), new Vec3(0.32f, 0.8f, 0.32f), Palette.Bark, lying)
            .AddCylinder(new Vec3(-0.4f, 0.16f, 0f), new Vec3(0.26f, 0.03f, 0.26f), Palette.LogEnd, lying)
            .AddCylinder(new Vec3(0.4f, 0.16f, 0f), new Vec3(0.26f, 0.03f, 0.26f), Palette.LogEnd, lying), "WoodLog");
    }

    /// <summary>A light, chunky lump of stone, brighter than the rocks it comes from so it reads on the ground.</summary>
    public static Mesh StoneChunk() => Shapes.Finish(new MeshBuilder()
        .AddBox(new Vec3(0f, 0.2f, 0f), new Vec3(0.42f, 0.34f, 0.38f), Palette.StoneLight, Rotations.Euler(20f, 35f, 15f))
        .AddBox(new Vec3(0.08f, 0.3f, 0.04f), new Vec3(0.26f, 0.2f, 0.24f), Palette.Stone, Rotations.Euler(-15f, 10f, 30f)), "StoneChunk");
}
