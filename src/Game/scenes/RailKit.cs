using GAME.Content;
using GameCore.RailSystem;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace GAME.Scenes;

/// <summary>Builds rails, their tracks, guide arrows and mine carts for scene builders.</summary>
public static class RailKit
{
    public const int ArrowSegments = 5;
    public const float ArrowSpacing = 0.6f;

    private static Mesh? _arrowMesh;

    /// <summary>
    /// A rail under <paramref name="parent"/> through the points, each facing along its direction
    /// with the given tangent length; built at once, so its track can be laid right away.
    /// </summary>
    public static Rail Track(string name, Transform? parent, params (Vec3 Position, Vec3 Forward, float Tangent)[] points)
    {
        var obj = new SceneObject(name, parent);
        for (int i = 0; i < points.Length; i++)
        {
            var point = new SceneObject("Point" + i, obj.Transform);
            point.Transform.Position = points[i].Position;
            point.Transform.Rotation = Rotations.LookRotation(points[i].Forward);
            point.AddComponent(new RailPoint { BezierTangentLength = points[i].Tangent });
        }
        var rail = obj.AddComponent(new Rail());
        rail.RecreateBezierCurves();
        return rail;
    }

    /// <summary>A straight rail from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Rail Straight(string name, Transform? parent, Vec3 from, Vec3 to)
    {
        var way = Vec3.Normalize(to - from);
        float tangent = Vec3.Distance(from, to) / 3f;
        return Track(name, parent, (from, way, tangent), (to, way, tangent));
    }

    /// <summary>Lays the track of <paramref name="rail"/> (as built) on an object of its own.</summary>
    public static MeshRenderer TrackOf(Rail rail, Transform? parent)
    {
        var obj = new SceneObject(rail.Name + " track", parent);
        return obj.AddComponent(new MeshRenderer { mesh = RailMeshes.Track(rail, Palette.WoodDark), material = Palette.Standard });
    }

    /// <summary>
    /// A guide arrow that runs along <paramref name="rail"/>: a head and <see cref="ArrowSegments"/>
    /// bones spaced <see cref="ArrowSpacing"/> apart (both × <paramref name="scale"/>), drawn unlit in
    /// <paramref name="color"/>. It waits for StartArrow.
    /// </summary>
    public static RailArrow Arrow(string name, Rail rail, Transform? parent, ColorRGBA color, float speed, float scale = 1f)
    {
        var root = new SceneObject(name, parent);
        root.Transform.Position = rail.GetPosition(0f);
        root.Transform.LocalScale = new Vec3(scale);
        var head = new SceneObject("Head", root.Transform);
        var bones = new Transform[ArrowSegments + 1];
        var points = new SceneObject[ArrowSegments];
        var offsets = new float[ArrowSegments];
        bones[0] = head.Transform;
        for (int k = 1; k <= ArrowSegments; k++)
        {
            var bone = new SceneObject("Bone" + k, root.Transform);
            bone.Transform.LocalPosition = new Vec3(0f, 0f, -k * ArrowSpacing);
            bones[k] = bone.Transform;
            points[k - 1] = bone;
            offsets[k - 1] = ArrowSpacing * scale / speed;
        }
        _arrowMesh ??= RailMeshes.Arrow(ArrowSegments, ArrowSpacing, new ColorRGBA32(255, 255, 255));
        var material = new Material(name, color) { Transparent = true, Unlit = true };
        var renderer = root.AddComponent(new SkinnedMeshRenderer { mesh = _arrowMesh, material = material, bones = bones });
        renderer.BindToCurrentPose();
        var front = head.AddComponent(new RailPointController { controlRotation = true });
        return root.AddComponent(new RailArrow
        {
            rail = rail, meshRenderer = renderer, points = points, pointTimeOffset = offsets, frontPoint = front, speed = speed,
        });
    }

    /// <summary>A mine cart: its root rides the rail, its body (the first child) is what tilts.</summary>
    public static SceneObject Cart(string name, Transform? parent, ColorRGBA color)
    {
        var root = new SceneObject(name, parent);
        var body = new SceneObject("Body", root.Transform);
        body.AddComponent(new MeshRenderer { mesh = RailMeshes.MineCart, material = new Material(name, color), castShadow = true });
        return root;
    }
}
