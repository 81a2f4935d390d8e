/*
 * Counts the claimed treasures in the achievement manager's list and writes the tally to a text
 * once, in Start; nothing here listens for later claims, so the text keeps that tally.
 */
using System.Globalization;
using GameCore.Achievements;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace GAME.Missions;

/// <summary>Tells how much of the treasure collection has been found, as "3 of 9 found".</summary>
public sealed class TreasureCollectionCount : Component
{
    [ComponentInject] private AchievementManager? _achievementManager;
    public Text? countText;

    protected override void Start()
    {
        // Without the manager or the text, whatever the text already showed stays.
        if (_achievementManager == null || countText == null) return;
        int found = 0;
        foreach (var treasure in _achievementManager.treasures)
        {
            if (_achievementManager.IsClaimed(treasure)) found++;
        }
        countText.text = string.Format(CultureInfo.InvariantCulture, "{0} of {1} found", found, _achievementManager.treasures.Length);
    }
}
