/*
 * Plays the mission and treasure goals end to end by driving a headless host with key taps,
 * pointer clicks and timed frames. The long test follows a fixed order: find a treasure in battle,
 * win, wait until the menu scene takes over, claim the treasure mission, then look at the
 * collection. Later steps read the money and progress that earlier ones left behind, so they can't
 * be reordered. The private wrapper's Find and Object lookups turn a missing object into an
 * exception carrying its name. The second class uses the shared Battle builder to check when
 * treasures appear and where they lie.
 */
using GAME.Basic;
using GAME.Content.Levels;
using GAME.Meta;
using GAME.Scenes;
using GAME.WaveSystem;
using GameCore.Achievements;
using GameCore.UI;
using Player.Wallet;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Input;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.scenes;

/// <summary>The goals as a player meets them, across the real battle and menu scenes on one data folder.</summary>
public class GoalsFlowTests
{
    private sealed class Game : IDisposable
    {
        public readonly HeadlessHost Host = new(GameSceneRegistry.Create(), frameTime: 1f / 30f, writeAnalyticsFile: false);

        public World World => Host.World;
        public T Find<T>() where T : class => World.FindFirstActive<T>() ?? throw new InvalidOperationException(typeof(T).Name + " not found");
        public SceneObject Object(string name) => World.FindObject(name) ?? throw new InvalidOperationException(name + " not found");
        public string Text(SceneObject parent, string child) => parent.Transform.Find(child)!.SceneObject.GetComponent<Text>()!.text;

        public void Click(SceneObject target) => UiClick.On(Host, target);

