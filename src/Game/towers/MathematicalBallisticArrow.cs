using Timberhold.Engine.Core;

namespace GAME.Weapons;

/// <summary>An arrow or bolt: on arrival it hits its target enemy wherever that enemy is by now.</summary>
public sealed class MathematicalBallisticArrow : MathematicalBallisticBase
{
    protected override void OnReachedTarget()
    {
        if (_enemyTarget.Exists()) _enemyTarget!.TakeDamage(_damage);
        ReturnToShooter();
    }
}
