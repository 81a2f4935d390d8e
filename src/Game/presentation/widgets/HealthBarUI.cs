using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace GameCore.UI;

/// <summary>
/// A segmented health bar: the value bar jumps at once, and a trail follows it after
/// <see cref="relaxTime"/> over <see cref="animationTime"/>. An emptied bar hides when its trail arrives.
/// </summary>
public sealed class HealthBarUI : Component
{
    public Image? innerBar;
    public Image? middleBar;
    public Image? mask;
    public float relaxTime = 0.4f;
    public float animationTime = 0.3f;
    public bool animate = true;
    public Sprite[] maskSprites = [];

    private float _t;
    private float _middleValue;
    private float _startValue;
    private float _maxHealth = 1f;

    /// <summary>The health a full bar stands for: always a whole number of segments.</summary>
    public float MaxHealth => _maxHealth;

    public void SetMaxHealth(int maxHealth, int healthInBar)
    {
        int segments = (int)MathF.Ceiling(maxHealth / (float)healthInBar);
        int index = System.Math.Max(0, segments - 1);
        if (mask != null) mask.sprite = index < maskSprites.Length ? maskSprites[index] : null;
        _maxHealth = healthInBar * (index + 1);
        SetNormalized(maxHealth / _maxHealth);
    }

    public void SetValue(float value) => SetNormalized(value / _maxHealth);

    private void SetNormalized(float v)
    {
        _middleValue = v;
        _startValue = middleBar != null ? middleBar.fillAmount : 0f;
        _t = relaxTime + animationTime;
        if (innerBar != null) innerBar.fillAmount = v;
        if (v > 0f && !SceneObject.ActiveSelf) SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (_t <= 0f) return;
        _t -= Time.DeltaTime;
        if (animate)
        {
            if (_t > animationTime) return;
            if (_t <= 0f)
            {
                _t = 0f;
                if (_middleValue == 0f) SceneObject.SetActive(false);
            }
            float progress = System.Math.Clamp(1f - _t / animationTime, 0f, 1f);
            if (middleBar != null) middleBar.fillAmount = _startValue + progress * (_middleValue - _startValue);
        }
        else if (_t <= 0f)
        {
            _t = 0f;
            if (middleBar != null) middleBar.fillAmount = _middleValue;
            if (_middleValue == 0f) SceneObject.SetActive(false);
        }
    }
}
