using System.Text;
using GAME.Basic;
using GAME.Tower;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace GAME.Meta;

/// <summary>The player's own record on the leaderboard screen: levels won, hero level and card levels.</summary>
public sealed class PlayerRecordView : Component
{
    [ComponentInject] private PlayerData? _playerData;
    [ComponentInject] private UnitProgressManager? _unitProgressManager;
    [ComponentInject] private PlayerUnitUnlockManager? _unlockManager;
    public Text? recordText;
    public TowerSO[] towers = [];

    protected override void OnEnable()
    {
        if (recordText == null || _playerData == null) return;
        var text = new StringBuilder();
        text.Append("Levels won: ").Append(_playerData.GetLevel).Append('\n');
        text.Append("Hero level: ").Append(_playerData.GetUpgradeLevel + 1).Append("\n\n");
        foreach (var tower in towers)
        {
            text.Append(tower.towerName).Append(": ");
            bool unlocked = _unlockManager == null || _unlockManager.IsUnitAvailable(tower.towerType);
            if (!unlocked) text.Append("locked");
            else text.Append("level ").Append(_unitProgressManager?.GetProgressFor(tower).level ?? 1);
            text.Append('\n');
        }
        recordText.text = text.ToString();
    }
}
