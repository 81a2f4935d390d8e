using System.Numerics;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Timberhold.Desktop.Rendering;

/// <summary>
/// Draws the running world through its main camera: opaque batches, skinned meshes, blob
/// shadows, transparent batches back to front, particles, then world labels. The camera's own
/// matrices go to rlgl (raylib's look-at camera would mirror X), and since front faces are
/// clockwise on screen, OpenGL's front faces are the ones culled. Batches with several visible
/// instances are drawn with one instanced call when instancing is on, else one call per instance;
/// batches that stand still are merged per material into a few meshes (<see cref="StillBatches"/>).
/// Create after the window exists; a frame allocates nothing once the caches hold the scene.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// "0" forces one draw call per instance, "1" forces instanced draws, "compare" switches
    /// between the two every <see cref="CompareFrames"/> frames (to measure both in one run);
    /// unset, a start-up probe decides.
    /// </summary>
    public const string InstancingVariable = "TIMBERHOLD_INSTANCING";

    public const int CompareFrames = 30;

    private const int MinInstancesToInstance = 2;
    private const int CacheSweepInterval = 300;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly ImmediateBatch _batch;
    private readonly LitShader _shader = new();
    private readonly MeshCache<Mesh> _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly SkinnedMeshes _skinned = new();
    private readonly StillBatches _still = new();
    private readonly Billboards _billboards;
    private readonly WorldLabels _labels;
    private readonly Rl.Texture2D _white;
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private Frustum _frustum;
    private int _frame;
    private int _drawCalls;

    public SceneRenderer(ImmediateBatch batch)
    {
        _batch = batch;
        _billboards = new Billboards(batch);
        _labels = new WorldLabels(batch);
        _white = new Rl.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        Instancing = ChooseInstancing();
    }

    /// <summary>Whether batches of several instances go out as one instanced draw.</summary>
    public bool Instancing { get; private set; }

    /// <summary>Whether this run switches instancing on and off to compare the two.</summary>
    public bool Compares { get; private set; }

    /// <summary>GL draw calls the last frame issued: mesh draws plus the draws the immediate-mode passes flushed.</summary>
    public int DrawCalls => _drawCalls;

    /// <summary>Draws the current world's main camera view over the current target; nothing without a world or a camera.</summary>
    public void Draw()
    {
        _drawCalls = 0;
        _frame++;
        if (Compares) Instancing = _frame / CompareFrames % 2 == 0;
        var world = World.CurrentOrNull;
        var camera = world != null ? Camera.Main : null;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (world != null && camera != null && screen.X > 0 && screen.Y > 0) DrawWorld(world, camera, screen);
        _batch.Flush();
        _drawCalls += _batch.TakeDrawCalls();
        if (_frame % CacheSweepInterval == 0) SweepCaches();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _skinned.Dispose();
        _still.Dispose();
        _shader.Dispose();
    }

    private void DrawWorld(World world, Camera camera, Vector2 screen)
    {
        Raylib.ClearBackground(Colors.ToRaylib(camera.backgroundColor));
        var render = world.GetSystem<RenderWorld>();
        // Drawn where interpolation between fixed steps puts things; the simulation's poses stay as they are.
        var cameraPosition = camera.Transform.RenderPosition();
        var cameraRotation = camera.Transform.RenderRotation();
        var view = camera.RenderViewMatrix();
        var projection = camera.ProjectionMatrix(screen.X / screen.Y);
        var viewProjection = view * projection;
        _frustum.Set(viewProjection);

        _batch.Flush();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
        _shader.SetFrame(render.MainLight, cameraPosition);

        var list = render.BuildDrawList(cameraPosition);
        var batches = list.Batches;
        for (int b = 0; b < list.OpaqueBatchCount; b++)
        {
            if (!_still.Absorb(batches[b], list.MatricesOf(batches[b]), _frame)) DrawBatch(list, batches[b], opaque: true);
        }
        _still.EndFrame(_frame);
        DrawStill();
        DrawSkinned(render.SkinnedMeshRenderers, transparent: false);

        // Everything after the opaque pass blends and leaves the depth buffer as the opaque pass made it.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (_billboards.DrawShadows(list.Shadows) > 0) _batch.Flush();
        Rlgl.EnableBackfaceCulling();
        for (int b = list.OpaqueBatchCount; b < batches.Length; b++) DrawBatch(list, batches[b], opaque: false);
        DrawSkinned(render.SkinnedMeshRenderers, transparent: true);
        Rlgl.DisableBackfaceCulling();
        // raylib applies the matrices when it flushes, so the particles go out before the labels change them.
        if (_billboards.DrawParticles(world.GetSystem<ParticleWorld>().Systems, Vector3.Transform(Vector3.UnitX, cameraRotation), Vector3.Transform(Vector3.UnitY, cameraRotation)) > 0) _batch.Flush();
        if (_labels.Draw(render.Labels, viewProjection, projection.M22, screen, _frame) > 0) _batch.Flush();

        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private void DrawBatch(DrawList list, in DrawBatch batch, bool opaque)
    {
        var matrices = list.MatricesOf(batch);
        if (_instances.Length < matrices.Length) _instances = new Matrix4x4[Math.Max(matrices.Length, _instances.Length * 2)];
        var bounds = batch.Mesh.Bounds;
        int visible = 0;
        for (int i = 0; i < matrices.Length; i++)
        {
            if (_frustum.MayShow(bounds, matrices[i])) _instances[visible++] = Matrix4x4.Transpose(matrices[i]);
        }
        if (visible == 0) return;

        // Shared read-only meshes never change; run-time meshes do, often every frame.
        var gpu = _meshes.Get(batch.Mesh, batch.Mesh, dynamic: !batch.Mesh.IsReadOnly, _frame);
        bool instanced = Instancing && visible >= MinInstancesToInstance;
        _shader.SetSurface(instanced, batch.Material, TextureOf(batch.Material), opaque);
        if (instanced)
        {
            fixed (Matrix4x4* transforms = _instances) Raylib.DrawMeshInstanced(gpu.Handle, _shader.InstancedMaterial, transforms, visible);
            _drawCalls++;
            return;
        }
        var material = _shader.PlainMaterial;
        for (int i = 0; i < visible; i++) Raylib.DrawMesh(gpu.Handle, material, _instances[i]);
        _drawCalls += visible;
    }

    /// <summary>The merged meshes of the batches that stand still, each in world space.</summary>
    private void DrawStill()
    {
        for (int g = 0; g < _still.GroupCount; g++)
        {
            var material = _still.MaterialOf(g);
            for (int c = 0; c < _still.ChunkCount(g); c++)
            {
                var chunk = _still.Chunk(g, c);
                if (!_frustum.MayShow(chunk.Bounds, Matrix4x4.Identity)) continue;
                var handle = chunk.Gpu.Handle;
                if (handle.Indices != null)
                {
                    if (!ShowVisible(chunk)) continue;
                    handle.TriangleCount = chunk.ShownCorners / 3;
                }
                _shader.SetSurface(instanced: false, material, TextureOf(material), opaque: true);
                Raylib.DrawMesh(handle, _shader.PlainMaterial, Matrix4x4.Identity);
                _drawCalls++;
            }
        }
    }

    /// <summary>
    /// Puts the corners of the chunk's instances in view at the front of its index buffer, as
    /// the instanced path would cull them; re-sent only when what is in view changes. False
    /// when nothing is.
    /// </summary>
    private bool ShowVisible(StillChunk chunk)
    {
        var instances = chunk.Instances;
        bool changed = chunk.ShownBake != chunk.Bakes;
        for (int i = 0; i < instances.Count; i++)
        {
            var instance = instances[i];
            bool shown = _frustum.MayShow(instance.Bounds, instance.World);
            if (shown == chunk.Shown[i]) continue;
            chunk.Shown[i] = shown;
            changed = true;
        }
        if (!changed) return chunk.ShownCorners > 0;

        var handle = chunk.Gpu.Handle;
        var corners = chunk.Corners;
        int count = 0;
        for (int i = 0; i < instances.Count; i++)
        {
            if (!chunk.Shown[i]) continue;
            var instance = instances[i];
            for (int k = 0; k < instance.CornerCount; k++) handle.Indices[count++] = (ushort)corners[instance.FirstCorner + k];
        }
        chunk.ShownCorners = count;
        chunk.ShownBake = chunk.Bakes;
        if (count > 0) Raylib.UpdateMeshBuffer(handle, Rl.Mesh.VboIdIndexIndices, handle.Indices, count * sizeof(ushort), 0);
        return count > 0;
    }

    private void DrawSkinned(IReadOnlyList<SkinnedMeshRenderer> renderers, bool transparent)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.material;
            if (material == null || material.Transparent != transparent) continue;
            var gpu = _skinned.Pose(r, _frame);
            if (gpu == null) continue;
            _shader.SetSurface(instanced: false, material, TextureOf(material), opaque: !transparent);
            Raylib.DrawMesh(gpu.Handle, _shader.PlainMaterial, Matrix4x4.Identity);
            _drawCalls++;
        }
    }

    private Rl.Texture2D TextureOf(Material material) =>
        material.Texture is { } texture ? _textures.Get(texture, _frame) : _white;

    private void SweepCaches()
    {
        _meshes.UnloadUnused(_frame);
        _textures.UnloadUnused(_frame);
        _skinned.UnloadUnused(_frame);
        _labels.DropUnused(_frame);
    }

    private bool ChooseInstancing()
    {
        if (!_shader.CanInstance) return false;
        string? forced = Environment.GetEnvironmentVariable(InstancingVariable);
        if (forced == "compare")
        {
            Log.Info($"renderer: instancing on and off by turns of {CompareFrames} frames ({InstancingVariable}=compare)");
            Compares = true;
            return true;
        }
        if (forced is "0" or "1")
        {
            Log.Info($"renderer: instancing {(forced == "1" ? "on" : "off")} ({InstancingVariable}={forced})");
            return forced == "1";
        }
        bool works = InstancedDrawReachesPixels();
        Log.Info(works ? "renderer: instancing on (the driver draws instanced meshes)" : "renderer: instancing off: this driver's instanced draw left the probe target empty");
        return works;
    }

    /// <summary>
    /// Some drivers have been seen to draw nothing for instanced calls: draw one instanced white
    /// box over a tiny off-screen target and see whether its centre turned white.
    /// </summary>
    private bool InstancedDrawReachesPixels()
    {
        var target = Raylib.LoadRenderTexture(4, 4);
        var box = new GpuMesh();
        var probe = new Material("instancing probe", ColorRGBA.White) { Unlit = true };
        try
        {
            box.Sync(Primitives.Box, dynamic: false);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Rl.Color.Black);
            _batch.Flush();
            Rlgl.SetMatrixProjection(Matrix4x4.Identity);
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            Rlgl.DisableBackfaceCulling();
            _shader.SetFrame(null, Vec3.Zero);
            _shader.SetSurface(instanced: true, probe, _white, opaque: true);
            var cover = Matrix4x4.CreateScale(1.5f);
            Raylib.DrawMeshInstanced(box.Handle, _shader.InstancedMaterial, &cover, 1);
            Rlgl.EnableBackfaceCulling();
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            var centre = Raylib.GetImageColor(image, 2, 2);
            Raylib.UnloadImage(image);
            return centre.R > 200 && centre.G > 200 && centre.B > 200;
        }
        finally
        {
            box.Dispose();
            Raylib.UnloadRenderTexture(target);
        }
    }
}
