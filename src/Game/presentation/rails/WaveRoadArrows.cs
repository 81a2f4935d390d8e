using GAME.WaveSystem;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;

namespace GAME.Rails;

/// <summary>
/// Shows the arrows along the enemies' road while the battle waits for its next wave, so the
/// player sees where it will come from, and takes them away while a wave runs and once the last
/// one has started.
/// </summary>
public sealed class WaveRoadArrows : Component
{
    [ComponentInject] private WaveManager? _waveManager;

    /// <summary>The arrow objects; each loops by itself while active.</summary>
    public SceneObject[] arrows = [];

    private bool _shown = true;

    public bool Shown => _shown;

    protected override void Update()
    {
        if (_waveManager == null) return;
        var levels = _waveManager.levelItems;
        int waves = levels.Length == 0 ? 0 : levels[_waveManager.CurrentLevel].WaveItems.Length;
        bool show = !_waveManager.IsWaveRunning && _waveManager.WavesStarted < waves;
        if (show == _shown) return;
        _shown = show;
        for (int i = 0; i < arrows.Length; i++) arrows[i].SetActive(show);
    }
}
