using GAME.Player;
using GAME.Tower.Combat;
using GAME.Tutorial;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace GAME.Tower;

/// <summary>
/// The root of a built tower: its stats from the definition and its ammunition, a count of
/// shots that the hero's unloaded units of one resource type add (<see cref="shotsPerUnit"/>
/// each) and the weapon spends one per shot. The count shows on a label above the tower, white
/// while units arrive and red after a shot attempt found none.
/// </summary>
[Indexed]
public sealed class TowerObjectWrapper : Component
{
    private static readonly ColorRGBA FilledColor = new(1f, 1f, 1f, 1f);
    private static readonly ColorRGBA EmptyColor = new(1f, 0f, 0f, 1f);

    [ComponentInject] private TutorialManager? _tutorialManager;

    /// <summary>The resource this tower takes as ammunition.</summary>
    public ResourceType towerResourceType;

    /// <summary>Shots each unloaded unit of the resource adds to the ammunition.</summary>
    public int shotsPerUnit = 1;

    /// <summary>Shows the ammunition count; its authored text stands until the first change.</summary>
    public WorldLabel? resourceAmountText;

    /// <summary>Set from the definition and the card's level when the tower is built.</summary>
    public int health;

    /// <summary>Set from the definition and the card's level when the tower is built; the weapon reads it when it starts.</summary>
    public int damage;

    // Authored on the templates; no behaviour of this game reads them.
    public int speed;
    public bool isTorch;
    public bool isGunpowder;
    public bool isIron;
    public TowerCombatBase? towerCombatInner;

    private int _resourceAmount;

    /// <summary>Units of ammunition left.</summary>
    public int ResourceAmount => _resourceAmount;

    /// <summary>
    /// Takes the stats the tower's card shows at <paramref name="cardLevel"/>, so a levelled card
    /// builds a stronger tower; level 0 gives the definition's base numbers.
    /// </summary>
    public void Init(TowerSO towerSO, int cardLevel = 0)
    {
        health = GameBalance.GetUnitHp(towerSO.baseHP, cardLevel);
        damage = GameBalance.GetUnitDamage(towerSO.damage, cardLevel);
    }

    /// <summary>Unloads <paramref name="amount"/> units of the resource: each adds <see cref="shotsPerUnit"/> shots.</summary>
    public void AddResource(int amount)
    {
        _tutorialManager?.NextStep(TutorialStepName.GoToStartBattleSlot, false, 0.2f, false);
        _resourceAmount = SaturatingMath.Add(_resourceAmount, SaturatingMath.Multiply(amount, System.Math.Max(1, shotsPerUnit)));
        if (resourceAmountText != null) resourceAmountText.color = FilledColor;
        ShowAmount();
    }

    /// <summary>Spends one unit when there is one; otherwise turns the label red and answers false.</summary>
    public bool UseResource()
    {
        if (_resourceAmount <= 0)
        {
            if (resourceAmountText != null) resourceAmountText.color = EmptyColor;
            return false;
        }
        _resourceAmount--;
        ShowAmount();
        return true;
    }

    private void ShowAmount()
    {
        if (resourceAmountText != null) resourceAmountText.text = CountText(_resourceAmount);
    }

    // Every shot and every unloaded unit changes the count: the shared number texts keep that free of allocation.
    private static string CountText(int count) => NumberTexts.Of(count);
}
