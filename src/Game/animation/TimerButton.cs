using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;

namespace GameCore.IdleArcade;

/// <summary>
/// A spot that acts when a <typeparamref name="TTrigger"/> stays on it for
/// <see cref="timeToTrigger"/> seconds: while one is inside, the timer runs and
/// <see cref="progressUI"/> fills; when the time is up <see cref="DoAction"/> runs once. Leaving
/// empties the display; entering again starts from 0. The trigger volume drives it, or a
/// caller through <see cref="Enter"/> and <see cref="Exit"/> (a held press, say).
/// </summary>
public abstract class TimerButton<TTrigger, TProgressUI> : Component
    where TTrigger : class
    where TProgressUI : class, IProgressUI
{
    public TProgressUI? progressUI;
    public float timeToTrigger = 1f;
    private float _t;
    private bool _triggered;
    private TTrigger? _characterTrigger;

    protected abstract void DoAction(TTrigger other);

    public void Enter(TTrigger other)
    {
        _t = 0f;
        _characterTrigger = other;
        _triggered = true;
    }

    public void Exit()
    {
        _triggered = false;
        progressUI?.SetProgress(0f);
    }

    protected override void Update()
    {
        if (!_triggered) return;
        _t += Time.DeltaTime;
        if (_t >= timeToTrigger)
        {
            _triggered = false;
            progressUI?.SetProgress(1f);
            DoAction(_characterTrigger!);
        }
        else
        {
            progressUI?.SetProgress(_t / timeToTrigger);
        }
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
