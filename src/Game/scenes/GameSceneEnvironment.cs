using GAME.Content;
using GAME.Presentation;
using GAME.WaveSystem;
using GameCore.EnvironmentActivation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Rendering;

namespace GAME.Scenes;

/// <summary>
/// The scenery's moves: at the start the barricades and the pads drop onto their places one
/// after another (only their looks fall: the places work from the first frame), a new tower
/// drops onto its place, and the keep's roof lifts while the hero stands at the keep, showing
/// the supplies inside.
/// </summary>
public static partial class GameScene
{
    private const string PadName = "Pad";
    private const float DropHeight = 12f;

    private static void BuildBattleOpening(Parts p)
    {
        var falling = new List<SceneObject?>();
        foreach (var barricade in p.Barricades) falling.Add(barricade.Transform.Find("Body")?.SceneObject);
        foreach (var place in p.BuildPlaces) falling.Add(place.Transform.Find(PadName)?.SceneObject);
        falling.Add(p.StartPlace.Transform.Find(PadName)?.SceneObject);
        var opening = new SceneObject("BattleOpening");
        var activator = opening.AddComponent(new DropFromSkyEnvironmentActivator
        {
            objectsToShow = [.. falling], height = DropHeight, animationTime = 0.45f, animationInterval = 0.12f,
        });
        opening.AddComponent(new BattleOpening { activator = activator });
    }

    /// <summary>A tower template drops its model from the sky when built; the tower itself stands and works at once.</summary>
    private static void AddBuildDrop(SceneObject towerRoot)
    {
        var model = towerRoot.Transform.Find(RigNames.Model)!.SceneObject;
        towerRoot.AddComponent(new DropFromSkyEnvironmentActivator { objectsToShow = [model], height = DropHeight, animationTime = 0.4f, animationInterval = 0f });
    }

    private static void DressKeep(MainBuildingObject keep)
    {
        var body = keep.SceneObject;
        body.GetComponent<MeshRenderer>()!.mesh = Models.KeepBody;
        var roof = ModelObject.Create("KeepRoof", Models.KeepRoof, body.Transform);
        var inside = ModelObject.Create("KeepInterior", Models.KeepInterior, body.Transform);
        inside.SetActive(false);
        var volume = new SceneObject("KeepRoofVolume", body.Transform);
        volume.AddComponent(new BoxCollider { isTrigger = true, size = new Vec3(7.4f, 3f, 7.4f), center = new Vec3(0f, 1.5f, 0f) });
        volume.AddComponent(new HeroRoofSwitcher { roofObjects = [roof], objectsToDisable = [inside] });
    }
}
