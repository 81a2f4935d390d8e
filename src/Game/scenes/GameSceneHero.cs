using GAME.Content;
using GAME.Player;
using GAME.Presentation;
using GAME.Weapons;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Rendering;

namespace GAME.Scenes;

/// <summary>
/// The hero: his mover (also the volume that touches places and towers), the model, the
/// mining tool and its chips, the bow with its arrows, and the bag point on his back.
/// </summary>
public static partial class GameScene
{
    public const string HeroName = "Hero";
    private const int HeroArrows = 4;

    // Kept short of the keep from the hero's start, so a hero who stands still does not defend it.
    private const float HeroBowRange = 8f;

    private static void BuildHero(Parts p)
    {
        var hero = new SceneObject(HeroName) { Tag = "Player", Layer = GameLayers.Player };
        hero.Transform.Position = GameSceneLayout.HeroStart;
        hero.AddComponent(new CharacterController { radius = 0.4f, height = 1.8f, center = new Vec3(0f, 0.9f, 0f) });

        var model = HeroRig.Build(hero.Transform);
        model.Name = "HeroModel";
        var animator = model.GetComponent<Animator>()!;
        var tool = model.Transform.Find(RigNames.Tool)!.SceneObject;
        tool.SetActive(false);

        var chips = new SceneObject("MiningChips", hero.Transform);
        chips.Transform.LocalPosition = new Vec3(0f, 0.8f, 1f);
        var particles = chips.AddComponent(new ParticleSystem
        {
            maxParticles = 32, burstCount = 14, duration = 0.1f, startLifetime = 0.6f, startSpeed = 4f, startSize = 0.24f,
            startColor = new ColorRGBA(0.85f, 0.7f, 0.45f), endColor = new ColorRGBA(0.6f, 0.5f, 0.35f, 0f), gravity = new Vec3(0f, -9f, 0f),
        });

        var bagPoint = new SceneObject("BagPoint", hero.Transform);
        bagPoint.Transform.LocalPosition = new Vec3(0f, 1.4f, -0.45f);

        hero.AddComponent(new CharacterMechanics { mContr = p.Joystick, animator = animator });
        // He moves in fixed steps; drawn between them, his motion is even at any frame rate.
        hero.AddComponent<FixedStepInterpolation>();
        hero.AddComponent(new CharacterAnimator { animator = animator });
        hero.AddComponent(new PlayerInteractive { interactiveMask = GameLayers.ItemsMask });
        hero.AddComponent(new PlayerMining
        {
            interactiveMask = GameLayers.ResourcesMask, detectionRadius = 1f, miningTime = 1.2f, miningObject = tool, miningParticles = particles,
        });
        var combat = new CharacterCombat { enemyLayerMask = GameLayers.EnemiesMask, detectionRadius = HeroBowRange };
        for (int i = 0; i < HeroArrows; i++) combat.AddArrowToPool(Projectile<MathematicalBallisticArrow>("HeroArrow" + i, Models.Arrow, hero.Transform));
        hero.AddComponent(combat);
        hero.AddComponent(new PlayerBag { playerBagPoint = bagPoint });

        p.Camera.GetComponent<CameraScript>()!.targetObject = hero.Transform;
        p.Camera.SceneObject.AddComponent(new OccluderFade
        {
            target = hero.Transform, occluderMask = 1 | GameLayers.ResourcesMask | (1 << GameLayers.Towers),
        });
    }

    /// <summary>An idle projectile: an inactive child of its shooter, drawn glowing so it reads in flight.</summary>
    private static T Projectile<T>(string name, Mesh mesh, Transform shooter) where T : MathematicalBallisticBase, new()
    {
        var projectile = new SceneObject(name, shooter);
        projectile.AddComponent(new MeshRenderer { mesh = mesh, material = Palette.Glowing });
        var component = projectile.AddComponent(new T());
        projectile.SetActive(false);
        return component;
    }
}
