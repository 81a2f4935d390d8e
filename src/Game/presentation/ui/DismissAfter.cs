using Timberhold.Engine.Core;

namespace GAME.UI;

/// <summary>
/// Closes <see cref="target"/> after <see cref="seconds"/> of game time from the moment this
/// object is shown: a last hint that stays up would cover the battle it is about.
/// </summary>
public sealed class DismissAfter : Component
{
    public SceneObject? target;
    public float seconds = 10f;

    private float _left;

    protected override void OnEnable() => _left = seconds;

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f) target?.SetActive(false);
    }
}
