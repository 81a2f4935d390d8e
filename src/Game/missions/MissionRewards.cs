/*
 * Listens to the missions found on its own object at Awake, so a mission added later would go
 * unpaid.
 */
using GameCore.Achievements;
using GameCore.ComponentInjection;
using Player.Wallet;
using Timberhold.Engine.Core;

namespace GAME.Missions;

/// <summary>Pays what a claimed mission row showed, through the wallet. Sits beside the missions.</summary>
public sealed class MissionRewards : Component
{
    [ComponentInject] private Wallet? _wallet;

    protected override void Awake()
    {
        var missions = new List<MissionBase>();
        SceneObject.GetComponents(missions);
        foreach (var mission in missions) mission.RewardClaimed += Pay;
    }

    private void Pay(MissionBase mission, int rewardMoney, int rewardHardMoney)
    {
        if (_wallet == null) return;
        // EarnMission fills one amount and leaves the other 0: level 3 gives no money and 3 / 4 +
        // 1 = 1 hard money.
        if (rewardMoney > 0) _wallet.AddMoney(rewardMoney);
        if (rewardHardMoney > 0) _wallet.AddHardMoney(rewardHardMoney);
    }
}
