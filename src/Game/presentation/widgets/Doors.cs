/*
 * Entering and leaving the trigger sets and clears one animator bool, and colliders without a
 * PlayerInteractive leave it as it is.
 */
using GAME.Player;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;

namespace GameCore.UI;

/// <summary>Opens while the hero stands in its trigger volume: the animation bool "open".</summary>
public sealed class Doors : Component
{
    private Animator? _animator;

    private static readonly int Open = Animator.StringToHash("open");

    /// <summary>
    /// With no Animator found the field stays null and both trigger handlers do nothing.
    /// </summary>
    protected override void Start() => _animator = GetComponent<Animator>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerInteractive>() != null) _animator?.SetBool(Open, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerInteractive>() != null) _animator?.SetBool(Open, false);
    }
}
