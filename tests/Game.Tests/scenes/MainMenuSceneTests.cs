/*
 * Drives the menu scene through its buttons and checks both what it shows and what it saves. Menu
 * owns a host bound to one data folder and swaps the audio backend for a Journal, which lets
 * sounds be counted by clip name. The first test spends an exact amount of money step by step,
 * starts a battle, then opens a second Menu on the same folder to prove that the progress was
 * written to disk. The second test compares each tab with each screen. Both use a unique temporary
 * folder and delete it in a finally block, so a failed assert leaves nothing behind for other
 * runs.
 */
using GAME.Audio;
using GAME.Basic;
using GAME.Meta;
using GAME.Scenes;
using GAME.Tower;
using GameCore.UI;
using Player.Wallet;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.scenes;

/// <summary>The real menu scene on a fresh data folder, driven by clicks through the user interface.</summary>
public class MainMenuSceneTests
{
    /// <summary>
    /// Records the clip name at each Play and ignores stops, volume and pitch. The list belongs to
    /// the caller, so it stays readable from Menu while the audio world holds the backend.
    /// </summary>
    private sealed class Journal(List<string> started) : IAudioBackend
    {
        public void Play(AudioSource source) => started.Add(source.clip!.Name);
        public void Stop(AudioSource source) { }
        public void SetVolume(AudioSource source, float volume) { }
        public void SetPitch(AudioSource source, float pitch) { }
        public void Update() { }
    }

    private sealed class Menu : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly List<string> Sounds = new();

        public Menu(string dataPath)
        {
            PopUpBase.ClearPopUpQueue();
            Host = new HeadlessHost(GameSceneRegistry.Create(), dataPath, frameTime: 1f / 60f, writeAnalyticsFile: false);
            // Must come before LoadScene, or the sounds played while the scene starts would miss
            // the journal; the test expects one of them.
            Host.World.GetSystem<AudioWorld>().Backend = new Journal(Sounds);
            Host.LoadScene(GameSceneRegistry.StartScene);
            Host.Frames(2);
        }

        public World World => Host.World;
        public T Find<T>() where T : class => World.FindFirstActive<T>() ?? throw new InvalidOperationException(typeof(T).Name + " not found");
        public Text TextNamed(string name) => World.FindObject(name)!.GetComponent<Text>()!;
        /// <summary>
        /// Matches by ordinal prefix, so numbered variants of a clip would count together under
        /// their common stem.
        /// </summary>
        public int Played(string prefix) => Sounds.Count(s => s.StartsWith(prefix, StringComparison.Ordinal));

