/*
 * Measures how long the renderer takes to group a scene's objects into batches while some of them
 * move. Setup fills a headless world and builds one draw list, so first-time work stays out of the
 * timing. Each BuildDrawList call then shifts the movers and builds the list again from a fixed
 * point.
 */
using BenchmarkDotNet.Attributes;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Rendering;

namespace Timberhold.Bench;

/// <summary>Building one frame's draw list for 2,000 mesh renderers over 10 meshes and 10 materials (100 batches).</summary>
[MemoryDiagnoser]
public class RenderBatchBenchmark
{
    private HeadlessHost _host = null!;
    private RenderWorld _render = null!;
    private readonly List<Transform> _movers = new();
    private float _time;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(writeAnalyticsFile: false);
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
        for (int i = 0; i < 10; i++) materials[i] = new Material("m" + i, new ColorRGBA(i / 10f, 0.5f, 0.5f));
        for (int i = 0; i < 2000; i++)
        {
            var obj = new SceneObject("r" + i);
            obj.Transform.Position = new Vec3(i % 50, 0, i / 50);
            // Mesh and material repeat every 100 objects: object 37 gets mesh 7 and material 3.
            // Each of the 100 pairs therefore holds 20 objects, and all objects of a pair agree on
            // castShadow.
            obj.AddComponent(new MeshRenderer { mesh = meshes[i % 10], material = materials[i / 10 % 10], castShadow = i % 20 == 0 });
            if (i % 10 == 0) _movers.Add(obj.Transform);
        }
        _render = _host.World.GetSystem<RenderWorld>();
        _render.BuildDrawList(Vec3.Zero);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A tenth of the objects move each frame, as enemies and projectiles would.</summary>
    [Benchmark]
    public int BuildDrawList()
    {
        _time += 0.016f;
        // The sine swings the movers back and forth within about 1.25 units, so a long run does
        // not carry them away.
        var step = new Vec3(MathF.Sin(_time) * 0.01f, 0, 0);
        for (int i = 0; i < _movers.Count; i++) _movers[i].Position += step;
        return _render.BuildDrawList(new Vec3(25, 20, -15)).Batches.Length;
    }
}
