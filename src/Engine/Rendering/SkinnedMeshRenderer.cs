using System.Numerics;
using Timberhold.Engine.Core;

namespace Timberhold.Engine.Rendering;

/// <summary>
/// A mesh whose vertices follow transforms. Skinning is rigid: each vertex follows the one bone
/// named by the mesh's <see cref="Mesh.BoneIndices"/>. The mesh is modelled in this renderer's
/// local space; <see cref="bindPoses"/>[i] takes that space to bone i's local space at the
/// moment of binding (<see cref="BindToCurrentPose"/> records it). A vertex is drawn at
/// <c>v · bindPoses[i] · bone i's world matrix</c> (row vectors): already in world space, so
/// the renderer's own transform is not applied again. A vertex whose bone or bind pose is
/// missing or destroyed, or a mesh without bone indices, stays where it was modelled relative
/// to this renderer.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Transform[] bones = [];
    public Matrix4x4[] bindPoses = [];

    private Matrix4x4[] _skinning = [];

    protected override void OnEnable() => World.GetSystem<RenderWorld>().SkinnedRendererSlots.Add(this);
    protected override void OnDisable() => World.GetSystem<RenderWorld>().SkinnedRendererSlots.Remove(this);

    /// <summary>Takes the bones' current poses, relative to this renderer, as the pose the mesh was modelled in.</summary>
    public void BindToCurrentPose()
    {
        var meshToWorld = Transform.WorldMatrix();
        bindPoses = new Matrix4x4[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            bindPoses[i] = bones[i] != null && Matrix4x4.Invert(bones[i].WorldMatrix(), out var worldToBone)
                ? meshToWorld * worldToBone
                : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Each bone's mesh-to-world matrix for this frame (row vectors), for a front end that skins
    /// on the graphics card; the last entry is the fallback for vertices without a usable bone.
    /// The span is valid until the next call.
    /// </summary>
    public ReadOnlySpan<Matrix4x4> ComputeSkinningMatrices()
    {
        int n = bones.Length;
        if (_skinning.Length != n + 1) _skinning = new Matrix4x4[n + 1];
        var fallback = Transform.RenderMatrix();
        for (int i = 0; i < n; i++)
        {
            var bone = bones[i];
            _skinning[i] = bone != null && bone.SceneObject.IsAlive && i < bindPoses.Length
                ? bindPoses[i] * bone.RenderMatrix()
                : fallback;
        }
        _skinning[n] = fallback;
        return _skinning;
    }

    /// <summary>Writes every vertex's posed world position and unit normal; both spans hold at least the mesh's vertex count.</summary>
    public void SkinVertices(Span<Vec3> positions, Span<Vec3> normals)
    {
        if (mesh == null) return;
        var matrices = ComputeSkinningMatrices();
        int fallback = matrices.Length - 1;
        var source = mesh.Positions;
        var sourceNormals = mesh.Normals;
        var boneIndices = mesh.BoneIndices;
        for (int v = 0; v < source.Length; v++)
        {
            int b = v < boneIndices.Length ? Math.Min(boneIndices[v], fallback) : fallback;
            ref readonly var m = ref matrices[b];
            positions[v] = Vec3.Transform(source[v], m);
            var n = Vec3.TransformNormal(sourceNormals[v], m);
            normals[v] = n.LengthSquared() > 1e-12f ? Vec3.Normalize(n) : Vec3.UnitY;
        }
    }
}
