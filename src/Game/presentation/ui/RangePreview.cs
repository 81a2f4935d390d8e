using GAME.Meta;
using GAME.Player;
using GAME.Tower;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;

namespace GAME.UI;

/// <summary>
/// Shows the reach of towers as rings on the ground while the hero stands here: on a build
/// place one ring per tower kind he has unlocked, inside a built tower the ring of its own
/// weapon. The rings are children of this object, hidden until he steps in.
/// </summary>
public sealed class RangePreview : Component
{
    [ComponentInject] private PlayerUnitUnlockManager? _unlocks;

    /// <summary>The rings and the tower kind each belongs to.</summary>
    public SceneObject[] rings = [];
    public TowerType[] ringTypes = [];

    protected override void Start() => Show(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerInteractive>() != null) Show(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerInteractive>() != null) Show(false);
    }

    private void Show(bool shown)
    {
        for (int i = 0; i < rings.Length; i++)
        {
            bool unlocked = _unlocks == null || i >= ringTypes.Length || _unlocks.IsUnitAvailable(ringTypes[i]);
            rings[i].SetActive(shown && unlocked);
        }
    }
}
