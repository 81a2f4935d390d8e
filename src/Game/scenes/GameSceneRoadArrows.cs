/*
 * Lays one rail per barricade from just in front of the spawn point and sends a looping arrow
 * along each. The arrows are gathered in barricade order and handed to one WaveRoadArrows, which
 * shows or hides them with the waves.
 */
using GAME.Rails;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using static GAME.Scenes.GameSceneLayout;

namespace GAME.Scenes;

/// <summary>Arrows along the enemies' road, from the spawner to each barricade, shown between waves.</summary>
public static partial class GameScene
{
    private const float RoadArrowSpeed = 6f;
    private static readonly ColorRGBA RoadArrowColor = new(1f, 0.42f, 0.25f);

    private static void BuildRoadArrows()
    {
        var rails = new SceneObject("RoadRails");
        var arrows = new SceneObject("RoadArrows");
        var arrowObjects = new SceneObject[Barricades.Length];
        var start = SpawnPoint + new Vec3(0f, 0f, -1.5f);
        for (int i = 0; i < Barricades.Length; i++)
        {
            var end = Barricades[i] + new Vec3(0f, 0f, 1.6f);
            // Scales the curve's handles with the road's length: from z = 22.5 to 8.6 gives 13.9 *
            // 0.45, about 6.3. Both ends point along -Z, so side roads leave and arrive straight.
            float tangent = (start.Z - end.Z) * 0.45f;
            var rail = RailKit.Track("Road" + i, rails.Transform, (start, -Vec3.UnitZ, tangent), (end, -Vec3.UnitZ, tangent));
            var arrow = RailKit.Arrow("RoadArrow" + i, rail, arrows.Transform, RoadArrowColor, RoadArrowSpeed, scale: 2f);
            arrow.SceneObject.AddComponent(new RailArrowLoop { arrow = arrow });
            arrowObjects[i] = arrow.SceneObject;
        }
        arrows.AddComponent(new WaveRoadArrows { arrows = arrowObjects });
    }
}
