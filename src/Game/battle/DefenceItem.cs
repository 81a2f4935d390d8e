using Timberhold.Engine.Core;
using Timberhold.Engine.Navigation;

namespace GAME.WaveSystem;

/// <summary>
/// A barricade: its body sinks with lost health, 2.5 units at 0, and once it falls it leaves the
/// standing list and stops blocking the enemies' way.
/// </summary>
public sealed class DefenceItem : DamageableObject
{
    private const float SinkDepth = 2.5f;

    public NavMeshObstacle? navMeshObstacle;
    /// <summary>The visible body, a child of the item, at its rest height at full health.</summary>
    public Transform? innerObject;

    protected override void TakeDamageView()
    {
        if (innerObject == null) return;
        innerObject.LocalPosition = new Vec3(0f, _health / (float)baseHeath * SinkDepth - SinkDepth, 0f);
    }

    protected override void Die()
    {
        base.Die();
        defenceManager.DestroyDefenceItem(this);
        if (navMeshObstacle != null) navMeshObstacle.Enabled = false;
    }

    protected override void UpdateUI() { }
}
