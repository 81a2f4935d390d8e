/*
 * Pins the camera's conventions: +X is right and +Z ahead, screen Y grows downwards, and the third
 * screen component is the distance along the view direction. MakeCamera poses a camera on a
 * template object, with no host running, and the tests push known points through the matrices,
 * WorldToScreenPoint and ScreenPointToRay. The last test ties these conventions to mesh winding,
 * which a flipped sign in the projection would reverse.
 */
using System.Numerics;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace Timberhold.Engine.Tests.Rendering;

public class CameraMathTests
{
    private static readonly Vec2 Screen = new(1280, 720);

    private static Camera MakeCamera(Vec3 position, Vec3 euler, bool orthographic)
    {
        var obj = SceneObject.Template("camera");
        obj.Transform.SetPositionAndRotation(position, Rotations.Euler(euler));
        var camera = obj.AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.fieldOfView = 50f;
        camera.orthographicSize = 6f;
        return camera;
    }

    // Looking along +Z, yawed, and the game's usual view: high behind the hero, pitched down.
    public static TheoryData<float, float, float, bool> Poses => new()
    {
        { 0, 0, 0, false }, { 0, 90, 0, false }, { 0, 180, 0, false }, { 0, -90, 0, false },
        { 55, 20, 0, false }, { 30, 0, 10, false }, { 0, 0, 0, true }, { 55, 135, 0, true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Right_of_the_camera_is_right_on_screen_and_up_is_up(float pitch, float yaw, float roll, bool orthographic)
    {
        var camera = MakeCamera(new Vec3(2, 8, -5), new Vec3(pitch, yaw, roll), orthographic);
        var t = camera.Transform;
        var ahead = t.Position + t.Forward * 10f;

        var centre = camera.WorldToScreenPoint(ahead, Screen);
        Assert.Equal(Screen.X / 2, centre.X, 2);
        Assert.Equal(Screen.Y / 2, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);

        // One unit at depth 10 has to move the point by more than 10 pixels, so rounding near the
        // centre can't pass for the right direction.
        Assert.True(camera.WorldToScreenPoint(ahead + t.Right, Screen).X > Screen.X / 2 + 10, "camera-right appears on the left");
        Assert.True(camera.WorldToScreenPoint(ahead + t.Up, Screen).Y < Screen.Y / 2 - 10, "camera-up appears low on the screen");
        Assert.True(camera.WorldToScreenPoint(t.Position - t.Forward, Screen).Z < 0f);
    }

    [Fact]
    public void World_plus_x_is_screen_right_for_a_camera_looking_along_plus_z()
    {
        var camera = MakeCamera(Vec3.Zero, Vec3.Zero, orthographic: false);
        // Row-vector order: the point meets the view matrix first and the projection second. The
        // aspect of 16:9 matches the 1280 × 720 screen used below.
        var clip = Vector4.Transform(new Vector4(1, 0, 5, 1), camera.ViewMatrix() * camera.ProjectionMatrix(16f / 9f));
        Assert.True(clip.X / clip.W > 0f);
        Assert.True(camera.WorldToScreenPoint(new Vec3(1, 0, 5), Screen).X > Screen.X / 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Projection_maps_the_clip_planes_to_opengl_depth(bool orthographic)
    {
        var camera = MakeCamera(Vec3.Zero, Vec3.Zero, orthographic);
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 200f;
        var projection = camera.ProjectionMatrix(1.5f);
        float Depth(float z)
        {
            // The view matrix is left out, so z is the distance ahead in view space. Dividing by W
            // gives the normalised depth, expected to run from -1 at 0.5 to 1 at 200.
            var clip = Vector4.Transform(new Vector4(0.1f, 0.1f, z, 1), projection);
            return clip.Z / clip.W;
        }
        Assert.Equal(-1f, Depth(0.5f), 3);
        Assert.Equal(1f, Depth(200f), 3);
        Assert.InRange(Depth(50f), -1f, 1f);
    }

    public static TheoryData<bool, float, float> RayCases => new()
    {
        { false, 640, 360 }, { false, 0, 0 }, { false, 1280, 720 }, { false, 100, 650 },
        { true, 640, 360 }, { true, 0, 720 }, { true, 1000, 20 },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void A_screen_point_and_the_ray_through_it_round_trip(bool orthographic, float x, float y)
    {
        var camera = MakeCamera(new Vec3(0, 12, -9), new Vec3(50, 10, 0), orthographic);
        var ray = camera.ScreenPointToRay(new Vec2(x, y), Screen);
        Assert.Equal(1f, ray.Direction.Length(), 4);

        // Distance 0 is the ray's origin, which lies on the near plane and not at the camera, so
        // it projects to a proper pixel too.
        foreach (float distance in new[] { 0f, 3f, 40f })
        {
            var back = camera.WorldToScreenPoint(ray.GetPoint(distance), Screen);
            Assert.Equal(x, back.X, 1);
            Assert.Equal(y, back.Y, 1);
        }
        Assert.Equal(camera.nearClipPlane, camera.WorldToScreenPoint(ray.Origin, Screen).Z, 3);
    }

    [Fact]
    public void Front_faces_run_clockwise_on_screen()
    {
        // Why the front end culls OpenGL's (counter-clockwise) front faces instead of its back faces.
        var camera = MakeCamera(new Vec3(1, 3, -4), new Vec3(30, -10, 0), orthographic: false);
        var box = Primitives.Box;
        var p = box.Positions;
        var tris = box.Triangles;
        int seen = 0;
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vec3 a = p[tris[t]], b = p[tris[t + 1]], c = p[tris[t + 2]];
            var normal = Vec3.Cross(b - a, c - a);
            // Drops triangles seen from behind or edge-on, since their turn on screen would be
            // reversed or zero.
            if (Vec3.Dot(normal, camera.Transform.Position - a) <= 0f) continue;
            // For a = (0, 0), b = (10, 0), c = (10, 10) in pixels the turn below is 10 · 10 − 10 ·
            // 0 = 100: right, then down, which is clockwise.
            var sa = camera.WorldToScreenPoint(a, Screen);
            var sb = camera.WorldToScreenPoint(b, Screen);
            var sc = camera.WorldToScreenPoint(c, Screen);
            // With +Y down, a positive cross product is a clockwise turn as seen on the monitor.
            float turn = (sb.X - sa.X) * (sc.Y - sa.Y) - (sc.X - sa.X) * (sb.Y - sa.Y);
            Assert.True(turn > 0f, $"front triangle {t / 3} runs counter-clockwise on screen");
            seen++;
        }
        // The camera at (1, 3, -4) lies beyond the box on +X, +Y and -Z, hence three visible
        // faces. The count also fails the test if the loop skipped everything.
        Assert.Equal(6, seen); // three faces of the box, two triangles each
    }
}
