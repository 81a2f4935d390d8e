using GAME.Basic;
using GameCore.Basic;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.UI;

namespace Player.Wallet;

/// <summary>
/// The player's three currencies and their display. Money and hard money are stored after every
/// change; light money is battle-only and starts at 0 with every wallet. Nothing here checks
/// whether a payment is affordable: callers compare the balance with the price first.
/// </summary>
[Indexed]
public sealed class Wallet : Component
{
    [Authored] private Text? _moneyDisplayText;
    [Authored] private Text? _hardMoneyDisplayText;
    [Authored] private Text? _lightMoneyDisplayText;
    private int _playerMoney;
    private int _playerHardMoney;
    private int _playerLightMoney;

    /// <summary>Told the money after every save.</summary>
    public event Action<int>? PlayerMoneyEvent;

    /// <summary>Told the hard money after every save.</summary>
    public event Action<int>? PlayerHardMoneyEvent;

    /// <summary>Told the light money after every change.</summary>
    public event Action<int>? PlayerLightMoneyEvent;

    // Scenes author the display fields through these.
    public Text? MoneyDisplayText { init => _moneyDisplayText = value; }
    public Text? HardMoneyDisplayText { init => _hardMoneyDisplayText = value; }
    public Text? LightMoneyDisplayText { init => _lightMoneyDisplayText = value; }

    public int getMoney => _playerMoney;
    public int getHardMoney => _playerHardMoney;
    public int getLightMoney => _playerLightMoney;

    protected override void Awake() => Init();

    /// <summary>Adds to the stored money; a negative value pays. The amount stays within 0..int.MaxValue.</summary>
    public void AddMoney(int value)
    {
        Init();
        _playerMoney = AddClamped(_playerMoney, value);
        Save();
    }

    public void AddHardMoney(int value)
    {
        Init();
        _playerHardMoney = AddClamped(_playerHardMoney, value);
        Save();
    }

    /// <summary>Adds to light money; a negative value pays. Nothing is stored.</summary>
    public void AddLightMoney(int value)
    {
        _playerLightMoney = SaturatingMath.Add(_playerLightMoney, value);
        PlayerLightMoneyEvent?.Invoke(_playerLightMoney);
        UpdateText();
    }

    /// <summary>Subtracts from money, never below 0.</summary>
    public void UseMoney(int value)
    {
        _playerMoney = AddClamped(_playerMoney, SaturatingMath.Multiply(-1, value));
        Save();
    }

    /// <summary>Subtracts from hard money, never below 0.</summary>
    public void UseHardMoney(int value)
    {
        _playerHardMoney = AddClamped(_playerHardMoney, SaturatingMath.Multiply(-1, value));
        Save();
    }

    /// <summary>Stored money is never negative and never wraps: a huge reward fills up to the top, an overlarge payment empties.</summary>
    private static int AddClamped(int amount, int value) => System.Math.Max(0, SaturatingMath.Add(amount, value));

    private void Init()
    {
        var settings = World.Settings;
        _playerMoney = settings.Get(SettingsKeys.PlayerMoney);
        _playerHardMoney = settings.Get(SettingsKeys.PlayerHardMoney);
        UpdateText();
    }

    private void Save()
    {
        var settings = World.Settings;
        settings.Set(SettingsKeys.PlayerMoney, _playerMoney);
        settings.Set(SettingsKeys.PlayerHardMoney, _playerHardMoney);
        PlayerMoneyEvent?.Invoke(_playerMoney);
        PlayerHardMoneyEvent?.Invoke(_playerHardMoney);
        UpdateText();
    }

    private void UpdateText()
    {
        if (_moneyDisplayText != null) _moneyDisplayText.text = Formatters.FormatMoney(_playerMoney, false);
        if (_hardMoneyDisplayText != null) _hardMoneyDisplayText.text = Formatters.FormatMoney(_playerHardMoney, false);
        if (_lightMoneyDisplayText != null) _lightMoneyDisplayText.text = Formatters.FormatMoney(_playerLightMoney, false);
    }
}
