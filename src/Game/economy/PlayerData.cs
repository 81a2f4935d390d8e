using Timberhold.Engine.Core;

namespace GAME.Basic;

/// <summary>
/// The player's two progress counters, levels won and hero upgrades bought, each stored as soon
/// as it changes. Applies the frame-rate and never-sleep settings at start-up.
/// </summary>
public sealed class PlayerData : Component
{
    private const int TargetFrameRate = 60;

    private int _playerUpgradeLevel;
    private int _playerLevel;

    /// <summary>Levels won; the next level to play is shown as this plus one.</summary>
    public int GetLevel => _playerLevel;

    /// <summary>Hero upgrades bought.</summary>
    public int GetUpgradeLevel => _playerUpgradeLevel;

    protected override void Awake()
    {
        Application.TargetFrameRate = TargetFrameRate;
        Application.NeverSleep = true;
        var settings = World.Current.Settings;
        _playerLevel = settings.GetInt(SaveKeyStrings.PLAYER_LEVEL);
        _playerUpgradeLevel = settings.GetInt(SaveKeyStrings.PLAYER_UPGRADE_LEVEL);
    }

    public void AddLevel()
    {
        _playerLevel++;
        World.Current.Settings.SetInt(SaveKeyStrings.PLAYER_LEVEL, _playerLevel);
    }

    public void UpgradePlayerLevel()
    {
        _playerUpgradeLevel++;
        World.Current.Settings.SetInt(SaveKeyStrings.PLAYER_UPGRADE_LEVEL, _playerUpgradeLevel);
    }
}
