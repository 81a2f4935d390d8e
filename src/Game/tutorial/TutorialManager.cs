using System.Collections;
using GAME.Basic;
using GameCore.ComponentInjection;
using Player.Wallet;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace GAME.Tutorial;

/// <summary>
/// The tutorial's step machine. Gameplay reports events by naming a step; a step starts only
/// when it is the next one in the authored list (or when asked with isStart), and not during
/// the short pause after the previous start. Starting Finish marks the tutorial done for good.
/// Runs after the containers and before ordinary components, so its first step is running
/// before anything can report an event.
/// </summary>
[CreationOrder(-10)]
[Indexed]
public sealed class TutorialManager : Component
{
    private const float FirstStepDelay = 0.2f;

    [ComponentInject] private Wallet? _wallet;
    public SceneObject? canvasTarget;
    public Image? tutorialPopupImage;
    public TutorialStep[] tutorialSteps = [];
    [RuntimeOnly] public bool isTutorialEnabled;
    private int _currentStep = -1;
    private TutorialStep? _currentTutorialStep;
    private bool _isActive;
    private readonly Dictionary<TutorialStepName, TutorialStep> _tutorialSteps = new();
    private readonly HashSet<TutorialStepName> _reportedMissingSteps = new();
    private WaitSeconds? _pauseWait;

    /// <summary>Index of the step started last; −1 before the first.</summary>
    public int GetStep => _currentStep;

    /// <summary>The step started last, or null before the first.</summary>
    public TutorialStep? CurrentStep => _currentTutorialStep;

    protected override void Awake()
    {
        var settings = World.Settings;
        isTutorialEnabled = settings.Get(SettingsKeys.Tutorial) != 1;
        for (int i = 0; i < tutorialSteps.Length; i++)
        {
            var step = tutorialSteps[i];
            if (step != null && !_tutorialSteps.TryAdd(step.stepID, step))
                Log.Error($"Tutorial step {step.stepID} is authored twice; the first one is used.");
        }

        var firstStep = TutorialStepName.StartGameMining;
        if (settings.TryGet(SettingsKeys.TutorialCurrentStep, out int storedStep))
        {
            _currentStep = storedStep;
            firstStep = (TutorialStepName)_currentStep;
        }
        NextStep(firstStep, true, FirstStepDelay, false);
    }

    /// <summary>
    /// Starts <paramref name="stepName"/> if the tutorial runs, no pause is on (unless
    /// <paramref name="isUniqStep"/>) and it is the next step (unless <paramref name="isStart"/>);
    /// otherwise the request is dropped. <paramref name="delay"/> is the pause that follows.
    /// </summary>
    public void NextStep(TutorialStepName stepName, bool isStart, float delay, bool isUniqStep)
    {
        if (!isTutorialEnabled) return;
        if (_isActive && !isUniqStep) return;
        if (!_tutorialSteps.TryGetValue(stepName, out var step))
        {
            if (_reportedMissingSteps.Add(stepName)) Log.Warning($"Tutorial step {stepName} is not authored; requests for it are ignored.");
            return;
        }

        int index = System.Array.IndexOf(tutorialSteps, step);
        if (!isStart && index != _currentStep + 1) return;

        CommonStepActions(step);
        if (step.tutorialPopupSprite != null && tutorialPopupImage != null) tutorialPopupImage.sprite = step.tutorialPopupSprite;
        StartRoutine(ActiveDisable(delay));
        _currentStep = index;
        if (stepName == TutorialStepName.Finish) World.Settings.Set(SettingsKeys.Tutorial, 1);
    }

    // Disabling runs before enabling, so an entry in both lists of a kind ends enabled.
    private void CommonStepActions(TutorialStep step)
    {
        _currentTutorialStep = step;
        if (step.moneyForStep > 0) _wallet?.AddLightMoney(step.moneyForStep);
        foreach (var o in step.disableObjects) o?.SetActive(false);
        foreach (var c in step.disableCollider) if (c != null) c.Enabled = false;
        foreach (var c in step.enableCollider) if (c != null) c.Enabled = true;
        foreach (var o in step.enableObjects) o?.SetActive(true);
        foreach (var b in step.disableButtons) if (b != null) b.Enabled = false;
        foreach (var b in step.enableButtons) if (b != null) b.Enabled = true;
    }

    private IEnumerator ActiveDisable(float delay)
    {
        _isActive = true;
        if (_pauseWait == null || _pauseWait.Seconds != delay) _pauseWait = new WaitSeconds(delay);
        yield return _pauseWait;
        _isActive = false;
    }
}
