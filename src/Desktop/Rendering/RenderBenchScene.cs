using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace Timberhold.Desktop.Rendering;

/// <summary>
/// The renderer's load test: 2,000 mesh renderers over 10 meshes and 10 materials (100 batches),
/// all in view, a tenth of them moving every frame and one in twenty casting a blob shadow.
/// Run with <c>--scene RenderBench --frames 600 --bench-render</c>.
/// </summary>
internal static class RenderBenchScene
{
    public const string Name = "RenderBench";

    public static void Build(World world)
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { fieldOfView = 60f });
        camera.Transform.Position = new Vec3(24.5f, 38f, -12f);
        camera.Transform.LookAt(new Vec3(24.5f, 0f, 21f));

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(Vec3.Normalize(new Vec3(0.35f, -1f, 0.45f)));
        sun.AddComponent(new DirectionalLight());

        Mesh[] basics = [Primitives.Box, Primitives.Sphere, Primitives.Cylinder, Primitives.Cone, Primitives.Plane];
        var meshes = new Mesh[10];
        for (int i = 0; i < 5; i++)
        {
            meshes[i] = basics[i];
            meshes[i + 5] = new MeshBuilder()
                .Add(basics[i], new Vec3(0, 0.5f, 0), Vec3.One, Quat.Identity, new ColorRGBA32(120, 80, 40))
                .AddCone(new Vec3(0, 1.5f, 0), new Vec3(1, 1, 1), new ColorRGBA32(40, 140, 60))
                .Build("model" + i);
        }
        var materials = new Material[10];
        for (int i = 0; i < 10; i++) materials[i] = new Material("m" + i, new ColorRGBA(i / 10f, 0.5f, 1f - i / 10f));

        var movers = new List<Transform>();
        for (int i = 0; i < 2000; i++)
        {
            var obj = new SceneObject("r" + i);
            obj.Transform.Position = new Vec3(i % 50, 0, i / 50);
            obj.Transform.LocalScale = new Vec3(0.8f);
            obj.AddComponent(new MeshRenderer { mesh = meshes[i % 10], material = materials[i / 10 % 10], castShadow = i % 20 == 0 });
            if (i % 10 == 0) movers.Add(obj.Transform);
        }
        new SceneObject("Movers").AddComponent(new Sway { movers = movers.ToArray() });
    }

    /// <summary>Moves its transforms side to side, as enemies and projectiles would move.</summary>
    private sealed class Sway : Component
    {
        public Transform[] movers = [];

        protected override void Update()
        {
            var step = new Vec3(MathF.Sin(Time.GameTime * 2f) * 0.02f, 0f, 0f);
            for (int i = 0; i < movers.Length; i++) movers[i].Position += step;
        }
    }
}
