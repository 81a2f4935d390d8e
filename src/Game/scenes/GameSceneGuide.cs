using GAME.Content;
using GAME.Tutorial;
using GameCore.IdleArcade;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace GAME.Scenes;

/// <summary>
/// The tutorial's way-finding: a scrolling chevron strip on the ground from the hero to where
/// the step wants him, and a compass arrow circling the hero while that place is far. The field
/// has no walls or parking, so the door and the parking point stand far outside it and only the
/// main strip is ever laid.
/// </summary>
public static partial class GameScene
{
    private static readonly Vec3 NoDoor = new(1000f, 0f, 0f);
    private static readonly Vec3 NoParking = new(0f, 0f, 1000f);

    private static void BuildGuide(World world)
    {
        var hero = world.FindObject(HeroName)!;
        var root = new SceneObject("TutorialGuide");
        var material = new Material("GuideArrow", ColorRGBA.White) { Texture = ArrowTexture.Value, Transparent = true, Unlit = true };
        MeshArrowGenerator Strip(string name)
        {
            var strip = new SceneObject(name, root.Transform);
            strip.AddComponent(new MeshRenderer { material = material });
            return strip.AddComponent(new MeshArrowGenerator { height = 0.04f, scrollSpeed = 1.2f });
        }
        var main = Strip("MainArrow");
        var door = Strip("DoorArrow");
        var parking = Strip("ParkingArrow");
        var arrows = root.AddComponent(new MeshArrowsController
        {
            mainArrow = main, doorArrow = door, parkingArrow = parking, playerTransform = hero,
            doorTransform = Marker(root, "Door", NoDoor), parkingPoint = Marker(root, "ParkingPoint", NoParking), doorPointMaxFloat = 2f,
        });

        var pivot = new SceneObject("CompassPivot", hero.Transform);
        pivot.Transform.LocalPosition = new Vec3(0f, 0.12f, 0f);
        var needle = ModelObject.Create("CompassArrow", CompassMesh.Value, pivot.Transform);
        needle.Transform.LocalPosition = new Vec3(0f, 0f, 1.7f);
        var compass = root.AddComponent(new ArcadeCompass { compassObject = pivot, visibleObject = needle, showOnDistance = 6f });
        root.AddComponent(new TutorialGuide { arrows = arrows, strips = [main, door, parking], compass = compass, player = hero });
    }

    private static SceneObject Marker(SceneObject root, string name, Vec3 position)
    {
        var marker = new SceneObject(name, root.Transform);
        marker.Transform.Position = position;
        return marker;
    }

    /// <summary>A flat arrowhead lying on the ground, pointing along +Z.</summary>
    private static readonly Lazy<Mesh> CompassMesh = new(() => new MeshBuilder()
        .AddCone(Vec3.Zero, new Vec3(0.7f, 0.9f, 0.25f), new ColorRGBA32(250, 204, 60), Rotations.Euler(90f, 0f, 0f))
        .Build("CompassArrow"));

    /// <summary>One chevron per tile, pointing along the first texture axis, on a faint band.</summary>
    private static readonly Lazy<Texture2D> ArrowTexture = new(() =>
    {
        const int W = 64, H = 32;
        var pixels = new ColorRGBA32[W * H];
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                float across = MathF.Abs(y + 0.5f - H / 2f);
                float back = 50f - 1.3f * across - (x + 0.5f);
                bool chevron = back >= 0f && back < 15f;
                bool edge = across > H / 2f - 2f;
                pixels[y * W + x] = chevron && !edge
                    ? new ColorRGBA32(255, 222, 90, 235)
                    : new ColorRGBA32(255, 250, 230, (byte)(edge ? 0 : 70));
            }
        }
        var texture = new Texture2D(W, H, "GuideArrow") { Wrap = TextureWrap.Repeat, Filter = TextureFilter.Bilinear };
        texture.SetPixels(pixels);
        return texture;
    });
}
