namespace GameCore.GameProgress;

/// <summary>One step of linear game progress.</summary>
public interface IGameProgressStep
{
    void Start();
    void Accomplish();
    bool Validate();
}

/// <summary>A step built from its authored data.</summary>
public abstract class GameProgressStepBase<TStepData> : IGameProgressStep
{
    private readonly TStepData _stepData;

    protected GameProgressStepBase(TStepData stepData) => _stepData = stepData;

    protected TStepData StepData => _stepData;

    public abstract void Start();
    public abstract void Accomplish();
    public abstract bool Validate();
}
