using GAME.Content;
using GAME.Rails;
using GameCore.RailSystem;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace GAME.Scenes;

/// <summary>
/// The diorama's railway: a loop round the keep with a platform on its east side, where a mine cart
/// brakes, waits and sets off again, its speed wavering a little and its body leaning in the bends.
/// </summary>
public static class MenuRailway
{
    private const float HalfSize = 3.8f;
    private const float Tangent = 2.6f;
    private static readonly ColorRGBA CartColor = new(0.72f, 0.45f, 0.26f);
    private static readonly ColorRGBA32 PlatformColor = new(170, 160, 146);

    /// <summary>The railway round <paramref name="keep"/> (the keep's centre on the ground); answers the cart.</summary>
    public static SceneObject Build(Vec3 keep)
    {
        var east = keep + new Vec3(HalfSize, 0f, 0f);
        var rail = RailKit.Track("MenuRailway", null,
            (east, Vec3.UnitZ, Tangent),
            (keep + new Vec3(0f, 0f, HalfSize), -Vec3.UnitX, Tangent),
            (keep + new Vec3(-HalfSize, 0f, 0f), -Vec3.UnitZ, Tangent),
            (keep + new Vec3(0f, 0f, -HalfSize), Vec3.UnitX, Tangent),
            (east, Vec3.UnitZ, Tangent));
        RailKit.TrackOf(rail, null);

        var platform = new SceneObject("Platform");
        platform.Transform.Position = east + new Vec3(1.1f, 0f, 0f);
        platform.AddComponent(new MeshRenderer
        {
            mesh = new MeshBuilder().AddBox(new Vec3(0f, 0.1f, 0f), new Vec3(0.9f, 0.2f, 2.2f), PlatformColor).Build("Platform"),
            material = Palette.Standard,
        });

        var cart = RailKit.Cart("MineCart", null, CartColor);
        cart.Transform.Position = east;
        var controller = cart.AddComponent(new RailPointController
        {
            controlRotation = true, speed = 2.6f, acceleration = 1.2f, speedNoise = 0.6f, noiseFreq = 0.8f,
        });
        cart.AddComponent(new RailDynamicReaction
        {
            innerObject = cart.Transform.GetChild(0), reactionAmp = 0.06f, reactionLimit = 0.3f, springK = 10f, relaxTime = 0.6f,
            bankingCorrection = 1.4f, bodyLift = 0.15f,
        });
        cart.AddComponent(new MineCartLoop { controller = controller, rail = rail, platformWait = 1.5f });
        return cart;
    }
}
