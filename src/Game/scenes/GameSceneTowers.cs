/*
 * Builds the prefab for each tower definition and stores it in the definition's towerPrefab.
 * BuildTowerTemplates takes the figures from TowerNumbers and picks weapon, ammunition and
 * projectile mesh by tower type; TowerTemplate then assembles the object on top of a TowerRig. One
 * weapon instance is shared by two owners there: it becomes a component on the turret pivot, and
 * the root's TowerObjectWrapper holds a reference to it. The weapon's fields and projectile pool
 * are filled before it is attached.
 */
using GAME.Content;
using GAME.Content.Towers;
using GAME.Player;
using GAME.Presentation;
using GAME.Tower;
using GAME.Tower.Combat;
using GAME.UI;
using GAME.Weapons;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.Navigation;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Rendering;

namespace GAME.Scenes;

/// <summary>
/// The three tower templates. The root carries the ammunition and the volume the hero stands in
/// to unload; the turret pivot carries the weapon and its idle projectiles. Archer and ballista
/// shoot wood, the cannon stone.
/// </summary>
public static partial class GameScene
{
    /// <summary>
    /// Wider than the tower's body on purpose: the trigger's centre is 1 above the ground, so at
    /// ground level it reaches sqrt(2.6² - 1²) = 2.4, while the navigation obstacle ends at 1.3.
    /// The ring between them is where the hero can stand.
    /// </summary>
    private const float UnloadRadius = 2.6f;

    private static readonly ColorRGBA WoodLabel = new(0.95f, 0.78f, 0.5f);
    private static readonly ColorRGBA StoneLabel = new(0.82f, 0.85f, 0.92f);

    private static void BuildTowerTemplates(Parts p)
    {
        foreach (var definition in p.Towers)
        {
            // The numbers are looked up by the definition's own type, but the switch below sends a
            // type other than ballista and cannon to the archer template. A new tower type
            // therefore needs its own arm, or it gets archer parts with its own numbers.
            var n = TowerNumbers.For(definition.towerType);
            definition.towerPrefab = definition.towerType switch
            {
                TowerType.BallistaTower => TowerTemplate(TowerType.BallistaTower, n.Ammunition,
                    new TowerCombatBallista { volleyNumber = n.VolleySize, reloadTime = n.ReloadTime }, Models.BallistaBolt, n),
                TowerType.CanonTower => TowerTemplate(TowerType.CanonTower, n.Ammunition, new TowerCombatCanon(), Models.CannonBall, n),
                _ => TowerTemplate(TowerType.ArcherTower, n.Ammunition, new TowerCombatArcher(), Models.Arrow, n),
            };
            // Must follow the assignment above, because it works on the prefab just stored.
            RangePreviewOf(definition.towerPrefab, [definition]);
        }
    }

    private static SceneObject TowerTemplate(TowerType type, ResourceType ammunition, TowerCombatBase weapon, Mesh projectile, TowerNumbers numbers)
    {
        var root = TowerRig.Build(type, asTemplate: true);
        root.Layer = GameLayers.Towers;
        root.AddComponent(new PrefabComponentContainer());
        root.AddComponent(new Fadeable { height = 6.5f, fadedMaterial = Palette.Faded });
        root.AddComponent(new SphereCollider { isTrigger = true, radius = UnloadRadius, center = new Vec3(0f, 1f, 0f) });

        var body = new SceneObject("Body", root.Transform);
        body.AddComponent(new BoxCollider { size = new Vec3(2.4f, 4f, 2.4f), center = new Vec3(0f, 2f, 0f) });
        body.AddComponent(new NavMeshObstacle { shape = NavObstacleShape.Cylinder, radius = 1.3f, height = 4f, center = new Vec3(0f, 2f, 0f) });

        var amount = new SceneObject("Ammunition", root.Transform);
        amount.Transform.LocalPosition = new Vec3(0f, 6.2f, 0f);
        var label = amount.AddComponent(new WorldLabel { text = "0", fontSize = 1f });
        var kind = new SceneObject("AmmunitionKind", root.Transform);
        kind.Transform.LocalPosition = new Vec3(0f, 5.05f, 0f);
        // Two kinds of ammunition are told apart here: whatever is not wood is labelled STONE in
        // the stone colour.
        bool wood = ammunition == ResourceType.Wood;
        kind.AddComponent(new WorldLabel { text = wood ? "WOOD" : "STONE", fontSize = 0.5f, color = wood ? WoodLabel : StoneLabel });

        // The rig has to contain the pivot node. The "!" only quiets the compiler, so a missing
        // node shows up as a null error further down.
        var pivot = root.Transform.Find(RigNames.TurretPivot)!;
        weapon.enemyLayerMask = GameLayers.EnemiesMask;
        weapon.detectionRadius = numbers.Range;
        weapon.attackTime = numbers.AttackTime;
        weapon.bulletHeight = numbers.ArcHeight;
        // The pool size is fixed here, with names counted from 0: a pool of 3 gives Arrow0 to
        // Arrow2. Cannon balls and arrows differ in their flight component, so the choice goes by
        // type and not by mesh.
        for (int i = 0; i < numbers.ProjectilePool; i++)
        {
            weapon.ArrowsPool.Add(type == TowerType.CanonTower
                ? Projectile<MathematicalBallisticBall>("Ball" + i, projectile, pivot)
                : Projectile<MathematicalBallisticArrow>("Arrow" + i, projectile, pivot));
        }
        if (weapon is TowerCombatCanon canon) canon.canonBallDustParticle = CannonDust(root);
        pivot.SceneObject.AddComponent(weapon);

        // The wrapper receives the same weapon object that now sits on the pivot, and the label
        // that starts at "0", so label and weapon must exist before this line.
        var wrapper = root.AddComponent(new TowerObjectWrapper { towerResourceType = ammunition, shotsPerUnit = numbers.ShotsPerUnit, resourceAmountText = label, towerCombatInner = weapon });
        AddAmmunitionGauge(root, wrapper, ammunition);
        AddBuildDrop(root);
        return root;
    }

    /// <summary>The puff where a ball lands; the weapon moves it there.</summary>
    private static ParticleSystem CannonDust(SceneObject root) =>
        new SceneObject("CannonDust", root.Transform).AddComponent(new ParticleSystem
        {
            maxParticles = 40, burstCount = 26, duration = 0.1f, startLifetime = 0.7f, startSpeed = 4f, startSize = 0.5f, endSizeMultiplier = 1.8f,
            startColor = new ColorRGBA(0.76f, 0.68f, 0.55f, 0.9f), endColor = new ColorRGBA(0.6f, 0.55f, 0.48f, 0f), gravity = new Vec3(0f, -2f, 0f),
            shapeRadius = 0.6f, upwardBias = 0.8f,
        });
}
