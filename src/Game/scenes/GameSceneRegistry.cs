using Timberhold.Engine.Core;

namespace GAME.Scenes;

/// <summary>The game's scenes by name; the game starts in the menu.</summary>
public static class GameSceneRegistry
{
    public const string StartScene = MainMenuScene.Name;

    public static SceneRegistry Create() => new SceneRegistry()
        .Register(MainMenuScene.Name, MainMenuScene.Build)
        .Register(GameScene.Name, GameScene.Build)
        .Register(RailYardScene.Name, RailYardScene.Build);
}
