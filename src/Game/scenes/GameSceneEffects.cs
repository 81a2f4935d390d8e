using GAME.Content;
using GAME.Content.Towers;
using GAME.Tower;
using GAME.UI;
using GameCore.UI;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;
using static GAME.Scenes.UiKit;

namespace GAME.Scenes;

/// <summary>
/// The pools behind hit feedback: health bars on a canvas under the HUD, the sparks of hits and
/// the flash material. Enough bars for every enemy of a busy wave and the defences together.
/// And the marks where cannon balls will land.
/// </summary>
public static partial class GameScene
{
    private const int HealthBarCount = 64;
    private const int SparkBursts = 12;
    private static readonly Vec2 HealthBarSize = new(56, 9);
    private static readonly ColorRGBA EnemyBar = new(0.88f, 0.2f, 0.16f);
    private static readonly ColorRGBA DefenceBar = new(0.35f, 0.8f, 0.3f);

    private static BattleEffects BuildEffects()
    {
        var canvas = Canvas("HealthBarCanvas", sortOrder: -1);
        var bars = new HealthBarUI[HealthBarCount];
        for (int i = 0; i < bars.Length; i++) bars[i] = HealthBar(canvas, i);

        var holder = new SceneObject("HitSparks");
        var sparks = new ParticleSystem[SparkBursts];
        for (int i = 0; i < sparks.Length; i++)
        {
            sparks[i] = new SceneObject("Sparks" + i, holder.Transform).AddComponent(new ParticleSystem
            {
                maxParticles = 8, burstCount = 6, duration = 0.05f, startLifetime = 0.35f, startSpeed = 4f, startSize = 0.16f, endSizeMultiplier = 0.3f,
                startColor = new ColorRGBA(1f, 0.92f, 0.6f), endColor = new ColorRGBA(1f, 0.5f, 0.2f, 0f), gravity = new Vec3(0f, -9f, 0f),
                shapeRadius = 0.25f, upwardBias = 0.5f,
            });
        }
        return new BattleEffects { healthBars = bars, sparks = sparks, flashMaterial = Palette.HitFlash };
    }

    /// <summary>
    /// One landing mark for every ball the cannons can have in the air at once (every build place
    /// a cannon, every ball of its pool flying), so a mark is never missing; each a ring of the
    /// blast's radius in the cannon's colour and a copy of it that closes in, inactive until a ball
    /// is fired. One mesh and material for all, so every mark shown is one instanced draw.
    /// </summary>
    private static LandingMarks BuildLandingMarks()
    {
        var numbers = TowerNumbers.Canon;
        var ring = Models.RangeRing(numbers.SplashRadius, CannonRing);
        var holder = new SceneObject("LandingMarks");
        var marks = new SceneObject[GameSceneLayout.BuildPlaces.Length * numbers.ProjectilePool];
        var closing = new Transform[marks.Length];
        for (int i = 0; i < marks.Length; i++)
        {
            marks[i] = ModelObject.Create("LandingMark" + i, ring, holder.Transform);
            closing[i] = ModelObject.Create("Closing", ring, marks[i].Transform).Transform;
            marks[i].SetActive(false);
        }
        return new LandingMarks { marks = marks, closingRings = closing };
    }

    /// <summary>A dark track, the light trail and the coloured value; free (inactive) until something takes it.</summary>
    private static HealthBarUI HealthBar(SceneObject canvas, int index)
    {
        var track = Panel(canvas, "HealthBar" + index, Vec2.Zero, new Vec2(0.5f, 1f), new Vec2(-1000, -1000), HealthBarSize, new ColorRGBA(0.08f, 0.06f, 0.05f, 0.8f));
        track.raycastTarget = false;
        var obj = track.SceneObject;
        var trail = FullPanel(obj, "Trail", new ColorRGBA(1f, 0.93f, 0.7f), 1.5f);
        trail.raycastTarget = false;
        var value = FullPanel(obj, "Value", EnemyBar, 1.5f);
        value.raycastTarget = false;
        obj.AddComponent(new WorldAnchor());
        var bar = obj.AddComponent(new HealthBarUI { innerBar = value, middleBar = trail });
        obj.SetActive(false);
        return bar;
    }

    private static readonly ColorRGBA32 ArcherRing = new(236, 196, 96);
    private static readonly ColorRGBA32 BallistaRing = new(96, 160, 236);
    private static readonly ColorRGBA32 CannonRing = new(226, 96, 70);

    /// <summary>The hidden ring of one tower kind's reach round <paramref name="parent"/>, labelled with its name and range.</summary>
    private static SceneObject RangeRing(Transform parent, TowerSO definition)
    {
        var type = definition.towerType;
        var color = type switch { TowerType.BallistaTower => BallistaRing, TowerType.CanonTower => CannonRing, _ => ArcherRing };
        float radius = TowerNumbers.For(type).Range;
        var ring = ModelObject.Create("RangeRing" + type, Models.RangeRing(radius, color), parent);
        var caption = new SceneObject("Caption", ring.Transform);
        // On the far side, above the cards a build place opens, each kind at its own angle so the names never overlap.
        float angle = ((int)type - 1) * 0.45f;
        caption.Transform.LocalPosition = new Vec3(MathF.Sin(angle) * radius, 0.4f, MathF.Cos(angle) * radius);
        caption.AddComponent(new WorldLabel
        {
            text = definition.towerName + "  " + TowerStatTexts.Range(type), fontSize = 0.9f,
            color = new ColorRGBA(color.R / 255f, color.G / 255f, color.B / 255f),
        });
        return ring;
    }

    private static RangePreview RangePreviewOf(SceneObject owner, TowerSO[] definitions)
    {
        var rings = new SceneObject[definitions.Length];
        var types = new TowerType[definitions.Length];
        for (int i = 0; i < definitions.Length; i++)
        {
            rings[i] = RangeRing(owner.Transform, definitions[i]);
            types[i] = definitions[i].towerType;
        }
        return owner.AddComponent(new RangePreview { rings = rings, ringTypes = types });
    }
}
