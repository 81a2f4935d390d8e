/*
 * Lays out two menu modules and hands their widgets to the components that run them.
 * BuildLevelRoad places one numbered marker per battle level along a path and gives the markers to
 * LevelRoad. BuildFreeChest draws a chest from plain panels, with a hold bar and a state text, and
 * gives them to FreeChest. Nothing here decides which level is won or when the chest is ready.
 */
using GAME.Content.Levels;
using GAME.Meta;
using GameCore.UI;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;
using static GAME.Scenes.UiKit;

namespace GAME.Scenes;

/// <summary>The menu's level road on the main screen and the free chest on the chests screen.</summary>
public static partial class MainMenuScene
{
    /// <summary>
    /// Width and height of a marker. The road's width, the path's height and the markers' positions
    /// are derived from it.
    /// </summary>
    private const float RoadStop = 60f;

    private static void BuildLevelRoad(SceneObject screen)
    {
        int levels = BattleLevels.CreateAll().Length;
        // Markers stand 150 apart until the road would exceed 900, then move closer: 5 levels give
        // min(150, 225) = 150 and a width of 600, 11 levels give 90 and a width of 900. Max keeps
        // the divisor at 1 for a single level, whose road has width 0.
        float spacing = System.Math.Min(150f, 900f / System.Math.Max(1, levels - 1));
        float width = spacing * (levels - 1);
        var road = new SceneObject("LevelRoad", screen.Transform);
        Rect(road, TopCenter, TopCenter, new Vec2(0, 226), new Vec2(width + RoadStop + 60, 120));
        road.AddComponent(new Image { color = new ColorRGBA(0.1f, 0.08f, 0.05f, 0.45f), raycastTarget = false });
        // Runs through the middle of the markers: their top is at 10 and half their height is 30,
        // so their centre is at 40, and a bar 8 high has to start at 36.
        Panel(road, "Path", new Vec2(0.5f, 0f), TopCenter, new Vec2(0, 10 + RoadStop / 2 - 4), new Vec2(width, 8), new ColorRGBA(0.93f, 0.86f, 0.7f, 0.9f));

        var steps = new LevelRoadStepData[levels];
        for (int i = 0; i < levels; i++)
        {
            // The pivot is the top centre, so x is the marker's middle. The first stands at 60 and
            // the last at 60 + width, which leaves 60 at both ends of a road that is width + 120
            // wide.
            var marker = Panel(road, "Level" + (i + 1), TopLeft, TopCenter, new Vec2(30 + RoadStop / 2 + i * spacing, 10), new Vec2(RoadStop, RoadStop), LevelRoadStep.Ahead, RoadStopSprite.Value);
            Caption(marker.SceneObject, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 28, Paper);
            steps[i] = new LevelRoadStepData { level = i + 1, marker = marker };
        }
        Label(road, "Caption", "Your road: won levels are green, the next one gold", BottomCenter, BottomCenter, new Vec2(0, -6), new Vec2(800, 34), 22, new ColorRGBA(1, 1, 1, 0.9f));
        road.AddComponent(new LevelRoad { stepsData = steps });
    }

    private static void BuildFreeChest(SceneObject screen)
    {
        var panel = Panel(screen, "FreeChestPanel", new Vec2(1, 0.5f), new Vec2(1, 0.5f), new Vec2(-40, 0), new Vec2(320, 470), Paper).SceneObject;
        Label(panel, "Title", "FREE CHEST", TopCenter, TopCenter, new Vec2(0, 12), new Vec2(300, 50), 36, DarkWood, bold: true);
        Label(panel, "Hint", "A gift every few hours", TopCenter, TopCenter, new Vec2(0, 58), new Vec2(300, 30), 20, Wood);

        // Fully transparent, yet it is what the pointer should hit, since FreeChest sits on it.
        // The visible parts on top switch off raycastTarget so they do not catch the press
        // instead.
        var chest = Panel(panel, "FreeChest", TopCenter, TopCenter, new Vec2(0, 110), new Vec2(200, 150), new ColorRGBA(0, 0, 0, 0));
        var box = Panel(chest.SceneObject, "Box", BottomCenter, BottomCenter, Vec2.Zero, new Vec2(190, 96), Wood);
        box.raycastTarget = false;
        Panel(box.SceneObject, "Band", Center, Center, Vec2.Zero, new Vec2(190, 14), DarkWood).raycastTarget = false;
        var lid = Panel(chest.SceneObject, "Lid", TopCenter, TopCenter, new Vec2(0, 8), new Vec2(200, 48), Gold);
        lid.raycastTarget = false;
        Panel(chest.SceneObject, "Lock", Center, Center, new Vec2(0, 12), new Vec2(30, 36), DarkWood).raycastTarget = false;

        Panel(panel, "HoldBack", TopCenter, TopCenter, new Vec2(0, 282), new Vec2(240, 20), new ColorRGBA(0, 0, 0, 0.25f)).raycastTarget = false;
        // Same place and size as HoldBack, so the bar grows over its dark track; it starts empty.
        var fill = Panel(panel, "HoldFill", TopCenter, TopCenter, new Vec2(0, 282), new Vec2(240, 20), Leaf);
        fill.raycastTarget = false;
        fill.fillAmount = 0f;
        var state = Label(panel, "FreeChestState", "", TopCenter, TopCenter, new Vec2(0, 318), new Vec2(300, 90), 24, Ink, bold: true);
        var progress = fill.SceneObject.AddComponent(new ImageFillProgress { image = fill });
        chest.SceneObject.AddComponent(new FreeChest { progressUI = progress, stateText = state, lid = lid, timeToTrigger = 0.8f });
    }

    private static readonly Lazy<Sprite> RoadStopSprite = new(() =>
    {
        var c = new GAME.Content.Towers.PixelCanvas(32, 32);
        // Plain white, so the colour set on a marker's panel decides how the stop looks.
        c.FillCircle(16, 16, 15, new ColorRGBA32(255, 255, 255));
        return c.ToSprite("RoadStop");
    });
}
