/*
 * Fills three text blocks of the records screen from the player's progress, the level record book
 * and the lifetime totals. OnEnable drives it all: it writes the summary itself, then calls
 * ShowLevels and ShowTotals, which each skip their block when its text field is missing. Without
 * recordText or player data it returns early, and the other two blocks keep their old text.
 */
using System.Globalization;
using System.Text;
using GAME.Basic;
using GAME.Tower;
using GameCore.Basic;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace GAME.Meta;

/// <summary>
/// The player's own record on the records screen: levels won, hero level and card levels; each
/// level played with its wins, defeats, fastest win and most keep health left; the totals over
/// every run. Rebuilt whenever the screen is shown.
/// </summary>
public sealed class PlayerRecordView : Component
{
    private const int MaxLevelLines = 6;

    [ComponentInject] private PlayerData? _playerData;
    [ComponentInject] private UnitProgressManager? _unitProgressManager;
    [ComponentInject] private PlayerUnitUnlockManager? _unlockManager;
    [ComponentInject] private LifetimeTotals? _totals;
    public Text? recordText;
    public Text? levelsText;
    public Text? totalsText;
    public TowerSO[] towers = [];

    protected override void OnEnable()
    {
        if (recordText == null || _playerData == null) return;
        var text = new StringBuilder();
        text.Append("Levels won: ").Append(_playerData.GetLevel).Append('\n');
        // The stored upgrade level counts from 0, so a hero without upgrades reads as level 1.
        text.Append("Hero level: ").Append(_playerData.GetUpgradeLevel + 1).Append("\n\n");
        foreach (var tower in towers)
        {
            text.Append(tower.towerName).Append(": ");
            // Without an unlock manager each tower counts as unlocked; without a progress manager
            // its level reads 1.
            bool unlocked = _unlockManager == null || _unlockManager.IsUnitAvailable(tower.towerType);
            if (!unlocked) text.Append("locked");
            else text.Append("level ").Append(_unitProgressManager?.GetProgressFor(tower).level ?? 1);
            text.Append('\n');
        }
        recordText.text = text.ToString();
        ShowLevels();
        ShowTotals();
    }

    private void ShowLevels()
    {
        if (levelsText == null) return;
        // A new book loads the saved records on each showing, ordered by level number.
        var records = new LevelRecordBook().Records;
        var text = new StringBuilder();
        if (records.Count == 0) text.Append("No battles yet.");
        // Keeps the highest-numbered levels: with 9 records, skip is 3, so the first three are
        // passed over and the last six printed.
        int skip = System.Math.Max(0, records.Count - MaxLevelLines), line = 0;
        foreach (var record in records)
        {
            if (line++ < skip) continue;
            text.Append(CultureInfo.InvariantCulture, $"Level {record.Level}: {record.Wins} won, {record.Defeats} lost");
            // A level with defeats only has no best time or keep health to show; the cast drops
            // fractions of a second.
            if (record.Wins > 0) text.Append(CultureInfo.InvariantCulture, $", fastest {Formatters.FormatTime((int)record.BestTime)}, keep {record.BestKeepHealth} left");
            text.Append('\n');
        }
        levelsText.text = text.ToString().TrimEnd('\n');
    }

    private void ShowTotals()
    {
        if (totalsText == null || _totals == null) return;
        totalsText.text = string.Create(CultureInfo.InvariantCulture,
            $"Over every battle: {Whole(_totals.GetAmount<WoodGathered>())} wood, {Whole(_totals.GetAmount<StoneGathered>())} stone, " +
            $"{Whole(_totals.GetAmount<EnemiesDefeated>())} enemies defeated, {Whole(_totals.GetAmount<CoinsEarned>())} coins earned");
    }

    /// <summary>
    /// Rounds down, so 99.9 counts as 99 and a total is not shown before it is reached.
    /// </summary>
    private static string Whole(float amount) => Formatters.FormatMoney(MathF.Floor(amount), true);
}