        public void Click(string name) => Click(Object(name));

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Money_earned_and_a_treasure_found_in_battle_are_claimed_from_the_menu_missions()
    {
        // The popup queue is reached through the type, not through a world, so it outlives a
        // single host and is emptied before this one is built.
        PopUpBase.ClearPopUpQueue();
        using var game = new Game();
        game.World.Settings.Set(SettingsKeys.Tutorial, 1);
        game.Host.LoadScene(GameScene.Name);
        // One wave with one enemy lets a single kill win the battle. The level is swapped in after
        // the load but before the first frame runs.
        game.Find<WaveManager>().levelItems = [new LevelItem { WaveItems = [new WaveItem { enemyNumberInWave = 1, spawnTime = 0.5f }] }];
        game.Host.Frame();

        // A treasure turns up; the hero walks into it.
        var treasures = game.Find<AchievementManager>();
        // Taps T once per frame until a treasure exists. The cap of 500 frames is about 16.7 s at
        // 1/30 s each; if it runs out, the null pickup makes the Treasure read below throw.
        for (int i = 0; i < 500 && treasures.SpawnedTreasure == null; i++)
        {
            game.Host.Input.Tap(KeyCode.T);
            game.Host.Frame();
        }
        var pickup = (TreasureObject)treasures.SpawnedTreasure!;
        var treasure = pickup.Treasure!;
        var wallet = game.Find<Wallet>();
        // Placing the hero on the pickup replaces the walk; the 0.3 s that follow give the game
        // frames in which to notice the contact and open the popup.
        game.Object(GameScene.HeroName).Transform.Position = pickup.Transform.Position;
        game.Host.RunFor(0.3f);
        var found = game.Find<TreasureFoundUI>();
        Assert.True(found.IsOpen);
        Assert.Equal(treasure.title, found.titleText!.text);
        // The hard money is already in the wallet while the popup is still open, so the claim
        // click further down only closes it. The equality also needs a wallet that started with
        // none.
        Assert.Equal(treasure.rewardHardMoney, wallet.getHardMoney);
        game.Click("ClaimTreasureButton");
        Assert.False(found.IsOpen);
        game.Host.RunFor(0.5f); // the popup shrinks away

        // The battle is won and its reward claimed: money the earn mission counts.
        game.Host.Input.Tap(KeyCode.Space);
        game.Host.Frame();
        // Waits on the condition rather than on a fixed time, because the enemy appears only after
        // the wave's spawn delay of 0.5 s.
        Assert.True(game.Host.RunUntil(() => game.World.FindFirstActive<EnemyUnit>() != null, 5f));
        game.Find<EnemyUnit>().TakeDamage(100000f);
        Assert.True(game.Host.RunUntil(() => game.Object("VictoryPopup").ActiveSelf, 5f));
        game.Click("ClaimVictoryButton");
        // Kept as a plain number because the menu scene replaces the battle shortly after, and the
        // mission row and money label there are compared with it.
        int earned = wallet.getMoney;
        Assert.True(earned > 0, "earned " + earned + " inter " + game.Object("ClaimVictoryButton").GetComponent<Button>()!.interactable + " rect " + game.Object("ClaimVictoryButton").GetComponent<UIRect>()!.ScreenRect + " popup " + game.Object("VictoryPopup").ActiveInHierarchy + " found " + found.IsOpen + " backdrop " + game.Object("TreasureFoundPopup").GetComponent<Image>()!.Enabled + " scale " + game.Object("Border").Transform.LocalScale + " " + string.Join(",", game.World.Roots.Select(r => r.Name)));
        Assert.True(game.Host.RunUntil(() => game.World.ActiveSceneName == MainMenuScene.Name, 5f));
        game.Host.Frames(2);

        // The badge tells a mission waits; the popup shows both rows.
        Assert.True(game.Object("MissionsBadge").ActiveInHierarchy);
        game.Click("MissionsButton");
        game.Host.RunFor(0.5f);
        var list = game.Object("MissionList");
        var earn = list.Transform.GetChild(0).SceneObject;
        var find = list.Transform.GetChild(1).SceneObject;
        // The row caps its progress at the goal: 620 earned would read "500 / 500", while 120
        // reads "120 / 500".
        Assert.Equal($"{Math.Min(earned, 500)} / 500", game.Text(earn.Transform.Find("ProgressBar")!.SceneObject, "Value"));
        Assert.Equal("1 / 1", game.Text(find.Transform.Find("ProgressBar")!.SceneObject, "Value"));

        var money = game.Object("Money");
        Assert.Equal(earned.ToString(), game.Text(money, "Amount"));
        game.Click(find.Transform.Find("ClaimButton")!.SceneObject);
        // Only the treasure mission is claimed, so exactly its 250 is added: 120 earned would show
        // 370. The earn mission's reward must stay out of this sum.
        Assert.Equal((earned + 250).ToString(), game.Text(money, "Amount"));
        Assert.False(find.ActiveSelf); // found today: back tomorrow
        Assert.Equal(1, game.World.Settings.Get(SettingsKeys.MissionLevel(MainMenuScene.TreasureMissionId)));

        // Closing clears the badge; the collection shows the find in full colour.
        game.Host.Input.Tap(KeyCode.Escape);
        game.Host.Frame();
        Assert.False(game.Object("MissionsBadge").ActiveSelf);
        game.Click("TabChestShop");
        Assert.Equal("1 of 9 found", game.Object("FoundCount").GetComponent<Text>()!.text);
        var entries = game.Object("TreasureGrid");
        // The battle's manager belongs to the scene that was left, so the menu's own is looked up
        // and the treasure matched by id. Its array index doubles as the child index in the grid,
        // which ties the two orders together.
        int index = Array.FindIndex(game.Find<AchievementManager>().treasures, t => t.id == treasure.id);
        var entry = entries.Transform.GetChild(index).SceneObject.GetComponent<AchievementUIItem>()!;
        Assert.Equal(Timberhold.Engine.Rendering.ColorRGBA.White, entry.iconImage!.color);
    }
}

/// <summary>
/// Checks the timed spawning itself, without the key that the other test taps to get a treasure
/// quickly.
/// </summary>
public class TreasureSpawnClockTests
{
    [Fact]
    public void Treasures_are_tried_only_while_a_wave_runs()
    {
        using var battle = Battle.Build(tutorialDone: true, heroFights: false,
            waves: GAME.Content.Levels.BattleLevels.Level(0, 5f, 40));
        var treasures = battle.Find<AchievementManager>();
        // Long enough for two 20 s attempts to fall due, at 20 and 40 s, if the clock ran without
        // a wave.
        battle.Host.RunFor(45f);
        Assert.Null(treasures.SpawnedTreasure);

        // An attempt every 20 s: with nine treasures about three in ten attempts find one.
        battle.Host.Input.Tap(KeyCode.Space);
        // 300 s leaves room for 15 attempts; at three in ten each, all of them missing has a
        // chance of about 0.7^15, or 0.5 %.
        Assert.True(battle.Host.RunUntil(() => treasures.SpawnedTreasure != null, 300f));
        var pickup = (TreasureObject)treasures.SpawnedTreasure!;
        var p = pickup.Transform.Position;
        // A treasure off the walkable surface could not be reached by the hero, so the spawn point
        // is checked against the navigation surface.
        Assert.True(battle.World.GetSystem<Timberhold.Engine.Navigation.NavigationWorld>().Surface!.IsWalkable(p), $"{p} is not walkable");
    }
}
