using System.Collections;
using System.Globalization;
using GAME.Audio;
using GAME.Basic;
using GAME.Meta;
using GameCore.ComponentInjection;
using Player.Wallet;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;
using Timberhold.Engine.Mathematics;

namespace GAME.WaveSystem;

/// <summary>
/// Ends the battle: a victory or a defeat opens its popup with the reward and plays its sound;
/// claiming pays the reward, multiplied by the player's level at the moment of the claim, and
/// returns to the menu two seconds later. A lost level stays lost, and a won one stays won.
/// The popups show the amounts the claim will pay, not the bases: a victory raises the
/// player's level before its claim, so it pays the base × (level + 2).
/// </summary>
[Indexed]
public sealed class LevelManager : Component
{
    private const string MenuScene = "MainMenu";
    private static readonly WaitSeconds SceneChangeDelay = new(2f);

    [ComponentInject] private AudioManager? _audioManager;
    [ComponentInject] private Wallet _wallet = null!;
    [ComponentInject] private PopupManager _popupManager = null!;
    [ComponentInject] private PlayerData _playerData = null!;
    public int victoryGoldRewardBase = 50;
    public int victoryHardRewardBase = 2;
    public int loseGoldRewardBase = 20;
    public Text? victoryRewardText;
    public Text? victoryHardRewardText;
    public Text? loseRewardText;
    public bool IsLose;
    private bool _isVictory;

    // Read while the battle runs: the victory's claim comes after the wave manager raised the level.
    private int VictoryGoldReward => victoryGoldRewardBase * (_playerData.GetLevel + 2);
    private int LoseGoldReward => loseGoldRewardBase * (_playerData.GetLevel + 1);

    /// <summary>Told true on a victory and false on a defeat, as its popup opens.</summary>
    public event Action<bool>? Finished;

    // The claim's change of scene starts in a handle and routine made now, so the claim allocates nothing.
    private RoutineHandle? _changeSceneHandle;
    private IEnumerator? _changeScene;

    protected override void Start()
    {
        _changeSceneHandle = IdleRoutine();
        _changeScene = ChangeScene();
        Show(victoryRewardText, VictoryGoldReward);
        Show(victoryHardRewardText, victoryHardRewardBase);
        Show(loseRewardText, LoseGoldReward);
    }

    public void Victory()
    {
        _isVictory = true;
        Show(victoryRewardText, VictoryGoldReward);
        _audioManager?.PlayQuickSound(SoundClip.Victory, AudioManager.AudioSpace.General);
        _popupManager.ShowPopup(PopupType.Victory);
        Finished?.Invoke(true);
    }

    public void Lose()
    {
        // Enemies left over after the last kill (a wave called early) could still bring the keep
        // down; a won level stays won, as a lost one stays lost.
        if (_isVictory) return;
        IsLose = true;
        Show(loseRewardText, LoseGoldReward);
        _popupManager.ShowPopup(PopupType.Lose);
        _audioManager?.PlayQuickSound(SoundClip.Lose, AudioManager.AudioSpace.General);
        World.Analytics.GameFinished(false, 0, "Level" + (_playerData.GetLevel + 1).ToString(CultureInfo.InvariantCulture));
        Finished?.Invoke(false);
    }

    /// <summary>Bound to the victory popup's claim button; each press pays again.</summary>
    public void ClaimVictoryButton()
    {
        _wallet.AddMoney(Reward(victoryGoldRewardBase));
        _wallet.AddHardMoney(victoryHardRewardBase);
        StartChangeScene();
    }

    /// <summary>Bound to the lose popup's claim button; each press pays again.</summary>
    public void ClaimLoseButton()
    {
        _wallet.AddMoney(Reward(loseGoldRewardBase));
        StartChangeScene();
    }

    /// <summary>Each press starts its own change, as a routine per press would; the first uses what was made at the start.</summary>
    private void StartChangeScene()
    {
        var routine = _changeScene ?? ChangeScene();
        _changeScene = null;
        _changeSceneHandle = RestartRoutine(_changeSceneHandle, routine);
    }

    /// <summary>The base reward times the shown level; a very high level pays the most money there is, not a wrapped amount.</summary>
    private int Reward(int rewardBase) => SaturatingMath.Multiply(rewardBase, _playerData.GetLevel + 1);

    private static void Show(Text? text, int amount)
    {
        if (text != null) text.text = NumberTexts.Of(amount);
    }

    private IEnumerator ChangeScene()
    {
        yield return SceneChangeDelay;
        World.LoadScene(MenuScene);
    }
}
