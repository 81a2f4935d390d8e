using GAME.Basic;
using GAME.Meta;
using GAME.Scenes;
using GAME.WaveSystem;
using GameCore.Basic;
using GameCore.UI;
using Raylib_cs;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.Storage;
using Timberhold.Engine.UI;

namespace Timberhold.Desktop.Tests;

/// <summary>
/// A player with nothing but a gamepad, through <see cref="RaylibInput"/>: from start-up into a
/// battle, pausing, speeding up, losing it, claiming, and back in the menu buying the hero's upgrade.
/// </summary>
[Collection(InProcessWorld.Name)]
public sealed class GamepadPlayTests : IDisposable
{
    private const float FrameTime = 1f / 30f;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "timberhold-pad-" + Guid.NewGuid().ToString("N"));
    private readonly ScriptedDevices _pad = new() { IsGamepadAvailable = true };
    private readonly World _world;

    public GamepadPlayTests()
    {
        PopUpBase.ClearPopUpQueue();
        _world = new World(new WorldOptions
        {
            DataPath = _folder, Scenes = GameScenes.Create(), Input = new RaylibInput(_pad), Seed = 1, WriteAnalyticsFile = false,
        });
        _world.LoadSceneNow(GameScenes.Start);
        Run(0.5f);
    }

    public void Dispose()
    {
        PopUpBase.ClearPopUpQueue();
        // Saves still queued for the file writer would land in the folder while it is removed.
        QueuedFile.FlushAll();
        Directory.Delete(_folder, recursive: true);
    }

    private void Frame()
    {
        _world.Frame(FrameTime);
        _pad.EndFrame();
    }

    private void Run(float realSeconds)
    {
        for (float t = 0; t < realSeconds; t += FrameTime) Frame();
    }

    /// <summary>Holds the button for a few frames, as a thumb does, then lets go.</summary>
    private void Press(GamepadButton button)
    {
        _pad.Pad.Add(button);
        Frame();
        Frame();
        _pad.Pad.Remove(button);
        Run(0.2f);
    }

    private bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        for (float t = 0; t < maxSeconds; t += FrameTime)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    private string? Focused => _world.GetSystem<UIWorld>().Navigation.Focused?.Name;
    private bool IsOpen(string name) => _world.FindObject(name) is { ActiveInHierarchy: true };
    private T Find<T>() where T : class => _world.FindFirstActive<T>() ?? throw new InvalidOperationException(typeof(T).Name + " not found");

    /// <summary>D-pad presses until the focus is on <paramref name="target"/>; the d-pad goes the way the screen shows.</summary>
    private void FocusBy(string target, params GamepadButton[] path)
    {
        var seen = new List<string?>();
        foreach (var step in path)
        {
            Press(step);
            seen.Add(Focused);
        }
        Assert.True(target == Focused, "focus went " + string.Join(" > ", seen));
    }

    [Fact]
    public void A_gamepad_alone_plays_from_start_up_through_a_battle_to_a_hero_upgrade()
    {
        Assert.Equal("BattleButton", Focused);
        Press(GamepadButton.RightFaceDown);
        Assert.True(RunUntil(() => _world.ActiveSceneName == GameScene.Name, 5f), "A on the battle button did not start a battle");
        Run(0.5f);

        Press(GamepadButton.MiddleRight);
        Assert.True(IsOpen("PauseMenu"), "Start did not pause");
        Assert.Equal("ResumeButton", Focused);
        Press(GamepadButton.RightFaceRight);
        Assert.False(IsOpen("PauseMenu"), "B did not close the pause menu");

        Press(GamepadButton.RightFaceLeft);
        Press(GamepadButton.RightFaceLeft);
        Assert.Equal(3, Find<GameSpeed>().Speed);

        // The hero stands still; the waves are called with Y until the keep falls.
        var waves = Find<WaveManager>();
        bool lost = RunUntil(() =>
        {
            if (waves.startWaveButtonPlace is { ActiveSelf: true } || waves.WavesStarted == 0) Press(GamepadButton.RightFaceUp);
            return IsOpen("LosePopup");
        }, 600f);
        Assert.True(lost, "the keep never fell");
        Run(0.5f);
        Assert.Equal("ClaimLoseButton", Focused);
        Press(GamepadButton.RightFaceDown);
        Assert.True(RunUntil(() => _world.ActiveSceneName == MainMenuScene.Name, 5f), "A on the claim button did not lead back to the menu");
        Run(0.5f);
        int money = _world.Settings.Get(SettingsKeys.PlayerMoney);
        Assert.True(money > 0, "the defeat paid nothing");

        FocusBy("TabHero", GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft);
        Press(GamepadButton.RightFaceDown);
        Assert.True(IsOpen("ScreenHero") && !IsOpen("ScreenMain"), "A on the hero tab did not show the hero");
        FocusBy("HeroUpgradeButton", GamepadButton.LeftFaceUp);
        Press(GamepadButton.RightFaceDown);
        Assert.Equal(1, _world.Settings.Get(SettingsKeys.PlayerUpgradeLevel));
        Assert.True(_world.Settings.Get(SettingsKeys.PlayerMoney) < money, "the upgrade cost nothing");
    }
}
