using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;

namespace GAME.Tower;

/// <summary>Fires the shot animation of a tower's weapon, when the weapon has a controller.</summary>
public sealed class TowerAnimator : Component
{
    public Animator? animator;

    public void Shoot() => animator?.SetTrigger("shoot");
}
