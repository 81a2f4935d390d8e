/*
 * Shows one mission's state and sends the player's claim back to it. MissionBase pushes SetData,
 * which stores the goal, then SetProgress, which measures the counter against that goal, so the
 * order matters. A click on the claim button calls Claim on the stored mission, which resets its
 * counter and refills this same row through the same calls.
 */
using System.Globalization;
using GameCore.Basic;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GameCore.Achievements;

/// <summary>One row of the missions popup: goal, progress bar and counter, reward, claim button.</summary>
public sealed class MissionUIItem : Component, IMissionUI
{
    private static readonly ColorRGBA32 RunningColor = new(227, 229, 245, 255);
    private static readonly ColorRGBA32 CompleteColor = new(255, 255, 255, 255);

    public Image? background;
    public Image? icon;
    public Text? descriptionText;
    public Text? valueText;
    public Text? rewardText;
    public Text? hardRewardText;
    public SceneObject? moneyIcon;
    public SceneObject? hardMoneyIcon;
    public Slider? slider;
    public Button? claimButton;
    private int _amountNeeded;
    private MissionBase? _mission;

    protected override void Awake() => claimButton?.onClick.AddListener(ClaimButton);

    public void SetData(MissionBase mission, string message, Sprite? sprite, int amount, int rewardMoney, int rewardHardMoney)
    {
        if (descriptionText != null) descriptionText.text = message;
        if (icon != null) icon.sprite = sprite;
        _amountNeeded = amount;
        if (valueText != null) valueText.text = FormatValue(0);
        // One reward kind is shown, and money wins if both are positive. With neither, the reward
        // texts and icons stay as they were.
        if (rewardMoney > 0)
        {
            if (rewardText != null) rewardText.text = "+" + Formatters.FormatMoney(rewardMoney, false);
            hardMoneyIcon?.SetActive(false);
            moneyIcon?.SetActive(true);
        }
        else if (rewardHardMoney > 0)
        {
            if (hardRewardText != null) hardRewardText.text = "+" + rewardHardMoney.ToString(CultureInfo.InvariantCulture);
            moneyIcon?.SetActive(false);
            hardMoneyIcon?.SetActive(true);
        }
        _mission = mission;
    }

    public void SetProgress(int progress)
    {
        // The cast keeps the fraction: 250 of 500 gives 0.5, where integer division would give 0.
        // A goal of zero or less shows an empty bar instead of dividing by it.
        slider?.SetValueWithoutNotify(_amountNeeded <= 0 ? 0f : progress / (float)_amountNeeded);
        if (valueText != null) valueText.text = FormatValue(progress);
        if (claimButton != null) claimButton.interactable = progress >= _amountNeeded;
        SwitchColorBackground(progress < _amountNeeded ? RunningColor : CompleteColor);
    }

    public void SetVisibility(bool visible) => SceneObject.SetActive(visible);

    public void ClaimButton() => _mission?.Claim();

    private string FormatValue(int value) => string.Format(CultureInfo.InvariantCulture, "{0} / {1}", value, _amountNeeded);

    private void SwitchColorBackground(ColorRGBA32 color)
    {
        // Scales byte channels to the 0 to 1 range, so 227 becomes about 0.89.
        if (background != null) background.color = new ColorRGBA(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
    }
}
