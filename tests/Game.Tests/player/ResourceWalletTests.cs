/*
 * Checks the wallet through the counter texts it writes, and through the tutorial step that adding
 * a unit reports.
 */
using GAME.Player;
using Timberhold.Engine.Core;

namespace Timberhold.Game.Tests.player;

public class ResourceWalletTests
{
    [Fact]
    public void Both_counters_show_zero_when_the_battle_starts()
    {
        using var rig = new PlayerRig(_ => { });
        rig.Host.Frame();
        Assert.Equal("0", rig.WoodText.text);
        Assert.Equal("0", rig.StoneText.text);
    }

    /// <summary>
    /// Failed uses leave both texts as they were: an empty counter stays at 0, wood does not pay
    /// for stone, and the cast value 7 returns false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(1, ResourceType.Wood, true, "0", "0")]
    [InlineData(0, ResourceType.Wood, false, "0", "0")]
    [InlineData(1, ResourceType.Stone, false, "1", "0")]
    [InlineData(1, (ResourceType)7, false, "1", "0")]
    public void Using_a_unit_takes_one_only_when_the_counter_of_its_type_has_one(int wood, ResourceType type, bool taken, string woodShown, string stoneShown)
    {
        using var rig = new PlayerRig(_ => { });
        for (int i = 0; i < wood; i++) rig.Wallet.AddResource(ResourceType.Wood);

        Assert.Equal(taken, rig.Wallet.UseResource(type));
        Assert.Equal(woodShown, rig.WoodText.text);
        Assert.Equal(stoneShown, rig.StoneText.text);
    }

    [Fact]
    public void Every_added_unit_reports_the_tutorial_step_so_a_later_one_advances_it_after_a_dropped_one()
    {
        using var rig = new PlayerRig(_ => { });
        rig.Wallet.AddResource(ResourceType.Stone);
        // The report made right after the load is dropped, though its unit still counts, as the
        // final text of 2 shows.
        Assert.Equal(0, rig.Tutorial.GetStep);

        rig.Host.RunFor(0.3f);
        rig.Wallet.AddResource(ResourceType.Stone);

        Assert.Equal(1, rig.Tutorial.GetStep);
        Assert.Equal("2", rig.StoneText.text);
    }
}
