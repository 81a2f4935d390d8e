using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;

namespace GameCore.IdleArcade;

/// <summary>
/// A spot that, once a <typeparamref name="TTrigger"/> has stood on it for
/// <see cref="TimeToTrigger"/>, runs <see cref="DoAction"/> and then works on what it answered in
/// steps of <see cref="StepTime"/> (<see cref="DoProcess"/>) while the process goes on and nobody
/// leaves. Any leaving character cancels the hold or the process.
/// </summary>
public abstract class TimerProcessButton<TTrigger, TProgressUI, TTarget> : Component
    where TTrigger : class
    where TProgressUI : class, IProgressUI
{
    public const float TimeToTrigger = 1f;
    public const float StepTime = 0.1f;

    public TProgressUI? progressUI;
    private float _t;
    private bool _triggered;
    private bool _processStarted;
    private TTrigger? _characterTrigger;
    private TTarget? _target;

    protected abstract TTarget DoAction(TTrigger other);

    /// <summary>One step of the process; false ends it.</summary>
    protected abstract bool DoProcess(TTarget target);

    public void Enter(TTrigger other)
    {
        _t = 0f;
        _characterTrigger = other;
        _triggered = true;
    }

    public void Exit()
    {
        _triggered = false;
        _processStarted = false;
        progressUI?.SetProgress(0f);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_triggered)
        {
            _t += dt;
            if (_t >= TimeToTrigger)
            {
                _triggered = false;
                _target = DoAction(_characterTrigger!);
                _t = 0f;
                progressUI?.SetProgress(1f);
                _processStarted = true;
            }
            else
            {
                progressUI?.SetProgress(_t);
            }
        }
        if (!_processStarted) return;
        _t += dt;
        if (_t < StepTime) return;
        _t = 0f;
        if (!DoProcess(_target!)) _processStarted = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<TTrigger>() is { } trigger) Enter(trigger);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<TTrigger>() != null) Exit();
    }
}
