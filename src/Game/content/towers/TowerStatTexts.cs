using System.Globalization;
using GAME.Player;
using GAME.Tower;

namespace GAME.Content.Towers;

/// <summary>
/// A tower's stats as the cards and the details popup write them, each with its unit, from
/// <see cref="TowerNumbers"/>. Built when a card is filled, never per frame; a card's lines are kept for the next battle.
/// </summary>
public static class TowerStatTexts
{
    public static string Range(TowerType type) => TowerNumbers.Text(TowerNumbers.For(type).Range) + " m";

    public static string FireRate(TowerType type) =>
        TowerNumbers.For(type).ShotsPerSecond.ToString("0.0", CultureInfo.InvariantCulture) + " shots/s";

    /// <summary>What one unit of its resource buys: "1 shot per wood", "2 shots per stone".</summary>
    public static string Ammunition(TowerType type)
    {
        var numbers = TowerNumbers.For(type);
        return numbers.ShotsPerUnit.ToString(CultureInfo.InvariantCulture) + (numbers.ShotsPerUnit == 1 ? " shot per " : " shots per ")
               + (numbers.Ammunition == ResourceType.Stone ? "stone" : "wood");
    }

    // A battle's cards are filled when their popup first shows: the same lines as the battle before, kept.
    private static readonly Dictionary<(TowerType, int), string> CardTexts = new();

    /// <summary>The battle card's lines: damage at the card's level, range, fire rate and ammunition.</summary>
    public static string Card(TowerType type, int damage)
    {
        if (CardTexts.TryGetValue((type, damage), out var text)) return text;
        text = "Damage " + damage.ToString(CultureInfo.InvariantCulture) + "   Range " + Range(type) + "\n" + FireRate(type) + "\n" + Ammunition(type);
        CardTexts[(type, damage)] = text;
        return text;
    }
}
