/*
 * Loads the game scene without a display and changes only the wallet, so the yard has to pick up
 * each gathered or spent unit by itself. It checks the counts of the stacks, then the log items
 * that fly between hero and slot. Waits last StackItem.FlightTime plus a small margin, so they
 * follow that constant.
 */
using GAME.Player;
using GAME.Presentation;
using GAME.Scenes;
using GameCore.UI;
using Timberhold.Engine.Hosting;

namespace Timberhold.Game.Tests.presentation;

/// <summary>The real battle scene: the storage yard mirrors the battle's wood and stone counters.</summary>
public class StorageYardTests
{
    [Fact]
    public void Gathered_units_fly_onto_their_stack_and_loaded_ones_fly_back_to_the_hero()
    {
        // The popup queue is static and outlives a host, so it is emptied before the scene loads.
        PopUpBase.ClearPopUpQueue();
        using var host = new HeadlessHost(GameSceneRegistry.Create(), writeAnalyticsFile: false);
        host.LoadScene(GameScene.Name);
        host.Frames(2);
        var wallet = host.World.FindFirstActive<ResourceWallet>()!;
        var yard = host.World.FindFirstActive<StorageYard>()!;

        for (int i = 0; i < 3; i++) wallet.AddResource(ResourceType.Wood);
        wallet.AddResource(ResourceType.Stone);
        host.Frame();
        // Three logs occupy items 0 to 2, which makes this the last to arrive and, below, the one
        // that leaves first.
        var flying = yard.logItems[2];
        Assert.True(flying.player.IsPlaying);
        host.RunFor(StackItem.FlightTime + 0.05f);

        Assert.Equal((3, 1), (yard.logs.ItemsCount, yard.stones.ItemsCount));
        Assert.False(flying.player.IsPlaying);
        Assert.True(Vec3.Distance(flying.Transform.Position, flying.body.Position) < 1e-3f, "the log lies in its slot");
        Assert.True(flying.Transform.Position.Y > yard.logItems[0].Transform.Position.Y - 1e-3f);
        Assert.True(Vec3.Distance(yard.logItems[0].body.Position, yard.logs.startPoint!.Position) < 1e-3f, $"the log lies at {yard.logItems[0].body.Position}, away from its stack");

        Assert.True(wallet.UseResource(ResourceType.Wood));
        Assert.Equal(2, yard.logs.ItemsCount);
        host.RunFor(StackItem.FlightTime + 0.05f);
        Assert.False(flying.InUse);
        Assert.Equal(2, yard.logItems.Count(i => i.InUse));
    }
}
