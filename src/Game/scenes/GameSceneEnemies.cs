using GAME.Content;
using GAME.Content.Enemies;
using GAME.Player;
using GAME.UI;
using GAME.WaveSystem;
using GameCore.ComponentInjection;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Navigation;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Rendering;

namespace GAME.Scenes;

/// <summary>
/// The goblin template and the puff its death raises. Its solid body on the enemy layer is
/// what towers and the hero find; its attack volume, a child on no queried layer, touches
/// the barricade or keep it was sent to.
/// </summary>
public static partial class GameScene
{
    /// <summary>
    /// The health every level's enemies grow from (base × level + 1): tuned with the balance
    /// sweep and a hundred bot battles from a fresh start, so a player who spends his money
    /// keeps winning, and one who does not falls behind.
    /// </summary>
    private const int EnemyHealthBase = 5;

    private static void BuildEnemies(Parts p)
    {
        p.EnemyTemplate = EnemyTemplate(EnemyKinds.Goblin);
        p.RunnerTemplate = EnemyTemplate(EnemyKinds.Runner);
        p.BruteTemplate = EnemyTemplate(EnemyKinds.Brute);

        var puff = new SceneObject("EnemyDeathParticles");
        p.DeathParticles = puff.AddComponent(new ParticleSystem
        {
            maxParticles = 40, burstCount = 28, duration = 0.1f, startLifetime = 0.8f, startSpeed = 3.2f, startSize = 0.35f, endSizeMultiplier = 0.3f,
            startColor = new ColorRGBA(0.62f, 0.78f, 0.3f), endColor = new ColorRGBA(0.3f, 0.1f, 0.1f, 0f), gravity = new Vec3(0f, -3f, 0f),
            shapeRadius = 0.4f, upwardBias = 0.9f,
        });
    }

    /// <summary>The one enemy template with a kind's values: speed, health share, size, blow rate and tint.</summary>
    private static EnemyUnit EnemyTemplate(EnemyKind kind)
    {
        var enemy = SceneObject.Template(kind.Name);
        enemy.Layer = GameLayers.Enemies;
        enemy.AddComponent(new PrefabComponentContainer());
        float scale = kind.Scale;
        var agent = enemy.AddComponent(new NavMeshAgent { speed = kind.Speed, acceleration = 10f, angularSpeed = 540f, radius = 0.45f, stoppingDistance = 0.1f });
        var body = enemy.AddComponent(new SphereCollider { radius = 0.5f * scale / EnemyKinds.Goblin.Scale, center = new Vec3(0f, 0.7f * scale, 0f) });
        var model = EnemyRig.Build(enemy.Transform);
        model.Transform.LocalScale = new Vec3(scale);
        if (kind.Tint != ColorRGBA.White) Tint(model, kind.Tint);
        var animator = model.GetComponent<Animator>()!;
        enemy.AddComponent(new CharacterAnimator { animator = animator });
        enemy.AddComponent(new HitFeedback { barHeight = 1.75f * scale, sparksHeight = 0.8f * scale, barColor = EnemyBar });
        var unit = enemy.AddComponent(new EnemyUnit { agent = agent, collider = body, healthScale = kind.HealthScale });

        var attack = new SceneObject("AttackVolume", enemy.Transform);
        attack.AddComponent(new SphereCollider { isTrigger = true, radius = 1.25f, center = new Vec3(0f, 0.7f, 0f) });
        attack.AddComponent(new EnemyCombat { attackTime = kind.AttackTime });
        return unit;
    }

    /// <summary>One shared material per kind, so the kinds still batch.</summary>
    private static void Tint(SceneObject model, ColorRGBA tint)
    {
        var material = Palette.Standard.Clone("Enemy" + tint);
        material.Color = tint;
        var renderers = new List<Renderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers) renderer.material = material;
    }
}
