/*
 * Lays out the battlefield from the positions in GameSceneLayout: camera and light, layered
 * ground, resource clusters, build places, barricades and keep. The builders hand their results on
 * through the Parts object and read from it what earlier steps stored. The towers must therefore
 * be set before the places are built, and the keep's health text before the defences. In turn,
 * BuildHero needs the camera, and BuildBattleOpening needs the barricades, the build places and
 * the start place. The opening finds the looks it drops by child name, so those names are part of
 * the contract too.
 */
using GAME.Content.Resources;
using GAME.Content;
using GAME.Player;
using GAME.Presentation;
using GAME.Tower;
using GAME.UI;
using GAME.WaveSystem;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Navigation;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Rendering;
using static GAME.Scenes.GameSceneLayout;

namespace GAME.Scenes;

/// <summary>The battlefield: camera, light, ground, trees and stones, the places, the barricades and the keep.</summary>
public static partial class GameScene
{
    private const int BarricadeHealth = 100;
    private const int KeepHealth = 150;

    /// <summary>
    /// Used both as camera background and as fog colour, so distant ground melts into the sky;
    /// giving either its own colour would show an edge at the horizon.
    /// </summary>
    private static readonly ColorRGBA SkyColor = new(0.55f, 0.72f, 0.86f);
    private static readonly ColorRGBA32 Meadow = new(92, 146, 66);
    private static readonly ColorRGBA32 Road = new(150, 118, 80);

    private static void BuildField(Parts p)
    {
        var camera = new SceneObject("BattleCamera") { Tag = Camera.MainCameraTag };
        // Both layout vectors are relative to the hero, so his start position cancels out of the
        // view direction: the camera looks from its offset towards the look-ahead point wherever
        // he begins.
        camera.Transform.SetPositionAndRotation(HeroStart + CameraOffset, Rotations.LookRotation(CameraLookAhead - CameraOffset, Vec3.UnitY));
        p.Camera = camera.AddComponent(new Camera { backgroundColor = SkyColor, fieldOfView = 55f, farClipPlane = 200f });
        // The follow target is the hero, set when he exists.
        camera.AddComponent(new CameraScript { offset = CameraOffset, damping = 4f });
        // It follows the hero in fixed steps: drawn between them, like him, so neither judders.
        camera.AddComponent<FixedStepInterpolation>();

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(55f, -35f, 0f);
        // The fog is complete at 110, well inside the camera's far plane of 200, so objects fade
        // out before clipping can cut them off.
        sun.AddComponent(new DirectionalLight
        {
            color = new ColorRGBA(1f, 0.96f, 0.88f), intensity = 1.05f, ambientColor = new ColorRGBA(0.5f, 0.52f, 0.58f),
            fogColor = SkyColor, fogStart = 45f, fogEnd = 110f,
        });

        var ground = new SceneObject("Ground");
        // The ground layers keep their heights apart so they do not flicker through each other:
        // the meadow's top is at -0.08, the field tile is placed at 0 and the road's top is at
        // 0.005.
        Flat(ground, "Meadow", Vec3.Zero, new Vec3(120f, 0.04f, 140f), Meadow, -0.08f);
        var fieldSize = FieldMax - FieldMin;
        var fieldCentre = (FieldMin + FieldMax) * 0.5f;
        var field = ModelObject.Create("Field", Models.GroundTile, ground.Transform);
        field.Transform.LocalPosition = new Vec3(fieldCentre.X, 0f, fieldCentre.Y);
        // Dividing by 2 treats the tile mesh as 2 units wide and deep, so a field 30 units across
        // gets a scale of 15. The field's corners are plan coordinates: their Y is the world's Z.
        field.Transform.LocalScale = new Vec3(fieldSize.X / 2f, 1f, fieldSize.Y / 2f);
        // The enemies' road from the spawner to the keep.
        Flat(ground, "Road", new Vec3(MainBuilding.X * 0.5f, 0f, (MainBuilding.Z + SpawnPoint.Z) * 0.5f), new Vec3(4f, 0.02f, SpawnPoint.Z - MainBuilding.Z + 6f), Road, 0.005f);

        var border = new SceneObject("BorderTrees");
        foreach (var (position, scale, variant) in BorderTrees())
        {
            // The variant indexes Models.Trees directly, so BorderTrees has to yield values inside
            // that array. These trees get no resource layer or RawResource, unlike the cluster
            // trees below, so mining passes them by.
            var tree = ModelObject.Create("BorderTree", Models.Trees[variant], border.Transform);
            tree.Transform.LocalPosition = position;
            tree.Transform.LocalScale = new Vec3(scale);
        }
    }

