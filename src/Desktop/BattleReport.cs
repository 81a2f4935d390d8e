using System.Globalization;
using GAME.Autoplay;
using GAME.WaveSystem;
using Timberhold.Engine.Core;

namespace Timberhold.Desktop;

/// <summary>
/// Prints one line per battle as its outcome comes (<c>battle K: victory|defeat at level L, S s
/// of game time</c>), from the battle's own record keeper, so a bot's run and the replay of its
/// take print the same lines.
/// </summary>
internal sealed class BattleReport : Component
{
    public TextWriter output = Console.Out;

    private string _scene = "";
    private int _finished;

    public int Finished => _finished;

    /// <summary>A report on a root of its own that survives scene loads.</summary>
    public static BattleReport Attach(World world, TextWriter output)
    {
        world.MakeCurrent();
        var root = new SceneObject("BattleReport");
        root.SurviveLoads();
        return root.AddComponent(new BattleReport { output = output });
    }

    protected override void Update()
    {
        var world = SceneObject.World!;
        if (world.ActiveSceneName == _scene) return;
        _scene = world.ActiveSceneName;
        var keeper = world.FindFirstActive<LevelRecordKeeper>();
        if (keeper != null) keeper.Finished += Report;
    }

    private void Report(BattleResult result)
    {
        _finished++;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"battle {_finished}: {(result.Victory ? "victory" : "defeat")} at level {result.Level}, {result.Seconds:F1} s of game time"));
    }
}
