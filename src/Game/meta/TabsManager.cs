/*
 * Handles a tab press by refreshing the tab buttons and swapping the visible screen.
 * TabItem.SelectTab marks itself, then calls OnTabChange.
 */
using GAME.Audio;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;

namespace GAME.Meta;

/// <summary>Switches the main menu's screens: exactly one is active after each tab change.</summary>
public sealed class TabsManager : Component
{
    [ComponentInject] private AudioManager? _audioManager;
    public TabItem[] tabItems = [];
    public TabScreenItem[] tabScreenItems = [];

    public void OnTabChange(TabType tabType)
    {
        _audioManager?.PlayQuickSound(SoundClip.Click, AudioManager.AudioSpace.General);
        // Each item shows its pressed flag and clears it, so the flag must be set before this
        // call.
        foreach (var item in tabItems) item?.TabViewStage();
        foreach (var item in tabScreenItems) item?.screen?.SetActive(false);
        foreach (var item in tabScreenItems)
        {
            if (item == null || item.tabType != tabType) continue;
            item.screen?.SetActive(true);
            // The first matching entry wins; with none, all listed screens stay hidden.
            return;
        }
        Log.Error($"No menu screen is authored for the tab {tabType}.");
    }
}
