/*
 * Assembles the yard scene in one pass and leaves the driving to the components it attaches.
 * Stations come first, because their positions are where carts start and what each cart is given
 * to choose from. The rails are then built from the same grid and spacing, and that one array goes
 * to the tracks, the navigation grid and the route arrows. The carts' agents are collected for the
 * route arrows, so carts must exist before those are wired. The HUD comes last and offers the way
 * back to the main menu.
 */
using GAME.Content;
using GAME.Rails;
using GameCore.ComponentInjection;
using GameCore.Math;
using GameCore.RailSystem;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;
using static GAME.Scenes.UiKit;

namespace GAME.Scenes;

/// <summary>
/// The rail yard, a showcase of the rail library: twenty stations on a grid of cells, joined by
/// forty one-way rails that share their nodes, and twelve mine carts driving between stations picked at
/// random. Carts that meet wait for each other (the seconds stuck show above them) and go on
/// when the way clears; an arrow runs along every rail a cart travels or is about to take.
/// </summary>
public static class RailYardScene
{
    public const string Name = "Rails";
    /// <summary>
    /// Used for both the stations and the rails, so that rail ends fall on station centres; with 10
    /// the default grid spans 40 × 30.
    /// </summary>
    public const float Spacing = 10f;
    public const int CartCount = 12;

    private static readonly ColorRGBA[] CartColors =
    [
        new(0.86f, 0.3f, 0.24f), new(0.25f, 0.55f, 0.85f), new(0.95f, 0.75f, 0.2f), new(0.35f, 0.7f, 0.35f),
        new(0.65f, 0.4f, 0.8f), new(0.95f, 0.55f, 0.25f), new(0.3f, 0.75f, 0.75f), new(0.85f, 0.45f, 0.6f),
        new(0.6f, 0.6f, 0.62f), new(0.55f, 0.35f, 0.2f), new(0.7f, 0.85f, 0.3f), new(0.2f, 0.35f, 0.6f),
    ];

    private static readonly ColorRGBA ArrowColor = new(1f, 0.86f, 0.3f);
    private static readonly ColorRGBA32 Gravel = new(150, 138, 118);
    private static readonly ColorRGBA32 Platform = new(186, 176, 160);

