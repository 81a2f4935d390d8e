/*
 * Shows the level to play next and takes the player from the menu into battle. StartFight raises
 * the loading popup and switches the music at once, then leaves the scene change to the LoadBattle
 * routine.
 */
using System.Collections;
using System.Globalization;
using GAME.Audio;
using GAME.Basic;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace GAME.Meta;

/// <summary>The menu's level label and its battle button.</summary>
public sealed class MainMenu : Component
{
    private const string BattleScene = "GameScene";
    private static readonly WaitSeconds LoadingTime = new(2f);

    [ComponentInject] private AudioManager? _audioManager;
    [ComponentInject] private PopupManager? _popupManager;
    [ComponentInject] private PlayerData? _playerData;
    public Text? levelInfoText;

    protected override void Start()
    {
        // GetLevel counts levels won, so the next one is one higher: 3 won gives "LEVEL 4", and
        // missing player data gives "LEVEL 1".
        if (levelInfoText != null) levelInfoText.text = "LEVEL " + ((_playerData?.GetLevel ?? 0) + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Bound to the battle button: shows the loading screen and loads the battle 2 seconds later.</summary>
    public void StartFight()
    {
        _popupManager?.ShowPopup(PopupType.Loading);
        _audioManager?.PlayQuickSound(SoundClip.StartBattle, AudioManager.AudioSpace.General);
        _audioManager?.PlayMusic(MusicClip.Battle);
        StartRoutine(LoadBattle());
    }

    private IEnumerator LoadBattle()
    {
        // The routine resumes here after the wait, so the loading popup is visible before the
        // scene is replaced.
        yield return LoadingTime;
        World.LoadScene(BattleScene);
    }
}
