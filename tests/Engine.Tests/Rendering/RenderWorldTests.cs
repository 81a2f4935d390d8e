/*
 * Runs the render world inside a headless host and checks its registries, its draw list, the
 * private copies a renderer makes, and skinning on the CPU. A test opens a host, then creates
 * scene objects, which take no host argument yet show up in that host's world, so the host has to
 * come first. The registries follow components as they are enabled, disabled and destroyed, and
 * BuildDrawList turns the registered renderers into batches, matrices and blob shadows as seen
 * from a camera position. In the list, opaque batches come first and transparent ones follow from
 * far to near. Expected positions are worked out by hand, and compared with a small tolerance
 * where a rotation is involved.
 */
using System.Numerics;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace Timberhold.Engine.Tests.Rendering;

public class RenderWorldTests
{
    private static HeadlessHost Host() => new(writeAnalyticsFile: false);

    /// <summary>
    /// Needs a live host, because the object joins the current world as it is created. Mesh and
    /// material may be null so that a test can build renderers the draw list has to leave out.
    /// </summary>
    private static MeshRenderer Renderer(Mesh? mesh, Material? material, Vec3 position, string name = "r")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent(new MeshRenderer { mesh = mesh, material = material });
    }

    /// <summary>
    /// These strings select the arms of the three switches in the test below. Lights sit in the
    /// default arm, so a new kind added here without its own arms would silently test lights again.
    /// </summary>
    public static TheoryData<string> Kinds => ["mesh renderer", "skinned mesh renderer", "label", "light"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Registries_hold_exactly_the_enabled_components_of_active_objects(string kind)
    {
        using var host = Host();
        var render = host.World.GetSystem<RenderWorld>();
        // The delegates look the registry up on each call, so one delegate can be asked again
        // after every change.
        Func<int> count = kind switch
        {
            "mesh renderer" => () => render.MeshRenderers.Count,
            "skinned mesh renderer" => () => render.SkinnedMeshRenderers.Count,
            "label" => () => render.Labels.Count,
            _ => () => render.Lights.Count,
        };
        Func<object, bool> contains = kind switch
        {
            "mesh renderer" => c => render.MeshRenderers.Contains((MeshRenderer)c),
            "skinned mesh renderer" => c => render.SkinnedMeshRenderers.Contains((SkinnedMeshRenderer)c),
            "label" => c => render.Labels.Contains((WorldLabel)c),
            _ => c => render.Lights.Contains((DirectionalLight)c),
        };
        Component Add(SceneObject o) => kind switch
        {
            "mesh renderer" => o.AddComponent<MeshRenderer>(),
            "skinned mesh renderer" => o.AddComponent<SkinnedMeshRenderer>(),
            "label" => o.AddComponent<WorldLabel>(),
            _ => o.AddComponent<DirectionalLight>(),
        };

        var objects = new SceneObject[4];
        var components = new Component[4];
        for (int i = 0; i < 4; i++) components[i] = Add(objects[i] = new SceneObject("o" + i));
        // The fifth component sits on a template, which must stay out of the registry: the count
        // is 4, not 5.
        Add(SceneObject.Template("template"));
        Assert.Equal(4, count());

        // Two routes out of the registry, the component's own switch and its object's: 4 - 1 - 1
        // leaves components 0 and 3.
        components[1].Enabled = false;
        objects[2].SetActive(false);
        Assert.Equal(2, count());
        Assert.True(contains(components[0]) && contains(components[3]));

        objects[2].SetActive(true);
        components[1].Enabled = true;
        // Enabling twice must not register twice; a registry that added on each assignment would
        // now hold 5.
        components[1].Enabled = true;
        Assert.Equal(4, count());

        // One component goes with its object and one by itself. The frame runs before the count
        // because the test only asks for the removal to be complete after a frame.
        objects[0].Destroy();
        components[3].Destroy();
        host.Frame();
        Assert.Equal(2, count());
        Assert.True(contains(components[1]) && contains(components[2]));
    }

    [Fact]
    public void Main_light_is_the_first_light_enabled()
    {
        using var host = Host();
        var render = host.World.GetSystem<RenderWorld>();
        Assert.Null(render.MainLight);
        var sun = new SceneObject("sun").AddComponent<DirectionalLight>();
        var moon = new SceneObject("moon").AddComponent<DirectionalLight>();
        // A quarter turn about X tips the light's forward axis from +Z to straight down, hence the
        // expected direction of -Y.
        sun.Transform.Rotation = Rotations.Euler(90, 0, 0);
        Assert.Same(sun, render.MainLight);
        Assert.Equal(-Vec3.UnitY, sun.Direction, new Vec3Comparer(1e-5f));
        // Disabling the first light hands the role to the next one still enabled, without waiting
        // for a frame.
        sun.Enabled = false;
        Assert.Same(moon, render.MainLight);
    }

    /// <summary>
    /// Seven renderers go in and four matrices come out: box and sphere in stone, box in wood, and
    /// a second stone box that has to join the first one's batch.
    /// </summary>
    [Fact]
    public void Opaque_renderers_batch_by_mesh_and_material_with_their_world_matrices()
    {
        using var host = Host();
        var stone = new Material("stone", ColorRGBA.Gray);
        var wood = new Material("wood", new ColorRGBA(0.5f, 0.3f, 0.1f));
        var a = Renderer(Primitives.Box, stone, new Vec3(1, 0, 0));
        var b = Renderer(Primitives.Sphere, stone, new Vec3(2, 0, 0));
        var c = Renderer(Primitives.Box, wood, new Vec3(3, 0, 0));
        var d = Renderer(Primitives.Box, stone, new Vec3(4, 0, 0));
        // Scale and rotation are set on d alone, so its matrix shows whether both reach the draw
        // list and in which order they apply.
        d.Transform.LocalScale = new Vec3(2, 1, 1);
        d.Transform.Rotation = Rotations.Euler(0, 90, 0);
        // No mesh, no material and a mesh without vertices: none of these may add a batch or a
        // matrix.
        Renderer(null, stone, Vec3.Zero);
        Renderer(Primitives.Box, null, Vec3.Zero);
        Renderer(new Mesh("empty"), stone, Vec3.Zero);

        var list = host.World.GetSystem<RenderWorld>().BuildDrawList(Vec3.Zero);

        Assert.Equal(3, list.Batches.Length);
        Assert.Equal(3, list.OpaqueBatchCount);
        Assert.Equal(4, list.Matrices.Length);
        var seen = new Dictionary<(Mesh, Material), List<Vec3>>();
        foreach (var batch in list.Batches)
        {
            var places = new List<Vec3>();
            foreach (var m in list.MatricesOf(batch)) places.Add(m.Translation);
            // Add throws on a repeated key, so a mesh and material pair split over two batches
            // fails here.
            seen.Add((batch.Mesh, batch.Material), places);
        }
        // Within a batch the matrices keep creation order, 1 before 4. The lookup of d's matrix
        // below leans on this, and on box with stone being the first batch.
        Assert.Equal([new Vec3(1, 0, 0), new Vec3(4, 0, 0)], seen[(Primitives.Box, stone)]);
        Assert.Equal([new Vec3(2, 0, 0)], seen[(Primitives.Sphere, stone)]);
        Assert.Equal([new Vec3(3, 0, 0)], seen[(Primitives.Box, wood)]);

        // The matrix is the transform's pose: the local +X corner of d lands 2 units along -Z.
        var dMatrix = list.MatricesOf(list.Batches[0])[1];
        Assert.Equal(d.Transform.TransformPoint(new Vec3(0.5f, 0, 0)), Vec3.Transform(new Vec3(0.5f, 0, 0), dMatrix), new Vec3Comparer(1e-5f));
        // Worked by hand: 0.5 is scaled by 2 to 1 along X, the quarter turn about Y carries +X to
        // -Z, and the position adds 4 on X, giving (4, 0, -1).
        Assert.Equal(new Vec3(4, 0, -1), Vec3.Transform(new Vec3(0.5f, 0, 0), dMatrix), new Vec3Comparer(1e-5f));
    }

    /// <summary>
    /// Blending needs the far surfaces drawn first, so depth order outranks batching here. The
    /// camera is at the origin and the objects lie on the Z axis, which makes Z the distance.
    /// </summary>
    [Fact]
    public void Transparent_renderers_come_after_the_opaque_ones_back_to_front()
    {
        using var host = Host();
        var glass = new Material("glass") { Transparent = true };
        var ghost = new Material("ghost") { Transparent = true };
        var solid = new Material("solid");
        // Created out of depth order, so that creation order cannot pass for sorting.
        Renderer(Primitives.Box, glass, new Vec3(0, 0, 5), "near");
        Renderer(Primitives.Box, glass, new Vec3(0, 0, 30), "far");
        Renderer(Primitives.Box, glass, new Vec3(0, 0, 20), "middle");
        Renderer(Primitives.Sphere, ghost, new Vec3(0, 0, 10), "between");
        Renderer(Primitives.Box, solid, new Vec3(0, 0, 1), "solid");

        var list = host.World.GetSystem<RenderWorld>().BuildDrawList(Vec3.Zero);

        Assert.Equal(1, list.OpaqueBatchCount);
        var transparent = list.Batches[list.OpaqueBatchCount..];
        // far and middle are adjacent in depth and alike, so they share one batch.
        Assert.Equal(3, transparent.Length);
        // Sorted by depth the run is glass 30, glass 20, ghost 10, glass 5. The last glass cannot
        // join the first batch, since ghost has to be drawn between them.
        Assert.Equal((glass, 2), (transparent[0].Material, transparent[0].Count));
        Assert.Equal((ghost, 1), (transparent[1].Material, transparent[1].Count));
        Assert.Equal((glass, 1), (transparent[2].Material, transparent[2].Count));
        float[] depths = new float[list.Matrices.Length];
        for (int i = 0; i < depths.Length; i++) depths[i] = list.Matrices[i].Translation.Z;
        // The solid box leads although it is the nearest, because opaque matrices precede the
        // transparent ones; the rest fall from 30 to 5.
        Assert.Equal([1f, 30f, 20f, 10f, 5f], depths);
    }

    [Fact]
    public void Shadows_come_from_casting_renderers_sized_by_their_bounds()
    {
        using var host = Host();
        var hero = Renderer(Primitives.Cylinder, new Material(), new Vec3(3, 0, 4));
        hero.castShadow = true;
        // The three scales differ so that the radius tells which one was used: half of 1.6 on X is
        // the expected 0.8, while Y would give 1 and Z 0.5. The larger horizontal extent decides,
        // and height does not count.
        hero.Transform.LocalScale = new Vec3(1.6f, 2, 1);
        Renderer(Primitives.Box, new Material(), Vec3.Zero).castShadow = false;

        var list = host.World.GetSystem<RenderWorld>().BuildDrawList(Vec3.Zero);

        Assert.Equal([new BlobShadow(new Vec3(3, 0, 4), 0.8f)], list.Shadows.ToArray());
    }

    /// <summary>
    /// Guards the per-frame path against garbage: after a few builds, moving objects and a moving
    /// camera must not cost a single managed byte.
    /// </summary>
    [Fact]
    public void Building_the_draw_list_allocates_nothing_once_warm()
    {
        using var host = Host();
        var meshes = new[] { Primitives.Box, Primitives.Sphere, Primitives.Cone };
        var materials = new[] { new Material("a"), new Material("b"), new Material("c") { Transparent = true } };
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 300; i++)
        {
            // The two indices run through all nine mesh and material pairs, a third of them
            // transparent, and the positions fill a grid 17 wide, so both batching and depth
            // sorting have work to do.
            var r = Renderer(meshes[i % 3], materials[i / 3 % 3], new Vec3(i % 17, 0, i / 17));
            r.castShadow = i % 5 == 0;
            renderers.Add(r);
        }
        var render = host.World.GetSystem<RenderWorld>();
        // Warm-up builds, so that buffers grow and code is compiled before the measurement starts.
        for (int i = 0; i < 3; i++) render.BuildDrawList(new Vec3(0, 10, -10));

        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 20; frame++)
        {
            // Moving every seventh renderer and shifting the camera each frame makes matrices and
            // depth order change, so the measured builds cannot live off an unchanged scene.
            for (int i = 0; i < renderers.Count; i += 7) renderers[i].Transform.Position += new Vec3(0.01f, 0, 0);
            render.BuildDrawList(new Vec3(frame, 10, -10));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the cheap builds still draw everything: 300 renderers, 300 matrices.
        Assert.Equal(300, render.BuildDrawList(Vec3.Zero).Matrices.Length);
    }

    [Fact]
    public void Own_material_and_mesh_are_private_copies_made_once()
    {
        using var host = Host();
        var shared = new Material("shared", ColorRGBA.Blue);
        var first = Renderer(Primitives.Box, shared, Vec3.Zero);
        var second = Renderer(Primitives.Box, shared, Vec3.Zero);

        var own = first.GetOwnMaterial();
        own.Color = ColorRGBA.Red;
        // A second call returns the same copy, and the renderer's own field now points to it, so
        // the red is what gets drawn.
        Assert.Same(own, first.GetOwnMaterial());
        Assert.Same(own, first.material);
        // The other renderer still uses the shared material, which must have stayed blue.
        Assert.Equal(ColorRGBA.Blue, second.material!.Color);

        var mesh = first.GetOwnMesh();
        // The private mesh can be edited, while the shared primitive remains in use by the second
        // renderer.
        Assert.False(mesh.IsReadOnly);
        Assert.Same(mesh, first.GetOwnMesh());
        Assert.Same(Primitives.Box, second.mesh);

        // A clone takes over the look but not the ownership: asked for its own material it makes
        // another copy, which starts out red like its source. Otherwise recolouring the clone
        // would recolour the first object too.
        var copy = host.World.Instantiate(first.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Contains(copy, host.World.GetSystem<RenderWorld>().MeshRenderers);
        Assert.NotSame(own, copy.GetOwnMaterial());
        Assert.Equal(ColorRGBA.Red, copy.material!.Color);
    }

    /// <summary>
    /// Skinning with one bone per vertex: a vertex keeps the offset from its bone that it had at
    /// binding, and the results are in world space.
    /// </summary>
    [Fact]
    public void Skinned_vertices_follow_their_bones_rigidly()
    {
        using var host = Host();
        var root = new SceneObject("arrow");
        root.Transform.Position = new Vec3(10, 0, 0);
        var head = new SceneObject("head", root.Transform);
        head.Transform.LocalPosition = new Vec3(0, 0, 1);
        var tail = new SceneObject("tail", root.Transform);

        var mesh = new Mesh("strip");
        mesh.SetPositions(new Vec3[] { new(0, 0, 1.5f), new(0, 0, -0.5f), new(1, 0, 0) });
        mesh.SetNormals(new Vec3[] { Vec3.UnitY, Vec3.UnitY, Vec3.UnitY });
        // One index per vertex: the first follows the head, the second the tail, and the third
        // names bone 7 where only two exist.
        mesh.SetBoneIndices([0, 1, 7]);
        var skin = root.AddComponent(new SkinnedMeshRenderer { mesh = mesh, bones = [head.Transform, tail.Transform] });
        // Records how mesh and bones lie relative to each other at this moment, so it must run
        // before the head is moved; bound afterwards, the new pose would count as the rest pose.
        skin.BindToCurrentPose();

        head.Transform.Position = new Vec3(10, 2, 5);
        head.Transform.Rotation = Rotations.Euler(90, 0, 0);
        var positions = new Vec3[3];
        var normals = new Vec3[3];
        skin.SkinVertices(positions, normals);

        var c = new Vec3Comparer(1e-4f);
        // Half a unit ahead of the head along its forward axis, which now points down.
        Assert.Equal(new Vec3(10, 1.5f, 5), positions[0], c);
        // The normal turns with the bone: the rotation that sends forward down sends up to
        // forward.
        Assert.Equal(new Vec3(0, 0, 1), normals[0], c);
        // The tail has not moved, so the vertex keeps its modelled offset and only gains the
        // root's 10 on X.
        Assert.Equal(new Vec3(10, 0, -0.5f), positions[1], c);
        // No such bone: it stays where it was modelled relative to the renderer.
        Assert.Equal(new Vec3(11, 0, 0), positions[2], c);

        // With its bone destroyed, the vertex falls back to its modelled place relative to the
        // renderer, and so follows the root from 10 to 20.
        tail.Destroy();
        host.Frame();
        root.Transform.Position = new Vec3(20, 0, 0);
        skin.SkinVertices(positions, normals);
        Assert.Equal(new Vec3(20, 0, -0.5f), positions[1], c);
    }
}
