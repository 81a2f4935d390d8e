/*
 * Puts together a world by hand in which single towers can be tried out. The host is created by a
 * field initialiser, so it exists before the constructor body makes the audio objects, and Tower
 * later hands that audio manager to each weapon. Enemy and EnemyMask share one layer number, which
 * is how weapons come to find the enemies. Tests advance Host themselves and read the outcome
 * through WrapperOf, Flying and LastQuickSound.
 */
using GAME.Audio;
using GAME.Tower;
using GAME.Tower.Combat;
using GAME.WaveSystem;
using GAME.Weapons;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Rendering;

namespace Timberhold.Game.Tests.towers;

/// <summary>A headless world with an audio manager, enemies and towers built the way tower templates are authored.</summary>
internal sealed class TowerRig : IDisposable
{
    public const float FrameTime = 0.02f;
    /// <summary>
    /// Used as a layer on the enemies and as a bit in the mask (1 &lt;&lt; 8 = 256), so both change
    /// together.
    /// </summary>
    public const int EnemyLayer = 8;

    // Tiny enemy colliders, so ranges are measured to the enemies' centres.
    public const float EnemyColliderRadius = 0.01f;

    public readonly HeadlessHost Host = new(frameTime: FrameTime, writeAnalyticsFile: false);
    public readonly AudioManager Audio;
    public readonly AudioSource QuickSource;

    public TowerRig()
    {
        var audio = new SceneObject("audio");
        QuickSource = new SceneObject("quick", audio.Transform).AddComponent<AudioSource>();
        // With a single general source, the last quick sound can be read from one place.
        Audio = audio.AddComponent(new AudioManager
        {
            audioGroups = [Sound(SoundClip.AttackBow, "bow"), Sound(SoundClip.AttackCanon, "canon"), Sound(SoundClip.CanonExplosion, "boom")],
            generalSources = [QuickSource],
        });
    }

    /// <summary>The clip the quick-sound source was given last, or null.</summary>
    public string? LastQuickSound => QuickSource.clip?.Name;

    public static LayerMask EnemyMask => new(1 << EnemyLayer);

    public static EnemyUnit Enemy(Vec3 position, int health)
    {
        var body = new SceneObject("enemy") { Layer = EnemyLayer };
        body.Transform.Position = position;
        body.AddComponent(new SphereCollider { radius = EnemyColliderRadius });
        var enemy = body.AddComponent(new EnemyUnit());
        // Init gets null for its first argument, so these enemies suit only tests that do not need
        // it.
        enemy.Init(null!, health, 0);
        return enemy;
    }

    /// <summary>
    /// A tower at <paramref name="position"/>: the wrapper with its label on the root, the weapon
    /// on a child with its animator and a pool of inactive projectiles under it.
    /// </summary>
    public T Tower<T>(Vec3 position, T weapon, int damage = 10, int ammunition = 0, int poolSize = 3)
        where T : TowerCombatBase
    {
        // The weapon comes in as an unattached instance, so the caller can set its fields before
        // it joins the scene.
        var root = new SceneObject(typeof(T).Name);
        root.Transform.Position = position;
        var label = new SceneObject("label", root.Transform).AddComponent(new WorldLabel { text = "authored" });
        var wrapper = root.AddComponent(new TowerObjectWrapper { resourceAmountText = label, damage = damage });
        var weaponObject = new SceneObject("weapon", root.Transform);
        var animator = weaponObject.AddComponent<Animator>();
        weaponObject.AddComponent(new TowerAnimator { animator = animator });
        for (int i = 0; i < poolSize; i++)
        {
            var projectile = new SceneObject($"projectile{i}", weaponObject.Transform);
            // Projectiles start inactive because Flying counts the active ones as shots in the
            // air.
            projectile.SetActive(false);
            weapon.ArrowsPool.Add(weapon is TowerCombatCanon
                ? projectile.AddComponent<MathematicalBallisticBall>()
                : projectile.AddComponent<MathematicalBallisticArrow>());
        }
        weapon.audioManager = Audio;
        weapon.enemyLayerMask = EnemyMask;
        // Attached only once its pool, audio manager and layer mask are set, so it never runs half
        // configured.
        weaponObject.AddComponent(weapon);
        // With zero ammunition AddResource is not called at all, so the label is not touched from
        // here.
        if (ammunition > 0) wrapper.AddResource(ammunition);
        return weapon;
    }

    /// <summary>
    /// The wrapper sits on the root and the weapon on a child, hence the search through the
    /// parents.
    /// </summary>
    public static TowerObjectWrapper WrapperOf(TowerCombatBase weapon) => weapon.GetComponentInParent<TowerObjectWrapper>()!;

    public static int Flying(TowerCombatBase weapon)
    {
        int n = 0;
        foreach (var p in weapon.ArrowsPool) n += p.SceneObject.ActiveSelf ? 1 : 0;
        return n;
    }

    public static void AssertHealth(float expected, EnemyUnit enemy) => Assert.Equal(expected, enemy.Health);

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// The samples are all zero, so the clip is silent and only its name tells the sounds apart.
    /// </summary>
    private static AudioGroup Sound(SoundClip type, string name) =>
        new() { clipType = type, clips = [new AudioClip(name, new float[100], 100)] };
}
