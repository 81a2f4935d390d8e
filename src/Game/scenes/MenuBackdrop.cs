using GAME.Content;
using GAME.Tower;
using GameCore.UI;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace GAME.Scenes;

/// <summary>
/// A small diorama behind the menu: the keep with a mine cart going round it on a railway, a
/// tower, the hero and a few trees on an island that the camera slowly circles. The camera
/// moves rather than the island, so the railway's track stays where it was laid.
/// </summary>
public static class MenuBackdrop
{
    public static Camera Build()
    {
        var orbit = new SceneObject("CameraOrbit");
        orbit.AddComponent(new SimpleRotation { speed = -5f, axis = Vec3.UnitY });
        var cameraObject = new SceneObject("MenuCamera", orbit.Transform) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent(new Camera { fieldOfView = 45f, backgroundColor = new ColorRGBA(0.55f, 0.74f, 0.9f) });
        cameraObject.Transform.Position = new Vec3(0f, 9f, -17f);
        cameraObject.Transform.LookAt(new Vec3(0f, 2.2f, 0f));

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(Vec3.Normalize(new Vec3(0.4f, -1f, 0.5f)));
        sun.AddComponent(new DirectionalLight());

        var island = new SceneObject("Island");
        for (int x = -3; x < 3; x++)
        for (int z = -3; z < 3; z++)
        {
            if (x * x + z * z > 10) continue;
            ModelObject.Create("Tile", Models.GroundTile, island.Transform).Transform.LocalPosition = new Vec3(x * 2f + 1f, 0f, z * 2f + 1f);
        }
        var keep = new Vec3(1.5f, 0f, 2f);
        Place(ModelObject.Create("Keep", Models.MainBuilding, island.Transform, castShadow: true), keep, 200f);
        MenuRailway.Build(keep);
        // Everything else stands clear of the railway.
        Place(TowerRig.Build(TowerType.ArcherTower, island.Transform), new Vec3(-4.3f, 0f, -0.5f), 30f);
        Place(HeroRig.Build(island.Transform), new Vec3(-0.5f, 0f, -3.4f), 160f);
        Place(ModelObject.Create("Pine", Models.PineTree, island.Transform, castShadow: true), new Vec3(5f, 0f, -3f), 0f);
        Place(ModelObject.Create("Round", Models.RoundTree, island.Transform, castShadow: true), new Vec3(-4.5f, 0f, -3.2f), 40f);
        Place(ModelObject.Create("Tall", Models.TallTree, island.Transform, castShadow: true), new Vec3(-3.3f, 0f, 4.2f), 80f);
        Place(ModelObject.Create("Rocks", Models.Stones[0], island.Transform, castShadow: true), new Vec3(3.5f, 0f, -4.5f), 10f);
        return camera;
    }

    private static void Place(SceneObject obj, Vec3 position, float yaw)
    {
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Rotations.Euler(0f, yaw, 0f);
    }
}
