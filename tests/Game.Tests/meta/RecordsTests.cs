/*
 * Plays real battles to a loss and follows the outcome from LevelRecordKeeper through the stored
 * LevelRecordBook to the text of the Records tab. The second test skips the battle and feeds
 * results straight into a book, then reads them back through a new one. Totals add up across
 * battles, while best values come from wins.
 */
using GAME.Meta;
using GAME.Player;
using GAME.Scenes;
using GAME.WaveSystem;
using GameCore.UI;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.meta;

/// <summary>The real battle and menu: what a battle leaves in the level records and lifetime totals, and how the Records tab shows them.</summary>
public class RecordsTests
{
    /// <summary>
    /// Adds the given wood and one stone, lets three seconds pass, then destroys the main building;
    /// the closing frames let the defeat be handled before the caller reads the result.
    /// </summary>
    private static void LoseABattle(HeadlessHost host, int woodGathered)
    {
        host.LoadScene(GameScene.Name);
        host.Frames(2);
        var wallet = host.World.FindFirstActive<ResourceWallet>()!;
        for (int i = 0; i < woodGathered; i++) wallet.AddResource(ResourceType.Wood);
        wallet.AddResource(ResourceType.Stone);
        var keep = host.World.FindFirstActive<DefenceManager>()!.mainBuilding!;
        host.RunFor(3f);
        // Five points above current health make the hit lethal whatever the keep's health is.
        keep.TakeDamage(keep.GetHealth + 5);
        host.Frames(2);
    }

    private static string Shown(HeadlessHost host, string name) => host.World.FindObject(name)!.GetComponent<Text>()!.text;

    [Fact]
    public void Lost_battles_are_counted_per_level_and_the_records_tab_shows_them_with_the_totals()
    {
        // The popup queue is static, so entries left by an earlier test could otherwise reach this
        // one.
        PopUpBase.ClearPopUpQueue();
        using var host = new HeadlessHost(GameSceneRegistry.Create(), writeAnalyticsFile: false);
        LoseABattle(host, woodGathered: 3);
        var keeper = host.World.FindFirstActive<LevelRecordKeeper>()!;
        // Seconds is copied from the result itself, so this line proves only the defeat and the
        // level; the range below checks the time.
        Assert.Equal(new GAME.Autoplay.BattleResult(false, 1, keeper.Result!.Value.Seconds), keeper.Result);
        Assert.InRange(keeper.Result!.Value.Seconds, 3f, 3.1f);
        LoseABattle(host, woodGathered: 1);

        host.LoadScene(MainMenuScene.Name);
        host.Frames(2);
        host.World.FindObject("TabLeaderboard")!.GetComponent<TabItem>()!.SelectTab();
        host.Frames(2);

        Assert.Equal("Level 1: 0 won, 2 lost", Shown(host, "Levels"));
        // Sums of both battles: 3 + 1 wood and 1 + 1 stone.
        Assert.Equal("Over every battle: 4 wood, 2 stone, 0 enemies defeated, 0 coins earned", Shown(host, "Totals"));
        var record = Assert.Single(new LevelRecordBook().Records);
        Assert.Equal((1, 0, 2), (record.Level, record.Wins, record.Defeats));
    }

    [Fact]
    public void A_win_keeps_the_fastest_time_and_the_most_keep_health()
    {
        using var host = new HeadlessHost();
        var book = new LevelRecordBook();
        book.Count(2, victory: true, seconds: 200f, keepHealth: 50);
        book.Count(2, victory: true, seconds: 150f, keepHealth: 20);
        book.Count(2, victory: false, seconds: 20f, keepHealth: 0);
        book.Flush();

        var record = new LevelRecordBook().Find(2)!;
        // The 20 second defeat raises Defeats but does not replace the best time of 150, and the
        // best health of 50 comes from the slower win.
        Assert.Equal((150f, 50, 2, 1), (record.BestTime, record.BestKeepHealth, record.Wins, record.Defeats));
    }
}
