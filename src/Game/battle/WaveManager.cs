using GameCore.CreativeTracker;
using GAME.Settings;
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
/// The level's starting coins are paid when the battle opens (the tutorial pays its own gift).
/// Asked for the next wave while one runs, it calls that wave at once and pays an early-call
/// bonus for the time saved; every wave keeps its own count, and the start place comes back
/// once no wave runs.
/// </summary>
[Indexed]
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

    /// <summary>Battle coins an early call pays per second it saves.</summary>
    public float earlyCallCoinsPerSecond = 0.4f;

    /// <summary>Seconds an enemy takes from the spawner to the defences: a wave's last enemy is due there this long after it came.</summary>
    public float enemyWalkTime = 7f;

    private int _currentLevel;
    private WaveItem? _currentWaveItem;
    private int _waveCounter;
    private int _totalEnemyInWave;
    private int _enemyCounterInWave;
    private int[] _killsByWave = [];
    private int _wavesFinished;
    // Made at the start, so a wave's end and the victory build no text.
    private string[] _waveCountTexts = [];
    private string _levelName = "";
    private int _levelNumber;

    /// <summary>Told at every kill.</summary>
    public event Action? EnemyDefeated;

    /// <summary>Enemies of the running waves killed so far.</summary>
    public int EnemyCounterInWave => _enemyCounterInWave;

    /// <summary>Enemies of the running waves still to kill; 0 between waves.</summary>
    public int EnemiesLeftInWave => IsWaveRunning ? System.Math.Max(0, _totalEnemyInWave - _enemyCounterInWave) : 0;

    /// <summary>Enemies of the running waves, killed or not; 0 between waves.</summary>
    public int EnemiesInWave => IsWaveRunning ? _totalEnemyInWave : 0;

    /// <summary>The index into <see cref="levelItems"/> played in this battle.</summary>
    public int CurrentLevel => _currentLevel;

    /// <summary>Waves started so far; the next one to start has this index.</summary>
    public int WavesStarted => _waveCounter;

    /// <summary>Waves whose every enemy has died.</summary>
    public int WavesFinished => _wavesFinished;

    /// <summary>A wave runs: started, and not every enemy of it has died.</summary>
    public bool IsWaveRunning => _wavesFinished < _waveCounter;

    /// <summary>
    /// What calling the next wave now would pay: the coins for the seconds until the running
    /// waves' last enemy is due at the defences. -1 when no wave runs or none is left to call.
    /// </summary>
    public int EarlyCallBonus
    {
        get
        {
            if (!IsWaveRunning || _waveCounter >= Waves.Length) return -1;
            float saved = spawner.SpawnCounter > 0
                ? spawner.SecondsToLastSpawn + enemyWalkTime
                : MathF.Max(0f, enemyWalkTime - spawner.SecondsSinceLastSpawn);
            return (int)(saved * earlyCallCoinsPerSecond);
        }
    }

    private WaveItem[] Waves => levelItems[_currentLevel].WaveItems;

    // At the load, so the battle's frames find every enemy made.
    protected override void Awake()
    {
        if (spawner != null && levelItems.Length > 0) spawner.WarmPools(levelItems[LevelIndex].WaveItems);
    }

    private int LevelIndex => System.Math.Min(_playerData.GetLevel, levelItems.Length - 1);

    protected override void Start()
    {
        _levelNumber = _playerData.GetLevel + 1;
        _levelName = LevelName();
        World.Analytics.GameStarted(_levelName, "Wave" + _waveCounter.ToString(CultureInfo.InvariantCulture));
        _currentLevel = LevelIndex;
        _killsByWave = new int[Waves.Length];
        _waveCountTexts = new string[Waves.Length + 1];
        for (int i = 0; i < _waveCountTexts.Length; i++)
            _waveCountTexts[i] = WaveCountText(i);
        // The bar's numbers come from the level, so a one-wave level names no second wave.
        _waveManagerView?.UpdateWaveIndex(_waveCounter, Waves.Length);
        ShowWaveCount();
        int startingCoins = levelItems[_currentLevel].startingCoins;
        if (startingCoins > 0 && _tutorialManager is not { isTutorialEnabled: true }) _wallet.AddLightMoney(startingCoins);
    }

    protected override void Update()
    {
        var world = SceneObject.World!;
        if (KeyBindings.WasPressedInPlay(world, GameAction.StartWave)) StartWave();
        _waveManagerView?.ShowEarlyCallBonus(EarlyCallBonus, KeyBindings.Of(world)[GameAction.StartWave]);
    }

    /// <summary>
    /// Starts the next wave; while one runs, calls it early and pays the early-call bonus. Once
    /// every wave of the level has started there is nothing left to call.
    /// </summary>
    public void StartWave()
    {
        if (_waveCounter >= Waves.Length) return;
        int bonus = EarlyCallBonus;
        _tutorialManager?.NextStep(TutorialStepName.Finish, false, TutorialStepDelay, false);
        startWaveButtonPlace?.SetActive(false);
        _currentWaveItem = Waves[_waveCounter];
        spawner.StartWave(_currentWaveItem.enemyNumberInWave, _currentWaveItem.spawnTime, _waveCounter,
            _currentWaveItem.runnerEvery, _currentWaveItem.bruteEvery, _currentWaveItem.groupSize);
        _totalEnemyInWave += _currentWaveItem.enemyNumberInWave;
        _waveCounter++;
        if (bonus > 0)
        {
            _wallet.AddLightMoney(bonus);
            moneyTextAnimator?.SetTrigger(MoneyPopTrigger);
        }
        if (bonus < 0) return;
        // Called early: the bar now follows the new wave together with what is left of the others.
        _waveManagerView?.UpdateWaveIndex(_waveCounter - 1, Waves.Length);
        _waveManagerView?.UpdateSlider(_enemyCounterInWave, _totalEnemyInWave);
    }

    /// <summary>
    /// One enemy of <paramref name="wave"/> was killed (<see cref="Spawner.NoWave"/>: of the
    /// oldest running wave): it pays, moves the bar, and the last kill of a wave ends it; when no
    /// other wave runs the start place comes back, and after the level's last wave the level is
    /// won. Kills beyond a wave's count still pay but end nothing more.
    /// </summary>
    public void AddEnemyCounter(int wave)
    {
        _wallet.AddLightMoney(1);
        moneyTextAnimator?.SetTrigger(MoneyPopTrigger);
        EnemyDefeated?.Invoke();
        if (wave < 0 || wave >= _waveCounter || IsFinished(wave)) wave = OldestRunningWave();
        if (wave < 0) return;
        _killsByWave[wave]++;
        _enemyCounterInWave++;
        _waveManagerView?.UpdateSlider(_enemyCounterInWave, _totalEnemyInWave);
        if (!IsFinished(wave)) return;

        _wavesFinished++;
        int count = Waves[wave].enemyNumberInWave;
        _enemyCounterInWave -= count;
        _totalEnemyInWave -= count;
        if (_wavesFinished >= Waves.Length) EndLevel();
        else if (!IsWaveRunning) EndWave();
        else ShowWaveCount();
    }

    /// <summary>Ends the level with a victory, unless it was lost before.</summary>
    public void EndLevel()
    {
        if (_levelManager.IsLose) return;
        _levelManager.Victory();
        World.Analytics.GameFinished(true, 0, _playerData.GetLevel + 1 == _levelNumber ? _levelName : LevelName());
        _playerData.AddLevel();
        Log.Info("END LEVEL");
    }

    private void EndWave()
    {
        startWaveButtonPlace?.SetActive(true);
        _enemyCounterInWave = 0;
        _totalEnemyInWave = 0;
        _waveManagerView?.UpdateWaveIndex(_waveCounter, Waves.Length);
        ShowWaveCount();
    }

    private bool IsFinished(int wave) => _killsByWave[wave] >= Waves[wave].enemyNumberInWave;

    private int OldestRunningWave()
    {
        for (int i = 0; i < _waveCounter; i++)
        {
            if (!IsFinished(i)) return i;
        }
        return -1;
    }

    private void ShowWaveCount()
    {
        if (waveInfoText == null) return;
        waveInfoText.text = _wavesFinished < _waveCountTexts.Length ? _waveCountTexts[_wavesFinished] : WaveCountText(_wavesFinished);
    }

    private string WaveCountText(int finished) =>
        "Wave " + finished.ToString(CultureInfo.InvariantCulture) + "/" + Waves.Length.ToString(CultureInfo.InvariantCulture);

    private string LevelName() => "Level" + (_playerData.GetLevel + 1).ToString(CultureInfo.InvariantCulture);
}
