using System.Globalization;
using GameCore.ComponentInjection;
using Timberhold.Engine.UI;

namespace GAME.WaveSystem;

/// <summary>The building whose fall loses the level; its label shows health/full health.</summary>
public sealed class MainBuildingObject : DamageableObject
{
    // A keep of up to this much health has every text of its label made at the load, so blows build no strings.
    private const int TextsMadeAhead = 1000;

    [ComponentInject] private LevelManager _levelManager = null!;
    public Text? healthText;
    private string[] _healthTexts = [];

    protected override void Awake()
    {
        base.Awake();
        if (healthText == null || baseHeath < 0 || baseHeath > TextsMadeAhead) return;
        _healthTexts = new string[baseHeath + 1];
        for (int h = 0; h <= baseHeath; h++) _healthTexts[h] = Format(h);
    }

    protected override void UpdateUI()
    {
        if (healthText == null) return;
        healthText.text = (uint)_health < (uint)_healthTexts.Length ? _healthTexts[_health] : Format(_health);
    }

    private string Format(int health) => health.ToString(CultureInfo.InvariantCulture) + "/" + baseHeath.ToString(CultureInfo.InvariantCulture);

    protected override void TakeDamageView() { }

    protected override void Die()
    {
        base.Die();
        _levelManager.Lose();
    }
}
