using Timberhold.Engine.Core;

namespace GameCore.GameProgress;

/// <summary>
/// Runs authored steps strictly in order: the current step has been started, and it is
/// accomplished only when it validates, which saves the next number and starts the next step.
/// When the current number equals the step count everything is done. Step objects are built
/// the first time they are needed. A concrete handler loads and saves the number and builds
/// the steps; a loaded number outside 0 … count is clamped into it and saved, with one log line.
/// </summary>
public abstract class GameProgressHandler<TStep, TStepData> : Component where TStep : class, IGameProgressStep
{
    public TStepData[] stepsData = [];
    private TStep?[] _steps = [];
    private int _currentStep;

    public int CurrentStep => _currentStep;

    protected abstract int LoadCurrentStepId();

    protected abstract void SaveCurrentStepId(int stepId);

    protected abstract TStep ConstructStep(TStepData stepData);

    protected override void Awake()
    {
        if (stepsData.Length == 0) throw new InvalidOperationException("No step data found!");
        _steps = new TStep?[stepsData.Length];
        int loaded = LoadCurrentStepId();
        _currentStep = System.Math.Clamp(loaded, 0, stepsData.Length);
        if (_currentStep == loaded) return;
        Log.Warning($"{GetType().Name}: the stored step {loaded} lies outside 0 to {stepsData.Length}; using {_currentStep}.");
        SaveCurrentStepId(_currentStep);
    }

    protected override void Start() => StartCurrentStep();

    /// <summary>Accomplishes the current step if it validates, and starts the next.</summary>
    protected void TryToAccomplishCurrentStep()
    {
        if (_currentStep >= _steps.Length) return;
        var step = GetStep(_currentStep);
        if (!step.Validate()) return;
        step.Accomplish();
        _currentStep++;
        SaveCurrentStepId(_currentStep);
        StartCurrentStep();
    }

    private void StartCurrentStep()
    {
        if (_currentStep < _steps.Length) GetStep(_currentStep).Start();
    }

    private TStep GetStep(int stepId) => _steps[stepId] ??= ConstructStep(stepsData[stepId]);
}
