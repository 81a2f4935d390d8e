using GAME.Basic;
using GAME.Content.Levels;
using GAME.Content.Towers;
using GAME.Tower;
using GameCore.Basic;
using Timberhold.Engine.Storage;

namespace GAME.Autoplay;

/// <summary>
/// What a player who reached a level owns: the coins and gems of winning every level before it,
/// spent the way the bot spends them between battles (unlock a card as soon as the gems pay,
/// then buy the cheapest of the hero's and the unlocked cards' next levels while coins last).
/// The balance sweep plays each level with this profile.
/// </summary>
public sealed class PlayerProfile
{
    public int PlayerLevel { get; private init; }
    public int HeroUpgradeLevel { get; private set; }
    public int Coins { get; private set; }
    public int Gems { get; private set; }

    /// <summary>By <see cref="TowerType"/>: whether the card is unlocked and its level (from 1).</summary>
    public bool[] Unlocked { get; } = new bool[3];
    public int[] CardLevels { get; } = [1, 1, 1];

    /// <summary>The profile of a player about to play <paramref name="playerLevel"/> (0: the first battle).</summary>
    public static PlayerProfile For(int playerLevel)
    {
        var profile = new PlayerProfile { PlayerLevel = playerLevel };
        profile.Unlocked[(int)TowerType.ArcherTower] = true;
        for (int won = 0; won < playerLevel; won++)
        {
            // The claim after a victory at level L pays the base × (L + 2).
            profile.Coins += BattleLevels.VictoryGoldBase * (won + 2);
            profile.Gems += BattleLevels.VictoryGems;
            profile.Spend();
        }
        return profile;
    }

    /// <summary>A new player's cards with <paramref name="coins"/> and <paramref name="gems"/> spent by the bot's rule.</summary>
    public static PlayerProfile Shopping(int coins, int gems)
    {
        var profile = new PlayerProfile { Coins = coins, Gems = gems };
        profile.Unlocked[(int)TowerType.ArcherTower] = true;
        profile.Spend();
        return profile;
    }

    /// <summary>The same shopping rule the bot follows in the menu.</summary>
    public void Spend()
    {
        for (int t = 0; t < Unlocked.Length; t++)
        {
            int price = TowerNumbers.For((TowerType)t).UnlockPrice;
            if (Unlocked[t] || Gems < price) continue;
            Gems -= price;
            Unlocked[t] = true;
        }
        while (true)
        {
            int card = CheapestCard(out int cardPrice);
            int heroPrice = GameBalance.GetUpgradePrice(GameBalance.UpgradeHero, HeroUpgradeLevel);
            if (heroPrice <= cardPrice && heroPrice <= Coins)
            {
                Coins -= heroPrice;
                HeroUpgradeLevel++;
            }
            else if (card >= 0 && cardPrice <= Coins)
            {
                Coins -= cardPrice;
                CardLevels[card]++;
            }
            else return;
        }
    }

    /// <summary>The unlocked card whose next level costs least, with that price; −1 and int.MaxValue when none.</summary>
    public int CheapestCard(out int price)
    {
        int best = -1;
        price = int.MaxValue;
        for (int t = 0; t < Unlocked.Length; t++)
        {
            if (!Unlocked[t]) continue;
            int p = GameBalance.GetUpgradePrice(GameBalance.UpgradeWarriors, CardLevels[t]);
            if (p >= price) continue;
            price = p;
            best = t;
        }
        return best;
    }

    /// <summary>Writes the profile as stored values, past the tutorial.</summary>
    public void Apply(SettingsStore settings)
    {
        settings.Set(SettingsKeys.PlayerLevel, PlayerLevel);
        settings.Set(SettingsKeys.Tutorial, 1);
        settings.Set(SettingsKeys.PlayerUpgradeLevel, HeroUpgradeLevel);
        settings.Set(SettingsKeys.PlayerMoney, Coins);
        settings.Set(SettingsKeys.PlayerHardMoney, Gems);
        var records = new System.Text.StringBuilder("{\"unitProgressList\":[");
        for (int t = 0; t < Unlocked.Length; t++)
        {
            if (Unlocked[t]) settings.Set(SettingsKeys.TowerUnlocked((TowerType)t), 1);
            if (t > 0) records.Append(',');
            records.Append("{\"unitId\":").Append(t).Append(",\"level\":").Append(CardLevels[t]).Append('}');
        }
        settings.Set(SettingsKeys.UnitsProgress, records.Append("]}").ToString());
    }
}
