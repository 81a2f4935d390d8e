using Timberhold.Engine.Rendering;

namespace GAME.Content;

/// <summary>
/// The colours of the low-poly models, baked into their vertices, and the materials they are
/// drawn with. Every model uses <see cref="Standard"/> (white, opaque, lit), so the renderer
/// batches by mesh alone; a model that must stand out in flight uses <see cref="Glowing"/>.
/// Both are shared: change a renderer's own copy (<c>GetOwnMaterial</c>), never these.
/// </summary>
public static class Palette
{
    public static Material Standard { get; } = new("Standard", ColorRGBA.White);

    /// <summary>Lit like <see cref="Standard"/> with a faint warm glow, so small projectiles read against the ground.</summary>
    public static Material Glowing { get; } = new("Glowing", ColorRGBA.White) { Emission = new ColorRGBA(0.25f, 0.2f, 0.12f) };

    /// <summary>A body that was just hit: its colours washed towards white for a moment.</summary>
    /// <summary>A model between the camera and the hero, see-through while it hides him.</summary>
    public static Material Faded { get; } = new("Faded", new ColorRGBA(1f, 1f, 1f, 0.3f)) { Transparent = true };

    public static Material HitFlash { get; } = new("HitFlash", ColorRGBA.White) { Emission = new ColorRGBA(0.75f, 0.72f, 0.68f) };

    // Wood and foliage.
    public static readonly ColorRGBA32 Bark = new(112, 74, 42);
    public static readonly ColorRGBA32 BarkLight = new(206, 196, 176);
    public static readonly ColorRGBA32 LogEnd = new(222, 184, 128);
    public static readonly ColorRGBA32 PineGreen = new(36, 104, 62);
    public static readonly ColorRGBA32 PineGreenDark = new(26, 82, 50);
    public static readonly ColorRGBA32 LeafGreen = new(86, 156, 54);
    public static readonly ColorRGBA32 LeafGreenLight = new(138, 190, 70);
    public static readonly ColorRGBA32 Wood = new(156, 102, 58);
    public static readonly ColorRGBA32 WoodDark = new(108, 68, 38);
    public static readonly ColorRGBA32 WoodLight = new(196, 142, 86);

    // Stone and metal.
    public static readonly ColorRGBA32 Stone = new(132, 134, 142);
    public static readonly ColorRGBA32 StoneDark = new(98, 100, 110);
    public static readonly ColorRGBA32 StoneLight = new(176, 178, 184);
    public static readonly ColorRGBA32 Wall = new(196, 184, 160);
    public static readonly ColorRGBA32 Iron = new(58, 60, 68);
    public static readonly ColorRGBA32 Steel = new(196, 202, 212);
    public static readonly ColorRGBA32 Gold = new(232, 184, 60);

    // Ground and places.
    public static readonly ColorRGBA32 Grass = new(104, 158, 74);
    public static readonly ColorRGBA32 Dirt = new(122, 92, 62);
    public static readonly ColorRGBA32 Sand = new(214, 196, 146);
    public static readonly ColorRGBA32 SandDark = new(168, 146, 98);
    public static readonly ColorRGBA32 Marker = new(250, 246, 232);
    public static readonly ColorRGBA32 BattleRed = new(188, 52, 44);

    // Roofs, cloth and feathers.
    public static readonly ColorRGBA32 Roof = new(196, 64, 52);
    public static readonly ColorRGBA32 Banner = new(52, 96, 206);
    public static readonly ColorRGBA32 Feather = new(240, 240, 236);
    public static readonly ColorRGBA32 String = new(236, 226, 196);

    // The hero: blue tunic, so he reads against the red goblins.
    public static readonly ColorRGBA32 Skin = new(238, 192, 152);
    public static readonly ColorRGBA32 Hair = new(92, 56, 30);
    public static readonly ColorRGBA32 Tunic = new(52, 104, 210);
    public static readonly ColorRGBA32 Trousers = new(62, 58, 80);
    public static readonly ColorRGBA32 Boots = new(70, 46, 30);
    public static readonly ColorRGBA32 Belt = new(90, 60, 34);
    public static readonly ColorRGBA32 Eye = new(30, 26, 30);

    // The goblins: yellow-green skin, dark red rags.
    public static readonly ColorRGBA32 GoblinSkin = new(156, 186, 66);
    public static readonly ColorRGBA32 GoblinRags = new(150, 36, 40);
    public static readonly ColorRGBA32 GoblinEye = new(255, 210, 40);

    // The archer on the archer tower.
    public static readonly ColorRGBA32 Hood = new(40, 120, 70);
}
