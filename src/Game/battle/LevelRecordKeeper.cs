using GAME.Autoplay;
using GAME.Basic;
using GAME.Meta;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;

namespace GAME.WaveSystem;

/// <summary>
/// Watches the battle for its outcome and counts it in the level record book: the level played,
/// the game seconds from the battle's first frame to the outcome and the keep's health left.
/// Only the first outcome of a battle counts.
/// </summary>
public sealed class LevelRecordKeeper : Component
{
    [ComponentInject] private LevelManager? _levelManager;
    [ComponentInject] private PlayerData? _playerData;
    [ComponentInject] private DefenceManager? _defenceManager;

    private LevelRecordBook? _book;
    private float _startTime;
    private int _level;

    /// <summary>Told once, when the battle is won or lost.</summary>
    public event Action<BattleResult>? Finished;

    /// <summary>The outcome once there is one.</summary>
    public BattleResult? Result { get; private set; }

    protected override void Start()
    {
        _startTime = Time.GameTime;
        _level = (_playerData?.GetLevel ?? 0) + 1;
        // Read at the load, so the outcome's frame only counts and writes.
        _book = new LevelRecordBook();
        _book.Prepare(_level);
        if (_levelManager != null) _levelManager.Finished += Count;
    }

    protected override void OnDestroy()
    {
        if (_levelManager != null) _levelManager.Finished -= Count;
        _book?.Flush();
    }

    private void Count(bool victory)
    {
        if (Result != null) return;
        var result = new BattleResult(victory, _level, Time.GameTime - _startTime);
        Result = result;
        int keepHealth = _defenceManager?.mainBuilding?.GetHealth ?? 0;
        _book!.Count(result.Level, victory, result.Seconds, System.Math.Max(0, keepHealth));
        Finished?.Invoke(result);
    }
}
