using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GameCore.Achievements;

/// <summary>One entry of the collection: the treasure in its rarity's colours, in full colour once claimed.</summary>
public sealed class AchievementUIItem : Component, IAchievementUI
{
    public Image? background;
    public Image? borderImage;
    public Image? rareBackground;
    public Image? iconImage;
    public Text? rareText;
    public Text? titleText;

    public void SetData(string title, Sprite? sprite, TreasureRarity rarity, ColorRGBA color, ColorRGBA bgColor)
    {
        if (titleText != null) titleText.text = title;
        if (rareText != null)
        {
            rareText.text = rarity.ToString();
            if (rarity != TreasureRarity.Common) rareText.color = ColorRGBA.White;
        }
        if (iconImage != null) iconImage.sprite = sprite;
        if (borderImage != null) borderImage.color = color;
        if (rareBackground != null) rareBackground.color = color;
        if (background != null) background.color = bgColor;
    }

    /// <summary>A claimed treasure shows its full picture; an unclaimed one keeps the authored tint.</summary>
    public void SetClaimed(bool claimed)
    {
        if (claimed && iconImage != null) iconImage.color = ColorRGBA.White;
    }
}
