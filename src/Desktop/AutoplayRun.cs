using GAME.Autoplay;
using GAME.Scenes;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;

namespace Timberhold.Desktop;

/// <summary>
/// The bot's run for <c>--autoplay</c>: puts the bot in the world and, with <c>--battles N</c> quits once the N-th battle's reward is claimed and the menu is back.
/// </summary>
internal sealed class AutoplayRun : Component
{
    public int? battles;
    public BattleReport report = null!;

    public int Finished => report.Finished;

    public static AutoplayRun Start(World world, ScriptedInput input, int? battles, BattleReport report)
    {
        var bot = AutoplayBot.Attach(world, input);
        return bot.SceneObject.AddComponent(new AutoplayRun { battles = battles, report = report });
    }

    protected override void Update()
    {
        if (report.Finished >= battles && SceneObject.World!.ActiveSceneName == GameSceneRegistry.StartScene) Application.Quit();
    }
}
