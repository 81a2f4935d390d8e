/*
 * Counts down only while a wave runs, so time left over at a wave's end carries into the next:
 * with 8 seconds left, the next wave's first attempt comes after 8 seconds.
 */
using GAME.WaveSystem;
using GameCore.Achievements;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;

namespace GAME.Missions;

/// <summary>One treasure spawn attempt every <see cref="interval"/> seconds of game time while a wave runs.</summary>
public sealed class TreasureSpawnClock : Component
{
    [ComponentInject] private WaveManager? _waveManager;
    [ComponentInject] private AchievementManager? _achievementManager;
    public float interval = 20f;
    private float _timer;

    /// <summary>
    /// Starts full, so the first attempt comes one whole interval into wave time.
    /// </summary>
    protected override void Awake() => _timer = interval;

    protected override void Update()
    {
        if (_waveManager == null || _achievementManager == null || !_waveManager.IsWaveRunning) return;
        _timer -= SceneObject.World!.Clock.DeltaTime;
        if (_timer > 0f) return;
        // Restarts from the full interval, dropping any overshoot.
        _timer = interval;
        _achievementManager.TryToSpawnTreasure();
    }
}
