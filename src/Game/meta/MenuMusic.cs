using GAME.Audio;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;

namespace GAME.Meta;

/// <summary>Starts the menu's music track when the menu opens, cross-fading from whatever played.</summary>
public sealed class MenuMusic : Component
{
    [ComponentInject] private AudioManager? _audioManager;

    protected override void Start() => _audioManager?.PlayMusic(MusicClip.Main);
}
