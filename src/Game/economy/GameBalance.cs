using Timberhold.Engine.Mathematics;

/// <summary>
/// Balance constants and the formulas for hero stats, card stats and upgrade prices. Results stop
/// at the ends of the int range instead of wrapping, however high a level gets.
/// </summary>
public static class GameBalance
{
    public sealed record UpgradeBalance(int BasePrice, float BasePriceCoefficient);

    public static readonly int InitialMoney = 0;
    public static readonly int InitialHardMoney = 0;
    public static readonly int WinSoftRewardBase = 20;
    public static readonly int HeroBaseHp = 25;
    public static readonly int HeroBaseDamage = 8;
    public static readonly float HeroBaseSpeedAttack = 1.1f;
    public static readonly UpgradeBalance UpgradeSimple = new(5, 1.6f);
    public static readonly UpgradeBalance UpgradeHero = new(14, 1.6f);
    public static readonly UpgradeBalance UpgradeWarriors = new(14, 1.6f);

    private const int ExpPerLevel = 5;
    private const int FastestHeroLevel = 25;
    private const float FastestHeroInterval = 0.3f;
    private const float HeroIntervalPerLevel = -0.033f;

    public static int GetWinSoftReward(int rating) => SaturatingMath.Add(rating, WinSoftRewardBase);

    public static int GetExpInCurrentLevel(int xp) => xp % ExpPerLevel;

    public static float GetExpProgress01(int xp) => (xp % ExpPerLevel) / (float)ExpPerLevel;

    public static int GetUnitHp(int baseHP, int totalXP) => SaturatingMath.Add(baseHP, SaturatingMath.Multiply(totalXP, baseHP / 2));

    public static int GetUnitDamage(int baseDamage, int totalXP) => SaturatingMath.Add(baseDamage, SaturatingMath.Multiply(totalXP, baseDamage / 3));

    public static int GetHeroHp(int level) => SaturatingMath.Add(HeroBaseHp, SaturatingMath.Multiply(level, HeroBaseHp / 2));

    public static int GetHeroDamage(int level) => SaturatingMath.Add(HeroBaseDamage, SaturatingMath.Multiply(2, level));

    /// <summary>Seconds between two hero shots: 1.1 at level 0, 0.033 less per level, 0.3 from level 25 on.</summary>
    public static float GetHeroSpeedAttack(int level) =>
        level >= FastestHeroLevel ? FastestHeroInterval : HeroBaseSpeedAttack + level * HeroIntervalPerLevel;

    /// <summary>
    /// BasePrice × coefficient ^ level in double precision from the float coefficient, truncated;
    /// prices beyond the integer range answer <see cref="int.MaxValue"/>.
    /// </summary>
    public static int GetUpgradePrice(UpgradeBalance balance, int level)
    {
        return SaturatingMath.Truncate(balance.BasePrice * System.Math.Pow(balance.BasePriceCoefficient, level));
    }
}
