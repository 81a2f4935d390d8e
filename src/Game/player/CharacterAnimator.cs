using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Navigation;

namespace GAME.Player;

/// <summary>
/// A thin front to a character's animation controller by fixed parameter names. On enemies it
/// also keeps "run" in step with their navigation agent, where a view shows it.
/// </summary>
public sealed class CharacterAnimator : Component
{
    public Animator? animator;
    private NavMeshAgent? _agent;
    private bool _running;

    public static readonly int Carrying = Animator.StringToHash("carrying");
    public static readonly int Working = Animator.StringToHash("working");
    public static readonly int Cleaning = Animator.StringToHash("cleaning");
    private static readonly int Run = Animator.StringToHash("run");
    private static readonly int MiningHash = Animator.StringToHash("mining");
    private static readonly int FightHash = Animator.StringToHash("fight");
    private static readonly int AttackHash = Animator.StringToHash("attack");
    private static readonly int DieHash = Animator.StringToHash("die");
    private static readonly int ShootHash = Animator.StringToHash("shoot");

    private const float RunningSpeed = 0.2f;

    protected override void Start()
    {
        _agent = GetComponent<NavMeshAgent>();
        // "run" only moves a pose: where nothing shows that pose, it need not follow the agent.
        if (_agent != null && !World.HasView && animator?.Driver is { OnlyShows: true }) Enabled = false;
    }

    protected override void Update()
    {
        if (_agent == null || animator == null) return;
        // Thousands of enemies run this every frame: the animator is touched only when the answer changes.
        bool running = _agent.velocity.Length() > RunningSpeed;
        if (running == _running) return;
        _running = running;
        animator.SetBool(Run, running);
    }

    public void Mining() => animator?.SetTrigger(MiningHash);
    public void PlayerWorking(bool status) => animator?.SetBool(Working, status);
    public void PlayerCarryingStatus(bool status) => animator?.SetBool(Carrying, status);
    public void PlayerCarryingCustomerStatus(float status) => animator?.SetLayerWeight(1, status);
    public void PlayerCleaningStatus(bool status) => animator?.SetBool(Cleaning, status);
    public void Fight() => animator?.SetTrigger(FightHash);
    public void Attack() => animator?.SetTrigger(AttackHash);
    public void Die() => animator?.SetTrigger(DieHash);
    public void Shoot() => animator?.SetTrigger(ShootHash);

    /// <summary>Kept for characters that herd animals; this game has none, so it does nothing.</summary>
    public void HerdingAnimal(bool status) { }
}
