using System.Globalization;
using GAME.Basic;
using GAME.Tutorial;
using GameCore.ComponentInjection;
using Player.Wallet;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.UI;

namespace GAME.WaveSystem;

/// <summary>
/// Runs the waves of the battle's level: starts the next wave on request, counts the kills,
/// pays one light money per kill, and ends the wave or, after the last one, the level with a
/// victory. The level is the player's level, or the last authored one past the end of the list.
/// </summary>
public sealed class WaveManager : Component
{
    private const string MoneyPopTrigger = "in";
    private const float TutorialStepDelay = 0.2f;

    [ComponentInject] private Wallet _wallet = null!;
    [ComponentInject] private PlayerData _playerData = null!;
    [ComponentInject] private WaveManagerView? _waveManagerView;
    [ComponentInject] private LevelManager _levelManager = null!;
    [ComponentInject] private TutorialManager? _tutorialManager;
    public Animator? moneyTextAnimator;
    public Text? waveInfoText;
    public SceneObject? startWaveButtonPlace;
    public Spawner spawner = null!;
    public LevelItem[] levelItems = [];
    private int _currentLevel;
    private WaveItem? _currentWaveItem;
    private int _waveCounter;
    private int _totalEnemyInWave;
    private int _enemyCounterInWave;

    /// <summary>Told at every kill.</summary>
    public event Action? EnemyDefeated;

    /// <summary>Enemies of the running wave killed so far.</summary>
    public int EnemyCounterInWave => _enemyCounterInWave;

    /// <summary>The index into <see cref="levelItems"/> played in this battle.</summary>
    public int CurrentLevel => _currentLevel;

    private WaveItem[] Waves => levelItems[_currentLevel].WaveItems;

    protected override void Start()
    {
        World.Current.Analytics.GameStarted(LevelName(), "Wave" + _waveCounter.ToString(CultureInfo.InvariantCulture));
        _currentLevel = System.Math.Min(_playerData.GetLevel, levelItems.Length - 1);
        // The bar's numbers come from the level, so a one-wave level names no second wave.
        _waveManagerView?.UpdateWaveIndex(_waveCounter, Waves.Length);
        ShowWaveCount();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) StartWave();
    }

    /// <summary>
    /// Starts the next wave. Asked again while a wave runs, it re-arms the spawner for that
    /// wave once more. Once every wave of the level is done there is nothing left to start.
    /// </summary>
    public void StartWave()
    {
        if (_waveCounter >= Waves.Length) return;
        _tutorialManager?.NextStep(TutorialStepName.Finish, false, TutorialStepDelay, false);
        startWaveButtonPlace?.SetActive(false);
        _currentWaveItem = Waves[_waveCounter];
        spawner.StartWave(_currentWaveItem.enemyNumberInWave, _currentWaveItem.spawnTime);
        _totalEnemyInWave = _currentWaveItem.enemyNumberInWave;
    }

    /// <summary>
    /// One enemy was killed: it pays, moves the bar, and the last kill of a wave ends it. Kills
    /// after the level's last wave still pay but end nothing more.
    /// </summary>
    public void AddEnemyCounter()
    {
        _enemyCounterInWave++;
        _waveManagerView?.UpdateSlider(_enemyCounterInWave, _totalEnemyInWave);
        _wallet.AddLightMoney(1);
        moneyTextAnimator?.SetTrigger(MoneyPopTrigger);
        EnemyDefeated?.Invoke();
        if (_enemyCounterInWave < _totalEnemyInWave || _waveCounter >= Waves.Length) return;
        _waveCounter++;
        if (_waveCounter < Waves.Length) EndWave();
        else EndLevel();
    }

    /// <summary>Ends the level with a victory, unless it was lost before.</summary>
    public void EndLevel()
    {
        if (_levelManager.IsLose) return;
        _levelManager.Victory();
        World.Current.Analytics.GameFinished(true, 0, LevelName());
        _playerData.AddLevel();
        Log.Info("END LEVEL");
    }

    private void EndWave()
    {
        startWaveButtonPlace?.SetActive(true);
        _enemyCounterInWave = 0;
        _waveManagerView?.UpdateWaveIndex(_waveCounter, Waves.Length);
        ShowWaveCount();
    }

    private void ShowWaveCount()
    {
        if (waveInfoText == null) return;
        waveInfoText.text = "Wave " + _waveCounter.ToString(CultureInfo.InvariantCulture) + "/" +
                            Waves.Length.ToString(CultureInfo.InvariantCulture);
    }

    private string LevelName() => "Level" + (_playerData.GetLevel + 1).ToString(CultureInfo.InvariantCulture);
}
