/*
 * Fills the current scene with objects in a single pass through Build, and afterwards only the
 * Spin component changes a pose here, by turning one bone. Plain meshes all go through Solid,
 * which hands back the renderer so that Build can adjust its material or shadow flag. The skinned
 * post is put together separately, because its bones, vertex assignments and bind pose must be set
 * in that order.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace Timberhold.Desktop.Rendering;

/// <summary>
/// A small scene for looking at the renderer: lit primitives of each kind, a vertex-coloured
/// model, a textured box, a skinned model with a turning bone, a transparent sphere, a looping
/// particle burst, blob shadows and labels, seen from above and behind like the battle camera.
/// The red box stands at +X and the blue box at +Z, so a correct picture has red to the right
/// and blue further away.
/// </summary>
internal static class RenderTestScene
{
    public const string Name = "RenderTest";

    public static readonly ColorRGBA Sky = new(0.45f, 0.62f, 0.85f);

    public static void Build(World world)
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { fieldOfView = 60f, backgroundColor = Sky });
        camera.Transform.Position = new Vec3(0f, 9f, -11f);
        // Camera and target share x = 0, so the view runs straight along +Z and tips down 9 units
        // over 13; an offset in x would turn the axes the two boxes mark.
        camera.Transform.LookAt(new Vec3(0f, 0f, 2f));

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(Vec3.Normalize(new Vec3(0.35f, -1f, 0.45f)));
        sun.AddComponent(new DirectionalLight());

        // Each solid's y is half its height, so it rests on the ground at y = 0: the cylinder is
        // 1.5 tall and sits at 0.75.
        Solid("Ground", Primitives.Plane, new Vec3(0f, 0f, 2f), new Vec3(30f, 1f, 30f), new ColorRGBA(0.42f, 0.6f, 0.35f));
        Solid("Red box +X", Primitives.Box, new Vec3(4f, 0.5f, 0f), Vec3.One, ColorRGBA.Red);
        Solid("Blue box +Z", Primitives.Box, new Vec3(0f, 0.5f, 4f), Vec3.One, ColorRGBA.Blue);
        Solid("Sphere", Primitives.Sphere, new Vec3(-4f, 0.6f, 0f), new Vec3(1.2f), new ColorRGBA(0.9f, 0.9f, 0.9f));
        Solid("Cylinder", Primitives.Cylinder, new Vec3(2f, 0.75f, 3f), new Vec3(0.8f, 1.5f, 0.8f), ColorRGBA.Yellow);
        Solid("Cone", Primitives.Cone, new Vec3(-2f, 0.75f, -1f), new Vec3(1f, 1.5f, 1f), new ColorRGBA(1f, 0.5f, 0.1f));

        var checker = new Texture2D(8, 8, "Checker") { Filter = TextureFilter.Point };
        for (int y = 0; y < 8; y++)
        for (int x = 0; x < 8; x++)
            checker.SetPixel(x, y, (x + y) % 2 == 0 ? new ColorRGBA32(240, 240, 240) : new ColorRGBA32(60, 60, 60));
        Solid("Textured box", Primitives.Box, new Vec3(-2f, 0.5f, 2.5f), Vec3.One, ColorRGBA.White).material!.Texture = checker;

        var tree = new MeshBuilder()
            .AddCylinder(new Vec3(0f, 0.4f, 0f), new Vec3(0.3f, 0.8f, 0.3f), new ColorRGBA32(120, 80, 40))
            .AddCone(new Vec3(0f, 1.4f, 0f), new Vec3(1.2f, 1.4f, 1.2f), new ColorRGBA32(40, 140, 60))
            .Build("Tree");
        // The builder has already lifted the trunk and crown, so the tree stands at y = 0 instead
        // of half its height.
        Solid("Tree", tree, new Vec3(-5f, 0f, 4f), Vec3.One, ColorRGBA.White).castShadow = true;

        var glass = Solid("Glass sphere", Primitives.Sphere, new Vec3(2.5f, 1.2f, 0.5f), new Vec3(1.6f), new ColorRGBA(0.3f, 0.9f, 1f, 0.45f));
        // An alpha of 0.45 does not by itself make the material transparent; this flag does.
        glass.material!.Transparent = true;

        BuildSkinned(new Vec3(5f, 0f, 4f));

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vec3(-3.5f, 0.3f, 5.5f);
        sparks.AddComponent(new ParticleSystem
        {
            playOnAwake = true, loop = true, duration = 1f, burstCount = 40, startSpeed = 4f,
            startSize = 0.6f, startColor = new ColorRGBA(1f, 0.75f, 0.2f), endColor = new ColorRGBA(1f, 0.2f, 0.1f, 0f),
        });

        Label("+X", new Vec3(4f, 1.9f, 0f));
        Label("+Z", new Vec3(0f, 1.9f, 4f));
        Label("Timberhold 1234 ★", new Vec3(-1f, 3f, 8f));
    }

    /// <summary>
    /// Every call makes its own material, so changing the returned renderer's texture or
    /// transparency leaves the other solids alone, while the primitive meshes are shared.
    /// </summary>
    private static MeshRenderer Solid(string name, Mesh mesh, Vec3 position, Vec3 scale, ColorRGBA color)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        return obj.AddComponent(new MeshRenderer { mesh = mesh, material = new Material(name, color) });
    }

    private static void Label(string text, Vec3 position)
    {
        var obj = new SceneObject("Label " + text);
        obj.Transform.Position = position;
        obj.AddComponent(new WorldLabel { text = text, fontSize = 0.6f });
    }

    /// <summary>A post of two blocks; the upper block follows a bone that keeps turning.</summary>
    private static void BuildSkinned(Vec3 position)
    {
        var root = new SceneObject("Skinned post");
        root.Transform.Position = position;
        var lower = new SceneObject("Lower bone", root.Transform);
        var upper = new SceneObject("Upper bone", root.Transform);
        // The bone lies on the post's vertical axis, so the upper block turns in place instead of
        // circling.
        upper.Transform.LocalPosition = new Vec3(0f, 1f, 0f);
        upper.AddComponent(new Spin());

        var mesh = new MeshBuilder()
            .AddBox(new Vec3(0f, 0.5f, 0f), new Vec3(0.6f, 1f, 0.6f), new ColorRGBA32(200, 60, 200))
            .AddBox(new Vec3(0f, 1.5f, 0f), new Vec3(1.4f, 0.4f, 0.4f), new ColorRGBA32(240, 240, 240))
            .Build("Skinned post");
        var bones = new int[mesh.VertexCount];
        // Both blocks are boxes with equal vertex counts, added lower first, so the second half
        // belongs to the upper one. Entries left at 0 follow the first bone in the array below.
        // Adding another shape, or swapping the order, breaks this split.
        for (int v = mesh.VertexCount / 2; v < bones.Length; v++) bones[v] = 1;
        mesh.SetBoneIndices(bones);

        var skinned = root.AddComponent(new SkinnedMeshRenderer
        {
            mesh = mesh, material = new Material("Skinned post", ColorRGBA.White), castShadow = true,
            bones = [lower.Transform, upper.Transform],
        });
        // Binding comes after the bones are placed and assigned, and before Spin first turns one,
        // so the unturned pose is the one that matches the mesh as built.
        skinned.BindToCurrentPose();
    }

    private sealed class Spin : Component
    {
        /// <summary>
        /// The angle is computed from total game time, not added up per frame, so it does not drift
        /// with frame rate; a full turn takes 2π / 1.5, about 4.2 units of game time.
        /// </summary>
        protected override void Update() => Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, Time.GameTime * 1.5f);
    }
}
