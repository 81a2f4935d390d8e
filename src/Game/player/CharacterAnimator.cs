using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Navigation;

namespace GAME.Player;

/// <summary>
/// A thin front to a character's animation controller by fixed parameter names. On enemies it
/// also keeps "run" in step with their navigation agent.
/// </summary>
public sealed class CharacterAnimator : Component
{
    public Animator? animator;
    private NavMeshAgent? _agent;

    public static readonly int Carrying = Animator.StringToHash("carrying");
    public static readonly int Working = Animator.StringToHash("working");
    public static readonly int Cleaning = Animator.StringToHash("cleaning");

    private const float RunningSpeed = 0.2f;

    protected override void Start() => _agent = GetComponent<NavMeshAgent>();

    protected override void Update()
    {
        if (_agent == null || animator == null) return;
        animator.SetBool("run", _agent.velocity.Length() > RunningSpeed);
    }

    public void Mining() => animator?.SetTrigger("mining");
    public void PlayerWorking(bool status) => animator?.SetBool(Working, status);
    public void PlayerCarryingStatus(bool status) => animator?.SetBool(Carrying, status);
    public void PlayerCarryingCustomerStatus(float status) => animator?.SetLayerWeight(1, status);
    public void PlayerCleaningStatus(bool status) => animator?.SetBool(Cleaning, status);
    public void Fight() => animator?.SetTrigger("fight");
    public void Attack() => animator?.SetTrigger("attack");
    public void Die() => animator?.SetTrigger("die");
    public void Shoot() => animator?.SetTrigger("shoot");

    /// <summary>Kept for characters that herd animals; this game has none, so it does nothing.</summary>
    public void HerdingAnimal(bool status) { }
}