    public static void Build(World world)
    {
        // Returns at once when an earlier scene has already built the persistent root.
        PersistentServices.Ensure(world);
        var services = new SceneObject("Services");
        services.AddComponent(new SceneComponentContainer());

        var camera = new SceneObject("YardCamera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { fieldOfView = 50f, backgroundColor = new ColorRGBA(0.55f, 0.72f, 0.86f), farClipPlane = 200f });
        camera.Transform.Position = new Vec3(0f, 36f, -27f);
        camera.Transform.LookAt(new Vec3(0f, 0f, -0.5f));
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(55f, -35f, 0f);
        sun.AddComponent(new DirectionalLight { ambientColor = new ColorRGBA(0.5f, 0.52f, 0.58f) });

        var ground = new SceneObject("Ground");
        ground.AddComponent(new MeshRenderer
        {
            mesh = new MeshBuilder().AddBox(new Vec3(0f, -0.05f, 0f), new Vec3(90f, 0.1f, 70f), Gravel).Build("Yard ground"),
            material = Palette.Standard,
        });

        var stations = BuildStations();
        var rails = RailYardLayout.BuildRails(new SceneObject("Rails").Transform, RailYardLayout.Links(), Spacing);
        var tracks = new SceneObject("Tracks");
        foreach (var rail in rails) RailKit.TrackOf(rail, tracks.Transform);
        // Hangs under the services root, which carries the scene's component container, rather
        // than beside the tracks.
        new SceneObject("RailNavigationGrid", services.Transform).AddComponent(new RailNavigationGrid { rails = rails });

        var agents = new RailNavigationAgent[CartCount];
        var carts = new SceneObject("Carts");
        for (int i = 0; i < CartCount; i++) agents[i] = BuildCart(i, carts.Transform, stations);

        var arrows = new SceneObject("RouteArrows");
        var railArrows = new RailArrow[rails.Length];
        // Arrow i runs on rail i; the two arrays are handed over together and must keep the same
        // order and length.
        for (int i = 0; i < rails.Length; i++) railArrows[i] = RailKit.Arrow("Arrow " + i, rails[i], arrows.Transform, ArrowColor, 5f);
        arrows.AddComponent(new RailRouteArrows { rails = rails, arrows = railArrows, agents = agents });

        BuildHud();
    }

    /// <summary>A platform and a cell-coordinate sign on every station; the stations' positions, in cell order.</summary>
    private static Vec3[] BuildStations()
    {
        var holder = new SceneObject("Stations");
        // One mesh serves all the platforms; its underside rests on the ground at height 0.
        var pad = new MeshBuilder().AddBox(new Vec3(0f, 0.03f, 0f), new Vec3(3.2f, 0.06f, 3.2f), Platform).Build("Station platform");
        var stations = new Vec3[RailYardLayout.Columns * RailYardLayout.Rows];
        for (int r = 0; r < RailYardLayout.Rows; r++)
        for (int c = 0; c < RailYardLayout.Columns; c++)
        {
            var cell = new CellCoords(c, r);
            var position = RailYardLayout.Station(cell, Spacing);
            // Row by row: cell (2, 1) goes to index 1 × 5 + 2 = 7.
            stations[r * RailYardLayout.Columns + c] = position;
            var station = new SceneObject("Station " + cell, holder.Transform);
            station.Transform.Position = position;
            station.AddComponent(new MeshRenderer { mesh = pad, material = Palette.Standard });
            var sign = new SceneObject("Sign", station.Transform);
            // The platform's edge is 1.6 from its centre, so the sign stands 0.8 beyond it, on the
            // side facing the camera.
            sign.Transform.LocalPosition = new Vec3(0f, 0.25f, -2.4f);
            sign.AddComponent(new WorldLabel { text = cell.ToString(), fontSize = 0.75f, color = new ColorRGBA(1f, 0.96f, 0.85f) });
        }
        return stations;
    }

    private static RailNavigationAgent BuildCart(int index, Transform parent, Vec3[] stations)
    {
        // The remainder lets colours repeat if there are ever more carts than colours.
        var cart = RailKit.Cart("Cart " + index, parent, CartColors[index % CartColors.Length]);
        // Twelve carts on twenty stations each get a start of their own; with more carts than
        // stations the index wraps and two would start on the same spot.
        cart.Transform.Position = stations[index % stations.Length];
        // Larger than the menu's cart, so they read from the yard's high camera.
        cart.Transform.LocalScale = new Vec3(1.4f);
        // Speeds cycle through 3.2, 3.7, 4.2 and 4.7, so neighbouring indexes differ.
        cart.AddComponent(new RailPointController { controlRotation = true, speed = 3.2f + index % 4 * 0.5f, acceleration = 1.6f });
        var agent = cart.AddComponent(new SceneRailNavigationAgent());
        cart.AddComponent(new RailDynamicReaction
        {
            innerObject = cart.Transform.GetChild(0), reactionAmp = 0.05f, reactionLimit = 0.3f, springK = 10f, relaxTime = 0.6f,
            bankingCorrection = 1.2f, bodyLift = 0.2f,
        });
        // Parented to the root rather than the body, so the label doesn't lean with it; the cart's
        // scale lifts it to 1.8 × 1.4 = 2.52.
        var label = new SceneObject("Stuck", cart.Transform);
        label.Transform.LocalPosition = new Vec3(0f, 1.8f, 0f);
        var stuck = label.AddComponent(new WorldLabel { fontSize = 0.65f, color = new ColorRGBA(1f, 0.45f, 0.35f) });
        cart.AddComponent(new RailYardCart { agent = agent, stuckLabel = stuck, stations = stations });
        return agent;
    }

    private static void BuildHud()
    {
        var canvas = Canvas("YardCanvas");
        var band = Panel(canvas, "TitleBand", TopLeft, TopLeft, new Vec2(20, 20), new Vec2(560, 96), new ColorRGBA(0.1f, 0.08f, 0.05f, 0.6f)).SceneObject;
        Label(band, "Title", "RAIL YARD", TopLeft, TopLeft, new Vec2(20, 8), new Vec2(520, 50), 40, Paper, TextAnchor.MiddleLeft, bold: true);
        Label(band, "Hint", "Carts drive between random stations and wait out the jams.", TopLeft, TopLeft, new Vec2(20, 56), new Vec2(530, 30), 20, new ColorRGBA(1, 1, 1, 0.85f), TextAnchor.MiddleLeft);
        // Created before the button, which calls its Open, so the click and the Escape key share
        // one link and one target scene.
        var link = canvas.AddComponent(new SceneLink { sceneName = MainMenuScene.Name, key = KeyCode.Escape });
        Button(canvas, "MenuButton", "MENU", TopRight, TopRight, new Vec2(-20, 20), new Vec2(160, 64), link.Open, Wood, 28);
    }
}
