/*
 * Feeds damaged or out-of-range settings files to a headless main menu and checks that a bad entry
 * costs only itself. Each row pairs raw JSON with five expected values: a level of -1 starts as 0,
 * while the money of 50 beside it is kept. The test puts the JSON into a folder of its own, starts
 * a host there, runs the menu for one frame and reads the values back from the player, the wallet
 * and the settings.
 */
using GAME.Audio;
using GAME.Basic;
using GAME.Scenes;
using GameCore.UI;
using Player.Wallet;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Game.Tests.core.Basic;

/// <summary>Hostile settings files, and what the menu makes of each of the game's keys.</summary>
public class SettingsKeysTests
{
    /// <summary>A settings file and the level, hero upgrade level, money, hard money and music volume the menu starts with.</summary>
    public static TheoryData<string, int, int, int, int, float> HostileFiles => new()
    {
        { """{"ints":{"PlayerLevel":-1,"Tutorial":1,"PlayerMoney":50}}""", 0, 0, 50, 0, 0.7f },
        { """{"ints":{"PlayerLevel":2147483647,"PlayerHardMoney":3}}""", 0, 0, 0, 3, 0.7f },
        { """{"ints":{"PlayerUpgradeLevel":-100,"PlayerMoney":50}}""", 0, 0, 50, 0, 0.7f },
        { """{"ints":{"PlayerMoney":-1627065752,"PlayerLevel":3,"PlayerUpgradeLevel":2}}""", 3, 2, 0, 0, 0.7f },
        { """{"floats":{"PlayerMoney":4709,"PlayerLevel":2.5},"strings":{"PlayerHardMoney":"12"}}""", 0, 0, 4709, 12, 0.7f },
        { """{"ints":{"PlayerMoney":4709,"PlayerLevel":2},"floats":{"MasterVolume":1e39,"MusicVolume":0.25}}""", 2, 0, 4709, 0, 0.25f },
        { """{"ints":{"PlayerMoney":4709,"PlayerLevel":2},"unknown":{"PlayerMoney":1},"floats":{"MusicVolume":0.25}}""", 2, 0, 4709, 0, 0.25f },
        { """{"ints":{"PlayerMoney":4709,"PlayerLevel":2,"PlayerLevel":7},"floats":{"MusicVolume":2}}""", 2, 0, 4709, 0, 0.7f },
        { """{"ints":{"PlayerMoney":4709,"PlayerLevel":2},"floats":{"MusicVolume":0.25},"strings":{"UnitsProgress":"{\"unitPro""", 2, 0, 4709, 0, 0.25f },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void The_menu_keeps_every_good_value_of_a_hostile_file(string json, int level, int upgradeLevel, int money, int hardMoney, float music)
    {
        string folder = Path.Combine(Path.GetTempPath(), "timberhold-hostile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The file has to be in place before the host is built on the folder, so that the host
            // starts with it.
            File.WriteAllText(Path.Combine(folder, "settings.json"), json);
            // The queue is static, so pop-ups left by another test in the process could otherwise
            // reach this menu.
            PopUpBase.ClearPopUpQueue();
            using var host = new HeadlessHost(GameSceneRegistry.Create(), dataPath: folder, writeAnalyticsFile: false);
            host.LoadScene(MainMenuScene.Name);
            host.Frame();

            var player = host.World.FindFirstActive<PlayerData>()!;
            var wallet = host.World.FindFirstActive<Wallet>()!;
            Assert.Equal((level, upgradeLevel), (player.GetLevel, player.GetUpgradeLevel));
            Assert.Equal((money, hardMoney), (wallet.getMoney, wallet.getHardMoney));
            Assert.Equal(music, AudioVolumes.Get(host.World.Settings, VolumeKind.Music));
        }
        finally
        {
            // The host is scoped to the try block, so it is already disposed when the folder goes.
            Directory.Delete(folder, recursive: true);
        }
    }
}
