using Timberhold.Engine.UI;

namespace GameCore.Achievements;

/// <summary>One authored treasure; <see cref="id"/> is its key in the save file.</summary>
public sealed class Treasure
{
    public string title = "";
    public int id;
    public TreasureRarity rarity;
    public Sprite? sprite;
    public int rewardHardMoney;
}
