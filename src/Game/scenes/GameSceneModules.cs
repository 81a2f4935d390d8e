using GAME.Content;
using GAME.Meta;
using GAME.Presentation;
using GAME.WaveSystem;
using GameCore.ScriptedAnimation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace GAME.Scenes;

/// <summary>The battle's records (level record keeper, lifetime totals) and the storage yard beside the keep.</summary>
public static partial class GameScene
{
    /// <summary>North-west of the keep, in view from the hero's start, clear of the road and the clusters.</summary>
    public static readonly Vec3 StorageYardPosition = new(-5.2f, 0f, -9.8f);

    private static readonly ColorRGBA32 YardPlanks = new(150, 112, 70, 255);

    private static void BuildModuleServices(SceneObject services, Parts p)
    {
        Service(services, new LevelRecordKeeper());
        Service(services, new LifetimeTotals());
        BuildStorageYard(services, p);
    }

    private static void BuildStorageYard(SceneObject services, Parts p)
    {
        var yard = new SceneObject("StorageYard");
        yard.Transform.Position = StorageYardPosition;
        Flat(yard, "Planks", Vec3.Zero, new Vec3(4.2f, 0.08f, 2.6f), YardPlanks, 0.06f);

        var logs = Stack(yard, "LogStack", new Vec3(-1.8f, 0.1f, -0.8f), maxLength: 3, maxWidth: 3, step: new Vec3(0.55f, 0.22f, 0.55f));
        var stones = Stack(yard, "StoneStack", new Vec3(0.5f, 0.1f, -0.8f), maxLength: 3, maxWidth: 3, step: new Vec3(0.5f, 0.3f, 0.5f));
        var component = new StorageYard
        {
            hero = services.World?.FindObject(HeroName)?.Transform,
            logs = logs,
            stones = stones,
            logItems = Items(yard, "YardLog", Models.WoodLog, 36),
            stoneItems = Items(yard, "YardStone", Models.StoneChunk, 36),
        };
        Service(services, component);
    }

    private static StackPlace Stack(SceneObject yard, string name, Vec3 start, int maxLength, int maxWidth, Vec3 step)
    {
        var place = new SceneObject(name, yard.Transform);
        var startPoint = new SceneObject("Start", place.Transform).Transform;
        startPoint.LocalPosition = start;
        return place.AddComponent(new StackPlace { startPoint = startPoint, maxLength = maxLength, maxWidth = maxWidth, step = step, itemRotation = Quat.Identity });
    }

    private static StackItem[] Items(SceneObject yard, string name, Mesh mesh, int count)
    {
        var items = new StackItem[count];
        for (int i = 0; i < count; i++)
        {
            var root = new SceneObject(name + i, yard.Transform);
            var body = ModelObject.Create("Body", mesh, root.Transform, castShadow: true);
            items[i] = root.AddComponent(new StackItem { body = body.Transform, player = root.AddComponent(new ScriptedAnimationPlayer()) });
            root.SetActive(false);
        }
        return items;
    }
}
