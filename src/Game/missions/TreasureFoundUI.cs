using System.Globalization;
using GameCore.UI;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GameCore.Achievements;

/// <summary>
/// The popup shown when a treasure is found: its picture, title, rarity and hard-money reward.
/// It is a popup like the others, so the back key closes it.
/// </summary>
[Indexed]
public sealed class TreasureFoundUI : PopUpBase
{
    public Text? titleText;
    public Text? rareText;
    public Text? rewardText;
    public Image? background;
    public Image? borderImage;
    public Image? rareBackground;
    public Image? icon;
    public Animator? animator;
    public SceneObject? rewardWrapper;
    private Treasure? _treasure;

    public static readonly int ShowParameter = Animator.StringToHash("show");

    public Treasure? Shown => _treasure;

    public bool IsOpen => animator != null && animator.GetBool(ShowParameter);

    public void Show(Treasure treasure, ColorRGBA color, ColorRGBA bgColor)
    {
        bool wasOpen = IsOpen;
        _treasure = treasure;
        if (icon != null) icon.sprite = treasure.sprite;
        if (titleText != null) titleText.text = treasure.title;
        if (treasure.rewardHardMoney > 0)
        {
            if (rewardText != null) rewardText.text = treasure.rewardHardMoney.ToString(CultureInfo.InvariantCulture);
            rewardWrapper?.SetActive(true);
        }
        else
        {
            rewardWrapper?.SetActive(false);
        }
        if (rareText != null)
        {
            rareText.text = treasure.rarity.ToString();
            if (treasure.rarity != TreasureRarity.Common) rareText.color = ColorRGBA.White;
        }
        if (borderImage != null) borderImage.color = color;
        if (rareBackground != null) rareBackground.color = color;
        if (background != null) background.color = bgColor;
        animator?.SetBool(ShowParameter, true);
        // A second find while open replaces the picture without a second entry for the back key.
        if (!wasOpen) base.Show();
    }

    public override void Hide()
    {
        if (IsBackButtonBlocked) return;
        _treasure = null;
        animator?.SetBool(ShowParameter, false);
        base.Hide();
    }

    protected override void BeforeShow() { }

    protected override void BeforeHide() { }
}
