/*
 * Tests the generic wallet base through Pouch, a small subclass that registers Gold with a float
 * setting as its source and target and records each change notification. Pouches are added to
 * scene objects on a headless host, and the tests compare amounts, notifications and the host's
 * settings. Iron is left unregistered to serve as the unknown kind.
 */
using GameCore.Wallet;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Storage;

namespace Timberhold.Game.Tests.economy;

public class ResourceWalletBaseTests : IDisposable
{
    private sealed class Gold : WalletItemType
    {
        public override string GetFullName() => "Gold coins";
        public override string GetShortName() => "Gold";
    }

    private sealed class Iron : WalletItemType
    {
        public override string GetFullName() => "Iron bars";
        public override string GetShortName() => "Iron";
    }

    /// <summary>
    /// The range admits negative amounts, which the tests rely on when they store -2.5.
    /// </summary>
    private static readonly FloatSetting GoldKey = new("Gold", -float.MaxValue, float.MaxValue, 0f);

    private sealed class Pouch : ResourceWalletBase
    {
        public readonly List<(string Kind, float Current, float Added)> Changes = new();

        protected override void Setup() => AddItemType<Gold>(FromUserPrefs(GoldKey), ToUserPrefs(GoldKey));

        protected override void OnChangeResourceAmount<T>(float currentAmount, float addedAmount) =>
            Changes.Add((typeof(T).Name, currentAmount, addedAmount));

        /// <summary>
        /// Gold is already registered by Setup, so this call must throw; its two delegates merely
        /// satisfy the signature.
        /// </summary>
        public void RegisterGoldAgain() => AddItemType<Gold>(() => 0f, _ => { });
    }

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The tests query the pouch with no frame in between, so Setup must have run by the time
    /// AddComponent returns.
    /// </summary>
    private Pouch NewPouch() => new SceneObject("Pouch").AddComponent(new Pouch());

    [Fact]
    public void Amounts_start_from_the_store_change_and_notify_but_are_stored_only_when_asked()
    {
        var pouch = NewPouch();
        Assert.Equal(0f, pouch.GetAmount<Gold>());

        // With false the amount changes and the notification fires, but the store stays untouched:
        // 5 - 7.5 leaves -2.5 in memory and no key.
        pouch.AddAmount<Gold>(5f, false);
        pouch.AddAmount<Gold>(-7.5f, false);
        Assert.Equal(-2.5f, pouch.GetAmount<Gold>());
        Assert.Equal([("Gold", 5f, 5f), ("Gold", -2.5f, -7.5f)], pouch.Changes);
        Assert.False(_host.World.Settings.HasKey("Gold"));

        pouch.SaveAll();
        Assert.Equal(-2.5f, _host.World.Settings.Get(GoldKey));
        pouch.AddAmount<Gold>(1f, true);
        Assert.Equal(-1.5f, _host.World.Settings.Get(GoldKey));
        // A second pouch on the same host starts from the stored -1.5, not from the setting's
        // default of 0.
        Assert.Equal(-1.5f, NewPouch().GetAmount<Gold>());
    }

    [Fact]
    public void The_description_is_made_once_and_unknown_or_repeated_kinds_fail()
    {
        var pouch = NewPouch();
        Assert.Same(pouch.GetItemTypeDefinition<Gold>(), pouch.GetItemTypeDefinition<Gold>());
        Assert.Equal("Gold coins", pouch.GetItemTypeDefinition<Gold>().GetFullName());
        Assert.Equal("", pouch.GetItemTypeDefinition<Gold>().GetUsageDescription());

        Assert.Equal("Resource type Ironis not initialized", Assert.Throws<InvalidOperationException>(() => pouch.GetItemTypeDefinition<Iron>()).Message);
        // Unknown kinds fail differently by route: the definition lookup throws
        // InvalidOperationException, while reading or adding an amount throws
        // KeyNotFoundException.
        Assert.Throws<KeyNotFoundException>(() => pouch.GetAmount<Iron>());
        Assert.Throws<KeyNotFoundException>(() => pouch.AddAmount<Iron>(1f, false));
        Assert.Throws<ArgumentException>(pouch.RegisterGoldAgain);
    }
}
