using Timberhold.Desktop.Gallery;
using Timberhold.Desktop.Rendering;
using GAME.Scenes;
using Timberhold.Engine.Core;

namespace Timberhold.Desktop;

/// <summary>The scenes the window can load and the one it starts with: the one place to choose them.</summary>
internal static class GameScenes
{
    public const string Start = GameSceneRegistry.StartScene;

    /// <param name="stressEnemies">How many enemies the stress scene brings (<c>--enemies</c>).</param>
    public static SceneRegistry Create(int stressEnemies = StressBattleScene.DefaultEnemies) => GameSceneRegistry.Create()
        .Register(StressBattleScene.Name, world => StressBattleScene.Build(world, stressEnemies))
        .Register(RenderTestScene.Name, RenderTestScene.Build)
        .Register(RenderBenchScene.Name, RenderBenchScene.Build)
        .Register(GalleryScene.Name, GalleryScene.Build)
        .Register(GAME.Content.ModelGallery.SceneName, GAME.Content.ModelGallery.Build);
}
