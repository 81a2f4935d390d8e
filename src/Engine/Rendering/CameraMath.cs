using System.Numerics;

namespace Timberhold.Engine.Rendering;

/// <summary>
/// A camera's matrices and the mapping between the world and the screen.
/// <para>
/// Camera space is the camera's own frame: +X right, +Y up, +Z forward (the way it looks), the
/// same left-handed frame as the world. The projection maps it to OpenGL clip space (depth −1 at
/// the near plane, +1 at the far plane) without mirroring anything, so world +X to the camera's
/// right lands on the right of the screen. A right-handed look-at (raylib's Camera3D, gluLookAt)
/// would mirror X: the front end does not use one, it loads <c>Transpose(ViewMatrix)</c> and
/// <c>Transpose(ProjectionMatrix)</c> into rlgl's modelview and projection instead (row-vector
/// matrices, see <see cref="TransformMatrix"/>).
/// </para>
/// <para>
/// Unmirrored, front faces (see <see cref="Mesh"/>) run clockwise on screen, whereas OpenGL takes
/// counter-clockwise ones as front: the front end culls OpenGL's front faces
/// (<c>rlSetCullFace(RL_CULL_FACE_FRONT)</c>) or turns culling off.
/// </para>
/// <para>Screen points are in pixels from the top-left corner, +Y down, like the pointer.</para>
/// </summary>
public static class CameraMath
{
    /// <summary>World to camera space (row vectors); the camera's scale is ignored.</summary>
    public static Matrix4x4 ViewMatrix(this Camera camera)
    {
        var t = camera.Transform;
        return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quat.Conjugate(t.Rotation));
    }

    /// <summary>The view from where the camera is drawn this frame (between its fixed-step poses when it interpolates), for drawing only.</summary>
    public static Matrix4x4 RenderViewMatrix(this Camera camera)
    {
        var t = camera.Transform;
        return Matrix4x4.CreateTranslation(-t.RenderPosition()) * Matrix4x4.CreateFromQuaternion(Quat.Conjugate(t.RenderRotation()));
    }

    /// <summary>Camera space to OpenGL clip space (row vectors), for a viewport of width / height = <paramref name="aspect"/>.</summary>
    public static Matrix4x4 ProjectionMatrix(this Camera camera, float aspect)
    {
        float near = camera.nearClipPlane, far = camera.farClipPlane;
        float depth = far - near;
        if (camera.orthographic)
        {
            float halfHeight = camera.orthographicSize;
            return new Matrix4x4(
                1f / (halfHeight * aspect), 0, 0, 0,
                0, 1f / halfHeight, 0, 0,
                0, 0, 2f / depth, 0,
                0, 0, -(far + near) / depth, 1);
        }
        float f = 1f / MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / depth, 1,
            0, 0, -2f * far * near / depth, 0);
    }

    /// <summary>
    /// Where a world point appears: X and Y in pixels (top-left origin, +Y down), Z its depth in
    /// world units along the camera's forward axis — negative behind the camera, where X and Y
    /// mean nothing.
    /// </summary>
    public static Vec3 WorldToScreenPoint(this Camera camera, Vec3 world, Vec2 screenSize) => Project(camera, camera.ViewMatrix(), world, screenSize);

    /// <summary>
    /// Where a world point appears in this frame's picture: as <see cref="WorldToScreenPoint"/>,
    /// seen from where the camera is drawn (between its fixed-step poses when it interpolates),
    /// so widgets over the world stay on what they follow.
    /// </summary>
    public static Vec3 RenderWorldToScreenPoint(this Camera camera, Vec3 world, Vec2 screenSize) =>
        Project(camera, camera.RenderViewMatrix(), world, screenSize);

    private static Vec3 Project(Camera camera, Matrix4x4 view, Vec3 world, Vec2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * camera.ProjectionMatrix(Aspect(screenSize)));
        float w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        float ndcX = clip.X / w, ndcY = clip.Y / w;
        return new Vec3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, Vec3.Transform(world, view).Z);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, top-left origin); its direction has unit length.</summary>
    public static Ray ScreenPointToRay(this Camera camera, Vec2 screenPoint, Vec2 screenSize)
    {
        float aspect = Aspect(screenSize);
        float ndcX = screenSize.X > 0f ? screenPoint.X / screenSize.X * 2f - 1f : 0f;
        float ndcY = screenSize.Y > 0f ? 1f - screenPoint.Y / screenSize.Y * 2f : 0f;
        var t = camera.Transform;
        var rotation = t.Rotation;
        float near = camera.nearClipPlane;
        if (camera.orthographic)
        {
            float h = camera.orthographicSize;
            var origin = new Vec3(ndcX * h * aspect, ndcY * h, near);
            return new Ray(t.Position + Vec3.Transform(origin, rotation), Vec3.Transform(Vec3.UnitZ, rotation));
        }
        float tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        var direction = new Vec3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f);
        return new Ray(t.Position + Vec3.Transform(direction * near, rotation), Vec3.Normalize(Vec3.Transform(direction, rotation)));
    }

    private static float Aspect(Vec2 screenSize) => screenSize.Y > 0f && screenSize.X > 0f ? screenSize.X / screenSize.Y : 1f;
}
