using System.Globalization;
using GAME.Basic;
using Timberhold.Engine.Core;

namespace GameCore.Achievements;

/// <summary>
/// Find a treasure, counted at most once a calendar day. While a find was already counted
/// today and nothing waits to be claimed, the row stays hidden.
/// </summary>
public sealed class TreasureMission : MissionBase
{
    private bool _dailyTreasureFound;
    private bool _reportedBadTime;

    /// <summary>The local date and time; tests put in a fixed one.</summary>
    [RuntimeOnly] public Func<DateTime> localNow = () => DateTime.Now;

    public override void Init()
    {
        // The clock's first local time reads the time zone: at the load, not at the find.
        _ = localNow();
        _dailyTreasureFound = DailyTreasureFound();
        base.Init();
    }

    public override string GetDescription() => "Find a treasure";

    public override bool GetVisibility() => Progress >= 1f || !DailyTreasureFound();

    public override int GetAmountNeeded() => 1;

    public override int GetRewardMoney(int level) => PowerTimes(2.5f, level, 250);

    public override int GetRewardHardMoney(int level) => 0;

    /// <summary>Counts one found treasure, unless one was already counted today.</summary>
    public void Increment()
    {
        if (_dailyTreasureFound) return;
        _dailyTreasureFound = true;
        // Round-trip form, so the stored time reads back whatever the culture is then.
        SceneObject.World!.Settings.Set(SettingsKeys.TreasureFoundTime, localNow().ToString("o", CultureInfo.InvariantCulture));
        AddProgress(1);
    }

    private bool DailyTreasureFound()
    {
        string stored = SceneObject.World!.Settings.Get(SettingsKeys.TreasureFoundTime);
        if (stored.Length == 0) return false;
        if (!TryParseFoundTime(stored, out var found))
        {
            if (!_reportedBadTime) Log.Warning($"The stored treasure find time \"{stored}\" is not a date; counted as no find today.");
            _reportedBadTime = true;
            return false;
        }
        return found.Date == localNow().Date;
    }

    // Older saves hold the culture's general date-and-time form; newer ones the round-trip form.
    private static bool TryParseFoundTime(string text, out DateTime time) =>
        DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time)
        || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time);
}
