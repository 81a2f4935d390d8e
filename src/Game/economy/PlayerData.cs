using Timberhold.Engine.Core;

namespace GAME.Basic;

/// <summary>
/// The player's two progress counters, levels won and hero upgrades bought, each stored as soon
/// as it changes; both stop at <see cref="SettingsKeys.MaxLevel"/>. Applies the frame-rate and
/// never-sleep settings at start-up.
/// </summary>
[Indexed]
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
        var settings = World.Settings;
        _playerLevel = settings.Get(SettingsKeys.PlayerLevel);
        _playerUpgradeLevel = settings.Get(SettingsKeys.PlayerUpgradeLevel);
    }

    public void AddLevel()
    {
        if (_playerLevel < SettingsKeys.MaxLevel) _playerLevel++;
        World.Settings.Set(SettingsKeys.PlayerLevel, _playerLevel);
    }

    public void UpgradePlayerLevel()
    {
        if (_playerUpgradeLevel < SettingsKeys.MaxLevel) _playerUpgradeLevel++;
        World.Settings.Set(SettingsKeys.PlayerUpgradeLevel, _playerUpgradeLevel);
    }
}
