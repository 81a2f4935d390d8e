using GAME.Basic;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.UI;

namespace GameCore.Achievements;

/// <summary>
/// One endless, levelled goal: at each level it asks for an amount of progress, shows that
/// level's reward, and once complete can be claimed, which moves it to the next level with a
/// larger goal. Sits on the <see cref="MissionManager"/>'s object, which loads and saves it.
/// </summary>
public abstract class MissionBase : Component
{
    public int saveId;
    public Sprite? sprite;
    [Authored] private bool _completed;
    [Authored] private int _level;
    [Authored] private int _amountCounter;
    [Authored] private int _amountNeeded;
    private IMissionUI? _missionUI;

    /// <summary>Told as a claim starts, before the level moves on: the money and hard money the row shows, for whoever pays them.</summary>
    public event Action<MissionBase, int, int>? RewardClaimed;

    /// <summary>Told once a claim has moved the mission to its next level.</summary>
    public event Action<MissionBase>? Claimed;

    public int Level => _level;

    public float Progress => _amountNeeded <= 0 ? 0f : _amountCounter / (float)_amountNeeded;

    public bool IsCompleted => _completed;

    public void SetLevel(int level) => _level = level;

    public void SetUI(IMissionUI missionUI) => _missionUI = missionUI;

    public int GetProgress() => _amountCounter;

    public void SetProgress(int progress) => _amountCounter = progress;

    protected void AddProgress(int amount)
    {
        if (_completed) return;
        _amountCounter = SaturatingMath.Add(_amountCounter, amount);
        if (_amountCounter >= _amountNeeded)
        {
            _completed = true;
            _amountCounter = _amountNeeded;
        }
        _missionUI?.SetProgress(_amountCounter);
    }

    /// <summary>
    /// Moves to the next level with the counter at 0. Pays nothing itself: listeners of
    /// <see cref="RewardClaimed"/> do, before the level moves on, so a reward paid in money
    /// does not count toward the next level of the mission that paid it.
    /// </summary>
    public void Claim()
    {
        RewardClaimed?.Invoke(this, GetRewardMoney(_level), GetRewardHardMoney(_level));
        _completed = false;
        if (_level < SettingsKeys.MaxLevel) _level++;
        _amountCounter = 0;
        Init();
        Claimed?.Invoke(this);
    }

    public virtual void Init()
    {
        _amountNeeded = GetAmountNeeded();
        if (_amountCounter >= _amountNeeded)
        {
            _completed = true;
            _amountCounter = _amountNeeded;
        }
        UpdateUI();
    }

    public abstract string GetDescription();

    public abstract bool GetVisibility();

    public abstract int GetRewardMoney(int level);

    public abstract int GetRewardHardMoney(int level);

    public abstract int GetAmountNeeded();

    private void UpdateUI()
    {
        if (_missionUI == null) return;
        _missionUI.SetData(this, GetDescription(), sprite, GetAmountNeeded(), GetRewardMoney(_level), GetRewardHardMoney(_level));
        _missionUI.SetProgress(_amountCounter);
        _missionUI.SetVisibility(GetVisibility());
    }

    /// <summary>round(base^level) × factor: round to nearest with halves to even, on the single-precision power.</summary>
    protected static int PowerTimes(float powerBase, int level, int factor) =>
        SaturatingMath.Multiply(SaturatingMath.Truncate(MathF.Round(MathF.Pow(powerBase, level), MidpointRounding.ToEven)), factor);
}
