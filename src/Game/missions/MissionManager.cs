using GAME.Basic;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;

namespace GameCore.Achievements;

/// <summary>
/// Creates a row per mission on its own object, loads and saves each mission's level and
/// counter in the settings store, and drives the missions popup and its badge. Counters are
/// saved every two seconds when they changed, and at once after a claim, when the manager is
/// disabled and when the program quits, so neither a claim nor the last seconds get lost.
/// </summary>
public sealed class MissionManager : Component
{
    private const float SaveInterval = 2f;

    public Animator? popupAnimatorWrapper;
    /// <summary>The row template; without one the missions count and save but show no rows (the battle).</summary>
    public SceneObject? missionUIPrefab;
    public SceneObject? notifyWrapper;
    public SceneObject? missionUIWrapper;
    private readonly Dictionary<MissionBase, int> _missionProgress = new();
    private MissionBase[] _missions = [];
    private float _saveTimer;

    private static readonly int Show = Animator.StringToHash("show");

    public IReadOnlyList<MissionBase> Missions => _missions;

    protected override void Awake() => Init();

    protected override void OnEnable() => Application.Quitting += SaveCheck;

    protected override void OnDisable()
    {
        Application.Quitting -= SaveCheck;
        SaveCheck();
    }

    protected override void Update()
    {
        _saveTimer -= SceneObject.World!.Clock.DeltaTime;
        if (_saveTimer > 0f) return;
        _saveTimer = SaveInterval;
        SaveCheck();
    }

    public void ShowPopup() => popupAnimatorWrapper?.SetBool(Show, true);

    public void HidePopup()
    {
        popupAnimatorWrapper?.SetBool(Show, false);
        notifyWrapper?.SetActive(false);
    }

    public void NotifyStatus(bool status) => notifyWrapper?.SetActive(status);

    public void SaveMission(MissionBase mission)
    {
        var settings = SceneObject.World!.Settings;
        settings.Set(SettingsKeys.MissionLevel(mission.saveId), mission.Level);
        settings.Set(SettingsKeys.MissionProgress(mission.saveId), mission.GetProgress());
    }

    private void Init()
    {
        var found = new List<MissionBase>();
        SceneObject.GetComponents(found);
        _missions = [.. found];
        foreach (var mission in _missions) InitMission(mission);
    }

    private void InitMission(MissionBase mission)
    {
        var settings = SceneObject.World!.Settings;
        int level = settings.Get(SettingsKeys.MissionLevel(mission.saveId));
        int progress = settings.Get(SettingsKeys.MissionProgress(mission.saveId));
        mission.SetLevel(level);
        mission.SetProgress(progress);
        _missionProgress[mission] = progress;
        if (missionUIPrefab != null)
        {
            var row = SceneObject.World.Instantiate(missionUIPrefab, missionUIWrapper?.Transform);
            var ui = row.GetComponent<IMissionUI>();
            if (ui != null) mission.SetUI(ui);
        }
        mission.Init();
        mission.Claimed += OnClaimed;
        if (mission.Progress >= 1f) notifyWrapper?.SetActive(true);
    }

    private void OnClaimed(MissionBase mission)
    {
        // The counter may be back at its saved value (0), which the periodic check would miss.
        _missionProgress[mission] = mission.GetProgress();
        SaveMission(mission);
    }

    private void SaveCheck()
    {
        // A manager whose world went away without disabling it (a test's host) has nothing to save into.
        if (!IsAlive || SceneObject.World == null) return;
        foreach (var mission in _missions)
        {
            if (!mission.Exists()) continue;
            int counter = mission.GetProgress();
            if (_missionProgress.TryGetValue(mission, out int saved) && saved == counter) continue;
            _missionProgress[mission] = counter;
            SaveMission(mission);
        }
    }
}
