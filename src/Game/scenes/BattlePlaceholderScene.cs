using GameCore.Basic;
using GameCore.ComponentInjection;
using Player.Wallet;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;
using static GAME.Scenes.UiKit;

namespace GAME.Scenes;

/// <summary>
/// Stands in for the battle until its scene is authored: a camera, the wallet, and a way back
/// to the menu, so the menu's battle button leads somewhere real.
/// </summary>
public static class BattlePlaceholderScene
{
    public const string Name = "GameScene";

    public static void Build(World world)
    {
        PersistentServices.Ensure(world);
        var services = new SceneObject("Services");
        services.AddComponent(new SceneComponentContainer());

        var camera = new SceneObject("BattleCamera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { backgroundColor = new ColorRGBA(0.3f, 0.45f, 0.3f) });

        var canvas = Canvas("BattleCanvas");
        var lightMoney = Label(canvas, "LightMoney", "0", TopRight, TopRight, new Vec2(-24, 20), new Vec2(200, 50), 34, Gold, TextAnchor.MiddleRight, bold: true);
        Label(canvas, "Notice", "The battlefield is being prepared.", Center, Center, new Vec2(0, -60), new Vec2(900, 70), 44, Paper, bold: true);
        Button(canvas, "BackButton", "BACK TO MENU", Center, Center, new Vec2(0, 60), new Vec2(380, 96), () => World.Current.LoadScene(MainMenuScene.Name), Wood, 32);

        new SceneObject("Wallet", services.Transform).AddComponent(new Wallet { LightMoneyDisplayText = lightMoney });
        new SceneObject("GameManager", services.Transform).AddComponent(new GameManager { mainCamera = camera.GetComponent<Camera>() });
    }
}
