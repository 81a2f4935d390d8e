using GAME.Audio;
using GAME.UI;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;

namespace GAME.WaveSystem;

/// <summary>
/// The base of everything enemies attack: full health at creation, hits with a sound, and one
/// death at 0 health, after which hits are ignored. Subclasses show the damage and the health;
/// a <see cref="HitFeedback"/> on the same object, when there is one, shows the hit and the bar.
/// </summary>
public abstract class DamageableObject : Component
{
    [ComponentInject] private AudioManager? _audioManager;
    [ComponentInject] protected DefenceManager defenceManager = null!;
    public int baseHeath = 100;
    protected int _health;
    public bool IsDead;

    private HitFeedback? _hitFeedback;

    public int GetHealth => _health;

    protected abstract void TakeDamageView();

    protected virtual void Die()
    {
        _health = 0;
        IsDead = true;
    }

    protected abstract void UpdateUI();

    protected override void Awake()
    {
        _health = baseHeath;
        _hitFeedback = GetComponent<HitFeedback>();
    }

    protected override void Start() => UpdateUI();

    public void TakeDamage(int damage)
    {
        if (IsDead) return;
        _health -= damage;
        _audioManager?.PlayQuickSound(SoundClip.BuildTakeDamage, AudioManager.AudioSpace.General, Transform.Position);
        if (_health <= 0) Die();
        TakeDamageView();
        UpdateUI();
        _hitFeedback?.Hit(_health, baseHeath);
        if (IsDead) _hitFeedback?.Died();
    }
}