        public void Click(string objectName) =>
            UiClick.On(Host, World.FindObject(objectName) ?? throw new InvalidOperationException(objectName + " not found"));

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Only builds a unique path and creates nothing on disk, which is why the clean-up checks that
    /// the folder exists.
    /// </summary>
    private static string FreshFolder() => Path.Combine(Path.GetTempPath(), "timberhold-menu-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_new_player_upgrades_the_hero_unlocks_a_card_levels_it_and_starts_a_battle()
    {
        var folder = FreshFolder();
        try
        {
            using (var menu = new Menu(folder))
            {
                Assert.Equal("LEVEL 1", menu.TextNamed("Level").text);
                // One click sound has been played by now although the test has not clicked
                // anything yet.
                Assert.Equal(1, menu.Played("Click"));
                Assert.True(menu.World.FindObject("ScreenMain")!.ActiveSelf);
                Assert.False(menu.World.FindObject("ScreenHero")!.ActiveSelf);
                Assert.Equal(1, menu.World.Settings.Get(SettingsKeys.TowerUnlocked(TowerType.ArcherTower)));

                var wallet = menu.Find<Wallet>();
                // The purse is filled to the exact sum of two purchases: 14 for the first hero
                // upgrade and the rest for one card level. The balance must therefore end at zero,
                // and any wrong price shows up as a remainder or a refused purchase.
                wallet.AddMoney(14 + GameBalance.GetUpgradePrice(GameBalance.UpgradeWarriors, 1));
                wallet.AddHardMoney(GAME.Content.Towers.TowerNumbers.Ballista.UnlockPrice);
                int moneyForCard = GameBalance.GetUpgradePrice(GameBalance.UpgradeWarriors, 1);

                menu.Click("TabHero");
                Assert.True(menu.World.FindObject("ScreenHero")!.ActiveSelf);
                Assert.False(menu.World.FindObject("ScreenMain")!.ActiveSelf);
                Assert.Equal("14", menu.TextNamed("HeroPrice").text);
                menu.Click("HeroUpgradeButton");
                // The 14 is gone and only the card's share is left, so the upgrade charged its
                // displayed price once.
                Assert.Equal(moneyForCard, wallet.getMoney);
                Assert.Equal(1, menu.Find<PlayerData>().GetUpgradeLevel);

                menu.Click("TabTowers");
                var ballistaLock = menu.World.FindObject("CardBallistaTower")!.Transform.Find("Lock")!.SceneObject;
                Assert.True(ballistaLock.ActiveSelf);
                // A click on a locked card buys it at once with hard money, whereas the click on
                // the unlocked archer card below opens the info popup.
                menu.Click("CardBallistaTower");
                Assert.Equal(0, wallet.getHardMoney);
                Assert.False(ballistaLock.ActiveSelf);

                menu.Click("CardArcherTower");
                var popup = menu.World.FindObject("TowerInfoPopup")!;
                Assert.True(popup.ActiveSelf);
                string levelBefore = popup.Transform.Find("Level")!.SceneObject.GetComponent<Text>()!.text;
                menu.Click("LevelUpButton");
                // The level text is still the old one after 0.4 s and has changed after 0.2 s
                // more, so the pair of asserts brackets a delayed refresh. The frames run by the
                // click itself come on top of these times.
                menu.Host.RunFor(0.4f);
                Assert.Equal(levelBefore, popup.Transform.Find("Level")!.SceneObject.GetComponent<Text>()!.text);
                menu.Host.RunFor(0.2f);
                Assert.NotEqual(levelBefore, popup.Transform.Find("Level")!.SceneObject.GetComponent<Text>()!.text);
                Assert.Equal(0, wallet.getMoney);
                menu.Click("CloseButton");
                Assert.False(popup.ActiveSelf);

                menu.Click("TabMain");
                menu.Click("BattleButton");
                Assert.True(menu.World.FindObject("LoadingScreen")!.ActiveSelf);
                Assert.Equal(MainMenuScene.Name, menu.World.ActiveSceneName);
                // The two waits add up to 2.1 s and pin the scene switch between 1.9 s and that
                // point, with the loading screen covering the menu meanwhile. A changed loading
                // delay needs both numbers moved.
                menu.Host.RunFor(1.9f);
                Assert.Equal(MainMenuScene.Name, menu.World.ActiveSceneName);
                menu.Host.RunFor(0.2f);
                Assert.Equal(GameScene.Name, menu.World.ActiveSceneName);
                Assert.True(menu.Played("MusicBattle") >= 1);
                var music = menu.World.FindObject("Music")!.GetComponent<AudioSource>()!;
                Assert.Equal("MusicBattle", music.clip!.Name);
                Assert.True(music.isPlaying);
            }

            // The first Menu is disposed at the end of its using block before this one opens the
            // folder, so these values can only come from saved data.
            using (var again = new Menu(folder))
            {
                var wallet = again.Find<Wallet>();
                Assert.Equal(0, wallet.getMoney);
                Assert.Equal(1, again.Find<PlayerData>().GetUpgradeLevel);
                Assert.True(again.Find<PlayerUnitUnlockManager>().IsUnitAvailable(TowerType.BallistaTower));
                // Unit id 0 is the archer card that was levelled once, from 1 to 2.
                Assert.Equal(2, again.Find<UnitProgressManager>().unitProgressList.First(p => p.unitId == 0).level);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Every_tab_shows_exactly_its_own_screen()
    {
        var folder = FreshFolder();
        try
        {
            using var menu = new Menu(folder);
            // Walks the whole enum, so a new tab is covered without a change here as long as its
            // objects are named "Tab" and "Screen" plus the enum value.
            foreach (var tab in Enum.GetValues<TabType>())
            {
                menu.Click("Tab" + tab);
                foreach (var other in Enum.GetValues<TabType>())
                {
                    // Expects the clicked tab's screen to be active and the others inactive, which
                    // also catches a screen left open by the previous click.
                    Assert.Equal(other == tab, menu.World.FindObject("Screen" + other)!.ActiveSelf);
                }
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
