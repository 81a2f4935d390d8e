using GAME.Basic;
using GameCore.Basic;
using GameCore.ComponentInjection;

namespace GameCore.Achievements;

/// <summary>
/// Earn an amount of money: 500 at level 0, doubling each level. Every increase of the wallet's
/// money counts; purchases (decreases) do not.
/// </summary>
public sealed class EarnMission : MissionBase
{
    [ComponentInject] private global::Player.Wallet.Wallet? _wallet;

    // The wallet tells only the new amount, so the change is taken against the last one seen.
    private int _lastMoney;

    public override string GetDescription() =>
        "Earn <color=#FF2FAB>" + Formatters.FormatMoney(GetAmountNeeded(), false) + "</color>";

    public override bool GetVisibility() => true;

    public override int GetAmountNeeded() => PowerTimes(2f, Level, 500);

    public override int GetRewardMoney(int level) => level % 4 == 3 ? 0 : PowerTimes(1.7f, level, 50);

    public override int GetRewardHardMoney(int level) => level % 4 == 3 ? level / 4 + 1 : 0;

    protected override void OnEnable()
    {
        if (_wallet == null) return;
        // The stored amount, not the wallet's field: the wallet may not have read it yet.
        _lastMoney = SceneObject.World!.Settings.Get(SettingsKeys.PlayerMoney);
        _wallet.PlayerMoneyEvent += OnMoneyChanged;
    }

    protected override void OnDisable()
    {
        if (_wallet != null) _wallet.PlayerMoneyEvent -= OnMoneyChanged;
    }

    private void OnMoneyChanged(int amount)
    {
        int change = amount - _lastMoney;
        _lastMoney = amount;
        if (change != 0) Increment(amount, change);
    }

    // Internal so tests can feed fractional changes; the game feeds it from the wallet.
    internal void Increment(float amount, float change)
    {
        if (change < 0f) return;
        AddProgress((int)MathF.Round(change, MidpointRounding.ToEven));
    }
}
