/*
 * Exercises the menu's Towers tab from stored settings to visible text: upgrade prices, levelled
 * numbers, unlocking, rarity colours and event subscriptions. Open seeds money and progress, loads
 * the menu and selects the tab, after which tests act through the cards and the details panel.
 * They then check the wallet, settings, analytics, sounds and texts, since one button press
 * touches several of these.
 */
using System.Reflection;
using GAME.Audio;
using GAME.Basic;
using GAME.Meta;
using GAME.Tower;
using Timberhold.Engine.Analytics;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace Timberhold.Game.Tests.meta;

public class UnitCardsTests
{
    /// <summary>
    /// Settings are written before Load because the wallet and progress are read from them when the
    /// scene starts. A null progress leaves its key absent, which is how a test starts with no
    /// saved levels.
    /// </summary>
    private static MetaRig Open(MenuScene menu, int money = 0, int hardMoney = 0, string? progress = null)
    {
        var rig = menu.Rig();
        rig.World.Settings.Set(SettingsKeys.PlayerMoney, money);
        rig.World.Settings.Set(SettingsKeys.PlayerHardMoney, hardMoney);
        if (progress != null) rig.World.Settings.Set(SettingsKeys.UnitsProgress, progress);
        rig.Load();
        rig.Host.Frame();
        menu.Tabs[TabType.Towers].SelectTab();
        return rig;
    }

    /// <summary>
    /// Unit id 1 is the ballista, the card these tests open.
    /// </summary>
    private static string Progress(int ballistaLevel) => $$"""{"unitProgressList":[{"unitId":1,"level":{{ballistaLevel}}}]}""";

    /// <summary>
    /// Changes the loaded definition in place, so call it after Open and before ShowUnit; the round
    /// base values keep the expected numbers independent of game balance.
    /// </summary>
    private static void WithDefinition(MenuScene menu, int baseHP, int damage)
    {
        var definition = menu.Cards[TowerType.BallistaTower].Ui.SceneObject.World!.FindFirstActive<TowerData>()!.GetTowerDefinition(TowerType.BallistaTower)!;
        definition.baseHP = baseHP;
        definition.damage = damage;
    }

    /// <summary>
    /// Each price is about 1.6 times the one before, for example 22 to 35 and 35 to 57.
    /// </summary>
    [Theory]
    [InlineData(1, "22")]
    [InlineData(2, "35")]
    [InlineData(3, "57")]
    [InlineData(4, "91")]
    public void The_upgrade_price_grows_with_the_card_level(int level, string price)
    {
        var menu = new MenuScene();
        using var rig = Open(menu, progress: Progress(level));
        menu.Cards[TowerType.BallistaTower].Ui.ShowUnit();
        Assert.Equal(price, menu.DetailsPrice.text);
    }

    /// <summary>
    /// With base health 100 and damage 10, the rows fit 50 health and 3 damage per level on top of
    /// the base: level 2 gives 200 and 16.
    /// </summary>
    [Theory]
    [InlineData(1, "150", "13")]
    [InlineData(2, "200", "16")]
    public void The_details_show_health_and_damage_levelled_from_the_definition(int level, string health, string damage)
    {
        var menu = new MenuScene();
        using var rig = Open(menu, progress: Progress(level));
        WithDefinition(menu, baseHP: 100, damage: 10);
        menu.Cards[TowerType.BallistaTower].Ui.ShowUnit();
        Assert.Equal((health, damage), (menu.DetailsHealth.text, menu.DetailsDamage.text));
        Assert.Equal("Bolt Volley", menu.DetailsAbility.text);
        Assert.Equal(1, rig.Played(SoundClip.Click));
    }

    [Fact]
    public void An_upgrade_stores_the_new_level_at_once_and_shows_its_numbers_after_the_effect()
    {
        var menu = new MenuScene();
        // 35 is exactly the price at level 2, so the upgrade must succeed and leave 0.
        using var rig = Open(menu, money: 35, progress: Progress(2));
        WithDefinition(menu, baseHP: 100, damage: 10);
        var card = menu.Cards[TowerType.BallistaTower];
        card.Ui.ShowUnit();

        menu.Details.ButtonUpgrade();

        Assert.Equal(0, menu.Wallet.getMoney);
        // The seeded ballista record keeps its place at the front, and the two other types follow
        // at level 1 because a type without a record gets one when it is asked for.
        Assert.Equal("""{"unitProgressList":[{"unitId":1,"level":3},{"unitId":0,"level":1},{"unitId":2,"level":1}]}""",
            rig.World.Settings.Get(SettingsKeys.UnitsProgress));
        Assert.Equal("3", card.Level.text);
        var upgrade = Assert.IsType<UpgradeEvent>(Assert.Single(rig.World.Analytics.Events));
        Assert.Equal(("Ballista", 3), (upgrade.Name, upgrade.Level));
        Assert.Equal(1, MetaRig.Triggers(menu.Details.innerUpgradeAnimator!, "upgrade"));

        // The card and the saved text already say level 3, but the details still show level 2 at
        // 0.45 seconds and must have switched by 0.55, so the change falls inside that window.
        rig.Host.RunFor(0.45f);
        Assert.Equal(("2", "200", "35"), (menu.DetailsLevel.text, menu.DetailsHealth.text, menu.DetailsPrice.text));
        rig.Host.RunFor(0.1f);
        Assert.Equal(("3", "250", "57"), (menu.DetailsLevel.text, menu.DetailsHealth.text, menu.DetailsPrice.text));
        Assert.Equal(1, rig.Played(SoundClip.UpgradeBuy));
    }

