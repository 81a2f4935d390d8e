using GAME.Meta;
using GAME.WaveSystem;
using Timberhold.Engine.Core;

namespace GAME.Scenes;

/// <summary>The battle's records: the level record keeper and the lifetime totals.</summary>
public static partial class GameScene
{
    private static void BuildModuleServices(SceneObject services, Parts p)
    {
        Service(services, new LevelRecordKeeper());
        Service(services, new LifetimeTotals());
    }
}
