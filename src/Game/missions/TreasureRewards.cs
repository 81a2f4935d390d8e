/*
 * Listens to the achievement manager's claim event while enabled, and turns each claim into wallet
 * money and mission progress.
 */
using GameCore.Achievements;
using GameCore.ComponentInjection;
using Player.Wallet;
using Timberhold.Engine.Core;

namespace GAME.Missions;

/// <summary>A claimed treasure pays its hard money through the wallet and counts for the treasure mission.</summary>
public sealed class TreasureRewards : Component
{
    [ComponentInject] private Wallet? _wallet;
    [ComponentInject] private AchievementManager? _achievementManager;
    [ComponentInject] private TreasureMission? _treasureMission;

    protected override void OnEnable()
    {
        if (_achievementManager != null) _achievementManager.TreasureClaimed += OnClaimed;
    }

    protected override void OnDisable()
    {
        // Mirrors OnEnable: without this, disabling and enabling again would leave two
        // subscriptions, and one claim would pay twice.
        if (_achievementManager != null) _achievementManager.TreasureClaimed -= OnClaimed;
    }

    private void OnClaimed(Treasure treasure)
    {
        if (treasure.rewardHardMoney > 0) _wallet?.AddHardMoney(treasure.rewardHardMoney);
        // Runs even for a treasure with no reward; the mission itself ignores a second find on the
        // same day, while the money above is paid per claim.
        _treasureMission?.Increment();
    }
}
