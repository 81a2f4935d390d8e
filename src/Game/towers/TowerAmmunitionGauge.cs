using GameCore.Indicators;
using Timberhold.Engine.Core;

namespace GAME.Tower;

/// <summary>Shows a tower's ammunition on an indicator under its number, full at <see cref="fullLoad"/> units.</summary>
public sealed class TowerAmmunitionGauge : Component
{
    public TowerObjectWrapper? tower;
    public IntIndicatorBase? indicator;
    public int fullLoad = 20;
    private int _shown = -1;

    protected override void Update()
    {
        if (tower == null || indicator == null) return;
        int amount = System.Math.Min(tower.ResourceAmount, fullLoad);
        if (amount == _shown) return;
        _shown = amount;
        indicator.SetValue(amount, fullLoad);
    }
}
