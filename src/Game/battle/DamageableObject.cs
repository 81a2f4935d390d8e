using GAME.Audio;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;

namespace GAME.WaveSystem;

/// <summary>
/// The base of everything enemies attack: full health at creation, hits with a sound, and one
/// death at 0 health, after which hits are ignored. Subclasses show the damage and the health.
/// </summary>
public abstract class DamageableObject : Component
{
    [ComponentInject] private AudioManager? _audioManager;
    [ComponentInject] protected DefenceManager defenceManager = null!;
    public int baseHeath = 100;
    protected int _health;
    public bool IsDead;

    public int GetHealth => _health;

    protected abstract void TakeDamageView();

    protected virtual void Die()
    {
        _health = 0;
        IsDead = true;
    }

    protected abstract void UpdateUI();

    protected override void Awake() => _health = baseHeath;

    protected override void Start() => UpdateUI();

    public void TakeDamage(int damage)
    {
        if (IsDead) return;
        _health -= damage;
        _audioManager?.PlayQuickSound(SoundClip.BuildTakeDamage, AudioManager.AudioSpace.General);
        if (_health <= 0) Die();
        TakeDamageView();
        UpdateUI();
    }
}
