using GAME.Presentation;
using GameCore.ComponentInjection;
using GameCore.UI;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace GAME.UI;

/// <summary>
/// How an enemy, a barricade or the keep shows that it was hit: a health bar over it from its
/// first damage on, a white flash of its body and a few sparks. Its owner reports each hit and
/// its death; the bar empties and hides at death.
/// </summary>
public sealed class HitFeedback : Component
{
    [ComponentInject] private BattleEffects? _effects;
    /// <summary>Height of the bar over the object's position, in world units.</summary>
    public float barHeight = 2f;
    /// <summary>Height of the sparks over the object's position.</summary>
    public float sparksHeight = 1f;
    public ColorRGBA barColor = new(0.86f, 0.2f, 0.16f);
    /// <summary>Whether the body flashes; off for what may be faded out of the camera's way, which swaps the same materials.</summary>
    public bool flash = true;

    private HealthBarUI? _bar;
    // Room for a character's parts, made with the component, so a pooled enemy's creation allocates nothing.
    private readonly MaterialSwap _swap = new(16);

    // At creation, so a hit in the very frame of a spawn flashes too.
    protected override void Awake() => _swap.Gather(SceneObject);

    /// <summary>A hit that left <paramref name="health"/> of <paramref name="maxHealth"/>.</summary>
    public void Hit(float health, float maxHealth)
    {
        if (_effects == null) return;
        if (_bar == null)
        {
            _bar = _effects.TakeBar(Transform, barHeight, barColor);
            _bar?.SetMaxHealth((int)MathF.Ceiling(maxHealth), (int)MathF.Ceiling(maxHealth));
        }
        _bar?.SetValue(MathF.Max(0f, health));
        _effects.Sparks(Transform.Position + new Vec3(0f, sparksHeight, 0f));
        if (flash) _effects.Flash(this);
    }

    /// <summary>The bar runs empty and hides, and goes back to the pool.</summary>
    public void Died()
    {
        _bar?.SetValue(0f);
        _bar = null;
    }

    /// <summary>Swaps the body's materials for the flash material and back.</summary>
    internal void SetFlashing(bool on)
    {
        var flash = _effects?.FlashMaterial;
        if (flash == null) return;
        if (on) _swap.Wear(flash);
        else _swap.TakeOff(flash);
    }

    protected override void OnDestroy()
    {
        if (_bar != null) Died();
    }
}
