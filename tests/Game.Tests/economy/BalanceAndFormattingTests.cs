/*
 * Pins exact results of the money and time formatters, the balance formulas and the vector
 * rotation, so that a change in rounding, truncation or clamping fails a case. The tests call the
 * functions directly with literal inputs and need no scene, host or stored settings. Many inputs
 * sit just beside a limit, such as the level where a price first exceeds an int.
 */
using GAME.Basic;
using GameCore.Basic;
using GameCore.Math;

namespace Timberhold.Game.Tests.economy;

public class BalanceAndFormattingTests
{
    /// <summary>
    /// 999,999 must become 1.0M and not 1000.0K, so the suffix has to follow the rounded value.
    /// Halves do not simply round up: 1250 gives 1.2K while 1350 gives 1.4K.
    /// </summary>
    [Theory]
    [InlineData(-5f, "0")]
    [InlineData(0f, "0")]
    [InlineData(0.3f, "")]
    [InlineData(0.6f, "1")]
    [InlineData(1f, "1")]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1.0K")]
    [InlineData(1050f, "1.0K")]
    [InlineData(1234f, "1.2K")]
    [InlineData(1250f, "1.2K")]
    [InlineData(1350f, "1.4K")]
    [InlineData(1960f, "2.0K")]
    [InlineData(15_600f, "15.6K")]
    [InlineData(999_999f, "1.0M")]
    [InlineData(2_500_000f, "2.5M")]
    [InlineData(123_456_789f, "123.5M")]
    [InlineData(1_000_000_000f, "1.0B")]
    [InlineData(3.4e38f, "340.0ah")]
    public void FormatMoney_shows_short_amounts(float amount, string expected) =>
        Assert.Equal(expected, Formatters.FormatMoney(amount, false));

    /// <summary>
    /// The flag cuts instead of rounding: 1350 gives 1.3K here and 1.4K without it.
    /// </summary>
    [Theory]
    [InlineData(1350f, "1.3K")]
    [InlineData(123_456_789f, "123.4M")]
    public void FormatMoney_toMinimum_drops_the_rest_of_the_tenth(float amount, string expected) =>
        Assert.Equal(expected, Formatters.FormatMoney(amount, true));

    /// <summary>
    /// Minutes do not roll over into hours, so 3600 is 60m. For -5 the quotient truncates to 0 and
    /// the remainder keeps the sign.
    /// </summary>
    [Theory]
    [InlineData(125, "2m 05s")]
    [InlineData(59, "0m 59s")]
    [InlineData(0, "0m 00s")]
    [InlineData(3600, "60m 00s")]
    [InlineData(-5, "0m -05s")]
    public void FormatTime_shows_minutes_and_seconds(int seconds, string expected) =>
        Assert.Equal(expected, Formatters.FormatTime(seconds));

    /// <summary>
    /// The interval falls by 0.033 a level: level 24 gives 1.1 - 0.792 = 0.308, and level 25 would
    /// give 0.275, so the 0.3 floor takes over.
    /// </summary>
    [Theory]
    [InlineData(0, 1.1f)]
    [InlineData(5, 0.935f)]
    [InlineData(24, 0.308f)]
    [InlineData(25, 0.3f)]
    [InlineData(100, 0.3f)]
    public void Hero_attack_interval_shrinks_to_its_floor(int level, float expected) =>
        Assert.Equal(expected, GameBalance.GetHeroSpeedAttack(level), 5);

    /// <summary>
    /// Prices match 14 * 1.6^level with the fraction dropped at the end: level 3 is 57.34, so 57,
    /// whereas truncating at each step would give 56. Level 40 depends on the float nearest to 1.6;
    /// an exact 1.6 would give 2,046,102,292. Level 41 exceeds an int and clamps.
    /// </summary>
    [Theory]
    [InlineData(0, 14)]
    [InlineData(1, 22)]
    [InlineData(2, 35)]
    [InlineData(3, 57)]
    [InlineData(4, 91)]
    [InlineData(5, 146)]
    [InlineData(6, 234)]
    [InlineData(7, 375)]
    [InlineData(8, 601)]
    [InlineData(9, 962)]
    [InlineData(10, 1539)]
    [InlineData(40, 2_046_103_511)]
    [InlineData(41, int.MaxValue)]
    [InlineData(200, int.MaxValue)]
    public void Upgrade_prices_grow_by_the_float_coefficient_and_clamp(int level, int expected) =>
        Assert.Equal(expected, GameBalance.GetUpgradePrice(GameBalance.UpgradeHero, level));

    [Fact]
    public void Stat_formulas_truncate_their_halves_and_thirds()
    {
        Assert.Equal(49, GameBalance.GetUnitHp(25, 2));
        Assert.Equal(16, GameBalance.GetUnitDamage(10, 2));
        Assert.Equal(37, GameBalance.GetHeroHp(1));
        Assert.Equal(10, GameBalance.GetHeroDamage(1));
        // Five points make a level, so 13 leaves 3, and 3 / 5 is the 0.6 below.
        Assert.Equal(3, GameBalance.GetExpInCurrentLevel(13));
        Assert.Equal(0.6f, GameBalance.GetExpProgress01(13));
        // The remainder takes the sign of the dividend, so negative experience gives a negative
        // count.
        Assert.Equal(-3, GameBalance.GetExpInCurrentLevel(-13));
        Assert.Equal(25, GameBalance.GetWinSoftReward(5));
        Assert.Equal(2f * 1.5f * 1.5f, new ExpPair(2f, 1.5f).GetValue(2), 5);
    }

    [Fact]
    public void Stats_and_rewards_stop_at_the_largest_int_however_high_the_level()
    {
        const int top = SettingsKeys.MaxLevel;
        Assert.Equal(int.MaxValue, GameBalance.GetHeroHp(top));
        Assert.Equal(int.MaxValue, GameBalance.GetHeroDamage(top));
        Assert.Equal(int.MaxValue, GameBalance.GetUnitHp(100, top));
        Assert.Equal(int.MaxValue, GameBalance.GetUnitDamage(10, top));
        Assert.Equal(int.MaxValue, GameBalance.GetWinSoftReward(int.MaxValue));
        Assert.Equal(int.MaxValue, GameBalance.GetUpgradePrice(GameBalance.UpgradeWarriors, top));
        Assert.Equal(0.3f, GameBalance.GetHeroSpeedAttack(top));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(0f, 1f, 90f, -1f, 0f)]
    [InlineData(3f, 4f, 0f, 3f, 4f)]
    public void Rotate_turns_counter_clockwise(float x, float y, float degrees, float ex, float ey)
    {
        // Compared to five decimals, because the float cosine of 90 degrees is not exactly zero.
        var r = Vector2Extension.Rotate(new Vec2(x, y), degrees);
        Assert.Equal(ex, r.X, 5);
        Assert.Equal(ey, r.Y, 5);
    }
}
