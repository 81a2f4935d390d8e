using System.Globalization;
using System.Text;
using GAME.Scenes;
using GameCore.UI;
using Timberhold.Engine.Hosting;

namespace GAME.Autoplay;

/// <summary>
/// The balance sweep: the bot plays one level with the <see cref="PlayerProfile"/> of a player
/// who reached it, on a headless host of its own, and the results of many such battles make a
/// table of wins, median battle time and keep health left per level.
/// </summary>
public static class BalanceSweep
{
    /// <summary>Game time a battle may take before the bot is taken to be stuck (a loss).</summary>
    public const float MaxBattleSeconds = 1800f;

    /// <summary>Plays level <paramref name="level"/> (from 1) once on <paramref name="seed"/>; a battle that never ends counts as lost.</summary>
    public static BattleResult PlayOne(int level, int seed, string? dataPath = null)
    {
        PopUpBase.ClearPopUpQueue();
        using var host = new HeadlessHost(GameSceneRegistry.Create(), dataPath, seed, 1f / 60f, writeAnalyticsFile: false);
        PlayerProfile.For(level - 1).Apply(host.World.Settings);
        host.LoadScene(GameScene.Name);
        var bot = AutoplayBot.Attach(host.World, host.Input);
        bot.buyUpgrades = false;
        BattleResult? result = null;
        bot.BattleFinished += r => result ??= r;
        host.RunUntil(() => result != null, MaxBattleSeconds);
        return result ?? new BattleResult(false, level, MaxBattleSeconds);
    }

    /// <summary>One row per level in ascending order: level, wins/battles, median seconds, median keep health.</summary>
    public static string Table(IReadOnlyList<(int Level, BattleResult Result)> battles)
    {
        var text = new StringBuilder();
        text.AppendLine("| level | wins | median battle time | keep health left |");
        text.AppendLine("|---:|---:|---:|---:|");
        var levels = new SortedSet<int>();
        foreach (var (level, _) in battles) levels.Add(level);
        foreach (int level in levels)
        {
            var seconds = new List<float>();
            var health = new List<float>();
            int wins = 0;
            foreach (var (l, result) in battles)
            {
                if (l != level) continue;
                seconds.Add(result.Seconds);
                health.Add(result.KeepHealth);
                if (result.Victory) wins++;
            }
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {level} | {wins}/{seconds.Count} | {Median(seconds):F0} s | {Median(health):F0} |"));
        }
        return text.ToString();
    }

    /// <summary>The result as one line a worker prints and the sweep reads back: "level seed victory seconds keep".</summary>
    public static string Line(int level, int seed, BattleResult result) =>
        string.Create(CultureInfo.InvariantCulture, $"sweep {level} {seed} {(result.Victory ? 1 : 0)} {result.Seconds:F1} {result.KeepHealth}");

    public static bool TryParseLine(string line, out int level, out BattleResult result)
    {
        level = 0;
        result = default;
        var parts = line.Split(' ');
        var culture = CultureInfo.InvariantCulture;
        if (parts.Length != 6 || parts[0] != "sweep" || !int.TryParse(parts[1], culture, out level) || !int.TryParse(parts[3], culture, out int won)
            || !float.TryParse(parts[4], culture, out float seconds) || !int.TryParse(parts[5], culture, out int keep)) return false;
        result = new BattleResult(won == 1, level, seconds, keep);
        return true;
    }

    private static float Median(List<float> values)
    {
        if (values.Count == 0) return 0f;
        values.Sort();
        int mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) * 0.5f;
    }
}