    [Fact]
    public void One_short_of_the_upgrade_price_changes_nothing()
    {
        var menu = new MenuScene();
        // No progress is seeded, so the archer is at level 1 with a price of 22 and 21 is one
        // short.
        using var rig = Open(menu, money: 21);
        menu.Cards[TowerType.ArcherTower].Ui.ShowUnit();
        menu.Details.ButtonUpgrade();
        // Waits longer than the 0.55 seconds by which a real upgrade has shown its numbers, so a
        // delayed change would be caught too.
        rig.Host.RunFor(0.6f);
        Assert.Equal((21, "1"), (menu.Wallet.getMoney, menu.DetailsLevel.text));
        Assert.Empty(rig.World.Analytics.Events);
        // Opening the details must not save anything; only a completed upgrade writes the key.
        Assert.False(rig.World.Settings.HasKey(SettingsKeys.UnitsProgress));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    public void Unlocking_costs_exactly_the_price_in_hard_money(int moreThanPrice, bool stillLocked)
    {
        int hardMoney = GAME.Content.Towers.TowerNumbers.Canon.UnlockPrice + moreThanPrice;
        // A purchase at exactly the price leaves 0, and a refused one leaves the full amount.
        int left = stillLocked ? hardMoney : 0;
        var menu = new MenuScene();
        using var rig = Open(menu, hardMoney: hardMoney);
        var canon = menu.Cards[TowerType.CanonTower];
        canon.Ui.UnlockButton();
        rig.Host.Frame();

        Assert.Equal(left, menu.Wallet.getHardMoney);
        Assert.Equal(stillLocked, canon.Lock.ActiveSelf);
        Assert.Equal(!stillLocked, menu.Unlocks.IsUnitAvailable(TowerType.CanonTower));
        Assert.Equal(stillLocked ? 0 : 1, rig.Played(SoundClip.Buy));
        // The ballista must stay locked in both rows, which shows that an unlock reaches only its
        // own card.
        Assert.True(menu.Cards[TowerType.BallistaTower].Lock.ActiveSelf);
    }

    [Fact]
    public void Cards_take_the_colours_of_their_rarity_and_listen_once_however_often_they_are_shown()
    {
        var menu = new MenuScene();
        using var rig = Open(menu);
        ColorRGBA Background(TowerType t) => menu.Cards[t].Background.color;
        var rarity = rig.World.FindFirstActive<RarityView>()!;
        Assert.Equal(rarity.GetCardColor(Rarity.Common)!.backgroundColor, Background(TowerType.ArcherTower));
        Assert.Equal(rarity.GetCardColor(Rarity.Epic)!.backgroundColor, Background(TowerType.CanonTower));

        // Leaving and returning shows the cards again three times; a card that subscribed on each
        // showing without unsubscribing would push the count below past 3.
        for (int i = 0; i < 3; i++)
        {
            menu.Tabs[TabType.Main].SelectTab();
            menu.Tabs[TabType.Towers].SelectTab();
        }
        // One listener for each of the three tower types.
        Assert.Equal(3, Listeners(menu.Unlocks));
        // The unlock goes straight to the manager and not through the card's button, so the lock
        // can only vanish through the event.
        menu.Unlocks.SetNewUnit(TowerType.BallistaTower);
        Assert.False(menu.Cards[TowerType.BallistaTower].Lock.ActiveSelf);
    }

    /// <summary>
    /// A field-like event keeps its delegate in a private field of the same name, which is read
    /// here by reflection. Giving OnSetNewCard custom accessors would make GetField return null and
    /// break this helper. An event without subscribers holds null and counts as 0.
    /// </summary>
    private static int Listeners(PlayerUnitUnlockManager manager)
    {
        var field = typeof(PlayerUnitUnlockManager).GetField(nameof(PlayerUnitUnlockManager.OnSetNewCard), BindingFlags.NonPublic | BindingFlags.Instance)!;
        return ((Delegate?)field.GetValue(manager))?.GetInvocationList().Length ?? 0;
    }

    [Fact]
    public void A_rarity_without_colours_answers_none_and_says_so()
    {
        using var log = new LogCapture();
        // Two entries share one rarity so the test can tell that the first match is returned; the
        // one logged error belongs to the missing Relic.
        var view = new RarityView { cardRareColors = [new CardRareColors { rareCardType = Rarity.Rare }, new CardRareColors { rareCardType = Rarity.Rare }] };
        Assert.Same(view.cardRareColors[0], view.GetCardColor(Rarity.Rare));
        Assert.Null(view.GetCardColor(Rarity.Relic));
        Assert.Equal(1, log.Count(LogLevel.Error));
    }
}
