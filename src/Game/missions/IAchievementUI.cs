/*
 * AchievementManager calls SetData once per entry, then SetClaimed with the loaded flag and again
 * on a claim.
 */
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GameCore.Achievements;

/// <summary>One entry of the treasure collection.</summary>
public interface IAchievementUI
{
    void SetData(string title, Sprite? sprite, TreasureRarity rarity, ColorRGBA color, ColorRGBA bgColor);

    void SetClaimed(bool claimed);
}
