/*
 * Plays through the real menu as a player would: opening it, switching tabs, starting a battle and
 * buying upgrades. Each test makes a MenuScene, takes a MetaRig from it, seeds settings where
 * needed and calls Load, which has to come before the scene's fields are read. Sounds and texts
 * that need an update are checked after a frame or a timed run. The purchase test opens a second
 * rig on the first one's data folder to see what was kept.
 */
using GAME.Audio;
using GAME.Basic;
using GAME.Meta;
using GAME.Tower;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;

namespace Timberhold.Game.Tests.meta;

public class MenuFlowTests
{
    [Fact]
    public void A_new_player_sees_level_one_on_the_main_screen_with_one_click_and_the_archer_unlocked()
    {
        var menu = new MenuScene();
        using var rig = menu.Rig();
        rig.Load();
        rig.Host.Frame();

        Assert.Equal("LEVEL 1", menu.LevelInfo.text);
        // Nothing has been pressed yet: this click comes from the menu selecting its main tab as
        // it opens.
        Assert.Equal(1, rig.Played(SoundClip.Click));
        Assert.Equal([TabType.Main], menu.Screens.Where(s => s.Value.ActiveSelf).Select(s => s.Key));
        Assert.True(menu.TabLook(TabType.Main).GetBool("selected"));
        Assert.Equal(1, rig.World.Settings.Get(SettingsKeys.TowerUnlocked(TowerType.ArcherTower)));
        // The cards sit on the towers screen, so it is shown for a frame before their locks are
        // read. The archer's card comes first.
        menu.Tabs[TabType.Towers].SelectTab();
        rig.Host.Frame();
        Assert.Equal([false, true, true], menu.Cards.Values.Select(c => c.Lock.ActiveSelf));
    }

    [Fact]
    public void Pressing_a_tab_shows_only_its_screen_and_only_it_looks_selected()
    {
        var menu = new MenuScene();
        using var rig = menu.Rig();
        rig.Load();
        rig.Host.Frame();

        menu.Tabs[TabType.Towers].SelectTab();

        Assert.Equal([TabType.Towers], menu.Screens.Where(s => s.Value.ActiveSelf).Select(s => s.Key));
        Assert.Equal([TabType.Towers], menu.Tabs.Keys.Where(t => menu.TabLook(t).GetBool("selected")));
        rig.Host.Frame();
        // One click from opening the menu and one from this press.
        Assert.Equal(2, rig.Played(SoundClip.Click));
    }

    [Fact]
    public void A_tab_without_a_screen_reports_it_and_leaves_every_screen_hidden()
    {
        var menu = new MenuScene();
        using var rig = menu.Rig();
        rig.Load();
        // Capture starts after the load, so the single expected error belongs to the call below.
        using var log = new LogCapture();
        // No tab item or screen has this value. The manager hides the current screen before it
        // finds that there is nothing to show.
        rig.World.FindFirstActive<TabsManager>()!.OnTabChange((TabType)9);
        Assert.All(menu.Screens.Values, s => Assert.False(s.ActiveSelf));
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_battle_button_shows_loading_at_once_and_loads_the_battle_two_seconds_later_under_its_music()
    {
        var menu = new MenuScene();
        using var rig = menu.Rig();
        rig.Load();
        rig.Host.Frame();
        var audio = rig.World.FindFirstActive<AudioManager>()!;
        var music = audio.musicSource!;

        menu.Menu.StartFight();
        Assert.Equal(1, MetaRig.Triggers(menu.Loading, "show"));
        // 1.9 seconds is just short of the delay, so the menu scene is still active while the
        // battle music already plays; the 0.15 added below passes two seconds.
        rig.Host.RunFor(1.9f);
        Assert.Equal(MetaRig.Scene, rig.World.ActiveSceneName);
        // A music group can hold several clips, so the test accepts whichever one was picked.
        Assert.Contains(music.clip, audio.musicGroups.First(g => g.clipType == MusicClip.Battle).clips);
        Assert.True(music.isPlaying);
        Assert.Equal(1, rig.Played(SoundClip.StartBattle));

        rig.Host.RunFor(0.15f);
        Assert.Equal(MetaRig.BattleScene, rig.World.ActiveSceneName);
    }

    [Fact]
    public void Purchases_at_exact_prices_leave_zero_and_everything_bought_survives_a_restart()
    {
        var menu = new MenuScene();
        using var rig = menu.Rig();
        // 14 pays for the hero's first upgrade and 22 for the archer tower's, so the balance must
        // go 36, 22, 0.
        rig.World.Settings.Set(SettingsKeys.PlayerMoney, 14 + 22);
        rig.World.Settings.Set(SettingsKeys.PlayerHardMoney, GAME.Content.Towers.TowerNumbers.Ballista.UnlockPrice);
        rig.Load();
        rig.Host.Frame();

        menu.Tabs[TabType.Hero].SelectTab();
        menu.Hero.UpgradePlayer();
        Assert.Equal(22, menu.Wallet.getMoney);

        menu.Tabs[TabType.Towers].SelectTab();
        var ballista = menu.Cards[TowerType.BallistaTower];
        ballista.Ui.UnlockButton();
        Assert.Equal(0, menu.Wallet.getHardMoney);
        Assert.False(ballista.Lock.ActiveSelf);

        menu.Cards[TowerType.ArcherTower].Ui.ShowUnit();
        Assert.True(menu.DetailsPopup.ActiveSelf);
        Assert.Equal(("1", "22"), (menu.DetailsLevel.text, menu.DetailsPrice.text));
        menu.Details.ButtonUpgrade();
        Assert.Equal("2", menu.Cards[TowerType.ArcherTower].Level.text);
        // The card shows the new level at once, while the popup keeps the old values for a moment;
        // the half-second run below lets it catch up.
        Assert.Equal("1", menu.DetailsLevel.text);
        rig.Host.RunFor(0.5f);
        Assert.Equal(("2", "35"), (menu.DetailsLevel.text, menu.DetailsPrice.text));
        Assert.Equal(0, menu.Wallet.getMoney);

        // The first rig stays open until the method ends, so this Save, and not disposal, has to
        // put the purchases in the folder that the second rig reads.
        rig.World.Settings.Save();
        var again = new MenuScene();
        using var restarted = again.Rig(rig.Host.DataPath);
        restarted.Load();
        restarted.Host.Frame();
        again.Tabs[TabType.Towers].SelectTab();
        restarted.Host.Frame();
        Assert.Equal((0, 0, 1), (again.Wallet.getMoney, again.Wallet.getHardMoney, again.Data.GetUpgradeLevel));
        // The order is archer, ballista, then the third tower, which was not bought and stays
        // locked.
        Assert.Equal([false, false, true], again.Cards.Values.Select(c => c.Lock.ActiveSelf));
        Assert.Equal(["2", "1", "1"], again.Cards.Values.Select(c => c.Level.text));
    }
}
