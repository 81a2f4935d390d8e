using System.Globalization;
using GameCore.ComponentInjection;
using Timberhold.Engine.UI;

namespace GAME.WaveSystem;

/// <summary>The building whose fall loses the level; its label shows health/full health.</summary>
public sealed class MainBuildingObject : DamageableObject
{
    [ComponentInject] private LevelManager _levelManager = null!;
    public Text? healthText;

    protected override void UpdateUI()
    {
        if (healthText == null) return;
        healthText.text = _health.ToString(CultureInfo.InvariantCulture) + "/" + baseHeath.ToString(CultureInfo.InvariantCulture);
    }

    protected override void TakeDamageView() { }

    protected override void Die()
    {
        base.Die();
        _levelManager.Lose();
    }
}
