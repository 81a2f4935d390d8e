/*
 * Builds two small displays from segments that start hidden and are lit by indicator components.
 * AddAmmunitionGauge hangs a row of blocks over one tower and binds it to that tower's wrapper,
 * while BuildWaveRemaining puts pips and a count on the HUD canvas, which must exist by then.
 * Meshes and the pip sprite are made on first use and then shared.
 */
using GAME.Content;
using GAME.Content.Towers;
using GAME.Player;
using GAME.Tower;
using GAME.WaveSystem;
using GameCore.Indicators;
using GameCore.ScriptedAnimation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;
using static GAME.Scenes.UiKit;

namespace GAME.Scenes;

/// <summary>
/// The battle's indicators: under each tower's ammunition number a row of blocks that pop in
/// as it fills (each a fifth of a full load), and under the wave bar the running waves' enemies
/// still to kill, as two groups of pips.
/// </summary>
public static partial class GameScene
{
    private const int AmmunitionSegments = 5;
    /// <summary>
    /// With five segments, each block stands for 20 / 5 = 4 rounds.
    /// </summary>
    private const int AmmunitionFullLoad = 20;
    private const int EnemyPipsPerGroup = 5;

    private static void AddAmmunitionGauge(SceneObject towerRoot, TowerObjectWrapper wrapper, ResourceType ammunition)
    {
        var row = new SceneObject("AmmunitionGauge", towerRoot.Transform);
        row.Transform.LocalPosition = new Vec3(0f, 5.6f, 0f);
        // Any type other than wood gets the stone block.
        var mesh = ammunition == ResourceType.Wood ? WoodSegment.Value : StoneSegment.Value;
        var segments = new ScriptedAnimationPlayer[AmmunitionSegments];
        for (int i = 0; i < segments.Length; i++)
        {
            var segment = ModelObject.Create("Segment" + i, mesh, row.Transform);
            // Centres the row on the tower: indices 0 to 4 give x = -1.2, -0.6, 0, 0.6 and 1.2.
            // Blocks are 0.5 wide, so 0.1 stays open between them.
            segment.Transform.LocalPosition = new Vec3((i - (AmmunitionSegments - 1) / 2f) * 0.6f, 0f, 0f);
            segments[i] = segment.AddComponent<ScriptedAnimationPlayer>();
            // An empty gauge shows nothing; the indicator pops blocks in as ammunition arrives.
            segment.SetActive(false);
        }
        var indicator = row.AddComponent(new PopSegmentIndicator { segments = segments, animationLength = 0.3f });
        towerRoot.AddComponent(new TowerAmmunitionGauge { tower = wrapper, indicator = indicator, fullLoad = AmmunitionFullLoad });
    }

    /// <summary>
    /// Lazy, so the mesh is built once, for the first tower that needs it, and every later gauge
    /// reuses it.
    /// </summary>
    private static readonly Lazy<Mesh> WoodSegment = new(() => new MeshBuilder()
        .AddBox(Vec3.Zero, new Vec3(0.5f, 0.3f, 0.16f), new ColorRGBA32(236, 190, 120)).Build("AmmunitionWood"));

    private static readonly Lazy<Mesh> StoneSegment = new(() => new MeshBuilder()
        .AddBox(Vec3.Zero, new Vec3(0.5f, 0.3f, 0.16f), new ColorRGBA32(200, 206, 220)).Build("AmmunitionStone"));

    private static void BuildWaveRemaining(Parts p)
    {
        var holder = new SceneObject("WaveRemaining", p.Canvas.Transform);
        Fill(holder);
        var panel = Panel(holder, "EnemiesLeftPanel", TopCenter, TopCenter, new Vec2(0, 108), new Vec2(330, 40), Plate);
        panel.raycastTarget = false;
        var groups = new IntIndicatorBase[2];
        for (int g = 0; g < groups.Length; g++)
        {
            var group = new SceneObject("EnemyPips" + g, panel.SceneObject.Transform);
            // The groups start at x = 14 and 126. Five pips at a step of 21 take 4 * 21 + 18 =
            // 102, which fits the group's 110.
            Rect(group, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(14 + g * 112, 0), new Vec2(110, 24));
            var pips = new SceneObject?[EnemyPipsPerGroup];
            for (int i = 0; i < pips.Length; i++)
            {
                var pip = Panel(group, "Pip" + i, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(i * 21, 0), new Vec2(18, 18), new ColorRGBA(0.9f, 0.32f, 0.24f), PipSprite.Value);
                pip.raycastTarget = false;
                pip.SceneObject.SetActive(false); // the indicator starts with none lit
                pips[i] = pip.SceneObject;
            }
            groups[g] = group.AddComponent(new SimpleSegmentIndicator { segments = pips });
        }
        // Joins the groups in array order, left before right, so the view drives a single
        // indicator.
        var serial = holder.AddComponent(new SerialIndicator { indicators = groups });
        var count = Label(panel.SceneObject, "EnemiesLeft", "", new Vec2(1, 0.5f), new Vec2(1, 0.5f), new Vec2(-12, 0), new Vec2(90, 36), 22, Paper, TextAnchor.MiddleRight, bold: true);
        count.wrap = false;
        // The view sits on the holder, so hiding the panel does not switch off the view itself.
        // The 2 in pipCount has to match the length of the groups array.
        holder.AddComponent(new WaveRemainingView { indicator = serial, countText = count, panel = panel.SceneObject, pipCount = 2 * EnemyPipsPerGroup });
    }

    /// <summary>
    /// The disc is white so that the panel's red tint colours it; the two dark dots are drawn after
    /// it, or it would cover them.
    /// </summary>
    private static readonly Lazy<Sprite> PipSprite = new(() =>
    {
        var c = new PixelCanvas(16, 16);
        c.FillCircle(8, 8, 7.5f, new ColorRGBA32(255, 255, 255));
        c.FillCircle(5.5f, 7, 1.4f, new ColorRGBA32(40, 30, 30));
        c.FillCircle(10.5f, 7, 1.4f, new ColorRGBA32(40, 30, 30));
        return c.ToSprite("EnemyPip");
    });
}
