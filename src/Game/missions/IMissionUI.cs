/*
 * MissionBase calls SetData before SetProgress, since a row measures progress against the amount
 * SetData gave it.
 */
using Timberhold.Engine.UI;

namespace GameCore.Achievements;

/// <summary>One row of the missions popup.</summary>
public interface IMissionUI
{
    void SetData(MissionBase mission, string message, Sprite? sprite, int amount, int rewardMoney, int rewardHardMoney);

    void SetProgress(int progress);

    void SetVisibility(bool visible);
}
