using System.Globalization;
using GAME.Autoplay;
using GAME.Scenes;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;

namespace Timberhold.Desktop;

/// <summary>
/// The bot's run for <c>--autoplay</c>: puts the bot in the world, prints one line per battle,
/// and with <c>--battles N</c> quits once the N-th battle's reward is claimed and the menu is back.
/// </summary>
internal sealed class AutoplayRun : Component
{
    public int? battles;
    public TextWriter output = Console.Out;

    private int _finished;

    public int Finished => _finished;

    public static AutoplayRun Start(World world, ScriptedInput input, int? battles, TextWriter output)
    {
        var bot = AutoplayBot.Attach(world, input);
        var run = bot.SceneObject.AddComponent(new AutoplayRun { battles = battles, output = output });
        bot.BattleFinished += run.Report;
        return run;
    }

    protected override void Update()
    {
        if (_finished >= battles && SceneObject.World!.ActiveSceneName == GameSceneRegistry.StartScene) Application.Quit();
    }

    private void Report(BattleResult result)
    {
        _finished++;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"battle {_finished}: {(result.Victory ? "victory" : "defeat")} at level {result.Level}, {result.Seconds:F1} s of game time"));
    }
}
