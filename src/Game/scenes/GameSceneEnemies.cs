using GAME.Content;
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
    private const float EnemySpeed = 2.5f;
    private const float EnemyAttackTime = 1.5f;
    /// <summary>Lower than the spawner's own default, so the fifth level's 17 falls to one arrow of a hero with five upgrades.</summary>
    private const int EnemyHealthBase = 4;
    /// <summary>The goblin model is 1.4 m tall; drawn larger so it reads at 1280×720 from the battle camera.</summary>
    private const float EnemyScale = 1.8f;

    private static void BuildEnemies(Parts p)
    {
        var enemy = SceneObject.Template("Enemy");
        enemy.Layer = GameLayers.Enemies;
        enemy.AddComponent(new PrefabComponentContainer());
        var agent = enemy.AddComponent(new NavMeshAgent { speed = EnemySpeed, acceleration = 10f, angularSpeed = 540f, radius = 0.45f, stoppingDistance = 0.1f });
        var body = enemy.AddComponent(new SphereCollider { radius = 0.5f, center = new Vec3(0f, 0.7f * EnemyScale, 0f) });
        var model = EnemyRig.Build(enemy.Transform);
        model.Transform.LocalScale = new Vec3(EnemyScale);
        var animator = model.GetComponent<Animator>()!;
        enemy.AddComponent(new CharacterAnimator { animator = animator });
        enemy.AddComponent(new HitFeedback { barHeight = 1.75f * EnemyScale, sparksHeight = 0.8f * EnemyScale, barColor = EnemyBar });
        enemy.AddComponent(new EnemyUnit { agent = agent, collider = body });

        var attack = new SceneObject("AttackVolume", enemy.Transform);
        attack.AddComponent(new SphereCollider { isTrigger = true, radius = 1.25f, center = new Vec3(0f, 0.7f, 0f) });
        attack.AddComponent(new EnemyCombat { attackTime = EnemyAttackTime });
        p.EnemyTemplate = enemy.GetComponent<EnemyUnit>()!;

        var puff = new SceneObject("EnemyDeathParticles");
        p.DeathParticles = puff.AddComponent(new ParticleSystem
        {
            maxParticles = 40, burstCount = 28, duration = 0.1f, startLifetime = 0.8f, startSpeed = 3.2f, startSize = 0.35f, endSizeMultiplier = 0.3f,
            startColor = new ColorRGBA(0.62f, 0.78f, 0.3f), endColor = new ColorRGBA(0.3f, 0.1f, 0.1f, 0f), gravity = new Vec3(0f, -3f, 0f),
            shapeRadius = 0.4f, upwardBias = 0.9f,
        });
    }
}