    /// <summary>
    /// Takes the height of the box's upper face, not its centre, so layers can be stacked by their
    /// visible surface. The centre lies half the thickness lower: the road, 0.02 thick with its top
    /// at 0.005, is centred at -0.005.
    /// </summary>
    private static void Flat(SceneObject parent, string name, Vec3 position, Vec3 size, ColorRGBA32 color, float top)
    {
        var mesh = Shapes.Finish(new MeshBuilder().AddBox(new Vec3(0f, top - size.Y * 0.5f, 0f), size, color), name);
        ModelObject.Create(name, mesh, parent.Transform).Transform.LocalPosition = position;
    }

    private static void BuildResources(Parts p)
    {
        // Indexed in step with Clusters: positions[c] holds the spots of Clusters[c], so both must
        // keep the same order and length.
        var positions = ResourcePositions();
        var holder = new SceneObject("Resources");
        for (int c = 0; c < Clusters.Length; c++)
        {
            var cluster = Clusters[c];
            var group = new SceneObject(cluster.Name, holder.Transform);
            for (int i = 0; i < positions[c].Length; i++)
            {
                // Whatever is not Wood is built as stone, and the radius and fade height below
                // choose the same way, so a third resource type would need its own case in these
                // places.
                var resource = cluster.Type == ResourceType.Wood ? ResourceRig.BuildTree(group.Transform) : ResourceRig.BuildStone(group.Transform);
                resource.Name = cluster.Name + i;
                // PlayerMining and the camera's OccluderFade search by this layer; without it the
                // hero could not mine the resource.
                resource.Layer = GameLayers.Resources;
                resource.Transform.Position = positions[c][i];
                // The turn is computed, not random, so the field looks the same in every battle
                // while neighbours still differ: item 3 of cluster 1 gets 411 + 53 = 464, which
                // wraps to 104 degrees.
                resource.Transform.Rotation = Rotations.Euler(0f, (i * 137f + c * 53f) % 360f, 0f);
                float radius = cluster.Type == ResourceType.Wood ? 0.7f : 1.1f;
                // Raising the centre by the radius rests the sphere on the ground at either size:
                // a tree's spans heights 0 to 1.4.
                resource.AddComponent(new SphereCollider { radius = radius, center = new Vec3(0f, radius, 0f), navigationStatic = true });
                resource.AddComponent(new Fadeable { height = cluster.Type == ResourceType.Wood ? 6f : 2.4f, fadedMaterial = Palette.Faded });
                var yields = ResourceNumbers.For(cluster.Type);
                resource.AddComponent(new RawResource
                {
                    resourceType = cluster.Type, itemsPerHit = yields.ItemsPerHit, amount = yields.Amount,
                    regrowTime = yields.RegrowTime, regrowAmount = yields.RegrowAmount,
                    resourceModelsObject = ResourceRig.Variants(resource),
                });
            }
        }
        p.WoodItem = ItemTemplate(ResourceType.Wood, Models.WoodLog);
        p.StoneItem = ItemTemplate(ResourceType.Stone, Models.StoneChunk);
    }

    /// <summary>An item as it lies on the ground; its pick-up volume is off until its jump lands.</summary>
    private static SceneObject ItemTemplate(ResourceType type, Mesh mesh)
    {
        var item = ModelObject.Create(type + "Item", mesh, asTemplate: true, castShadow: true);
        item.Layer = GameLayers.Items;
        item.AddComponent(new GameCore.ComponentInjection.PrefabComponentContainer());
        var collider = item.AddComponent(new SphereCollider { isTrigger = true, radius = 0.35f, center = new Vec3(0f, 0.2f, 0f), Enabled = false });
        item.AddComponent(new ResourceItem { resourceType = type, collider = collider });
        return item;
    }

    private static void BuildPlaceObjects(Parts p)
    {
        var holder = new SceneObject("Places");
        for (int i = 0; i < BuildPlaces.Length; i++)
        {
            var place = new SceneObject("BuildPlace" + i, holder.Transform);
            // The pad is a child so it can drop onto its place while the place itself stays put.
            ModelObject.Create(PadName, Models.BuildPlace, place.Transform);
            place.Layer = GameLayers.Places;
            place.Transform.Position = BuildPlaces[i];
            // The centre sits 0.5 above the ground, so at ground level the volume reaches about
            // 1.09 from the middle (the root of 1.44 - 0.25), not the full 1.2.
            place.AddComponent(new SphereCollider { isTrigger = true, radius = 1.2f, center = new Vec3(0f, 0.5f, 0f) });
            place.AddComponent(new BuyPlaceHolder());
            RangePreviewOf(place, p.Towers);
            p.BuildPlaces.Add(place);
        }

        var start = new SceneObject("StartBattlePlace", holder.Transform);
        ModelObject.Create(PadName, Models.StartBattlePlace, start.Transform);
        start.Layer = GameLayers.Places;
        start.Transform.Position = StartPlace;
        start.AddComponent(new SphereCollider { isTrigger = true, radius = 1.2f, center = new Vec3(0f, 0.5f, 0f) });
        start.AddComponent(new InteractivePlace { type = InteractiveType.StartBattle });
        var caption = new SceneObject("Caption", start.Transform);
        caption.Transform.LocalPosition = new Vec3(0f, 2.8f, 0f);
        caption.AddComponent(new WorldLabel { text = "START WAVE", fontSize = 0.6f, color = new ColorRGBA(1f, 0.92f, 0.6f) });
        p.StartPlace = start;
    }

    private static void BuildDefences(Parts p)
    {
        var holder = new SceneObject("Defences");
        // Collider and navigation obstacle share this size and a centre at half its height, 0.8,
        // so what blocks movement and what paths avoid is the same box, standing on the ground.
        var size = new Vec3(3.4f, 1.6f, 1.2f);
        p.Barricades = new DefenceItem[Barricades.Length];
        for (int i = 0; i < Barricades.Length; i++)
        {
            var item = new SceneObject("Barricade" + i, holder.Transform);
            item.Transform.Position = Barricades[i];
            item.AddComponent(new BoxCollider { size = size, center = new Vec3(0f, size.Y * 0.5f, 0f) });
            var obstacle = item.AddComponent(new NavMeshObstacle { size = size, center = new Vec3(0f, size.Y * 0.5f, 0f) });
            // The look is a child so it can fall while collider and obstacle stay in place.
            // BuildBattleOpening finds it by the name "Body"; renaming it would put a null among
            // the falling objects, with no compile error.
            var body = ModelObject.Create("Body", Models.Barricade, item.Transform);
            item.AddComponent(new HitFeedback { barHeight = 2.4f, barColor = DefenceBar });
            p.Barricades[i] = item.AddComponent(new DefenceItem { baseHeath = BarricadeHealth, navMeshObstacle = obstacle, innerObject = body.Transform });
        }

        var keep = ModelObject.Create("MainBuilding", Models.MainBuilding, holder.Transform);
        keep.Transform.Position = MainBuilding;
        // The keep counts as static navigation geometry, while a barricade carries an obstacle
        // component that its DefenceItem holds.
        keep.AddComponent(new BoxCollider { size = new Vec3(4.6f, 3.4f, 4.6f), center = new Vec3(0f, 1.7f, 0f), navigationStatic = true });
        keep.AddComponent(new Fadeable { height = 7f, fadedMaterial = Palette.Faded });
        keep.AddComponent(new HitFeedback { barHeight = 5.5f, sparksHeight = 2f, barColor = DefenceBar, flash = false });
        // Sits on the same object as the model's MeshRenderer, which DressKeep relies on when it
        // goes from this component to the renderer to swap the mesh.
        p.Keep = keep.AddComponent(new MainBuildingObject { baseHeath = KeepHealth, healthText = p.KeepHealthText });
    }
}
