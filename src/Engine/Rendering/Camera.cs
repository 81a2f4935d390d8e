using Timberhold.Engine.Core;

namespace Timberhold.Engine.Rendering;

/// <summary>
/// A view into the world from its object's pose, looking along +Z. The front end draws through
/// <see cref="Main"/>: the first active camera tagged "MainCamera", else the first active camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees, for perspective cameras.</summary>
    public float fieldOfView = 60f;

    public bool orthographic;

    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float orthographicSize = 5f;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public ColorRGBA backgroundColor = new(0.19f, 0.3f, 0.47f);

    public static Camera? Main
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world == null) return null;
            var cameras = world.GetSystem<CameraRegistry>().Live;
            Camera? first = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].SceneObject.Tag == MainCameraTag) return cameras[i];
                first ??= cameras[i];
            }
            return first;
        }
    }

    protected override void OnEnable() => World.GetSystem<CameraRegistry>().Live.Add(this);
    protected override void OnDisable() => World.GetSystem<CameraRegistry>().Live.Remove(this);
}

/// <summary>The world's enabled cameras, so finding the main one walks no hierarchy.</summary>
internal sealed class CameraRegistry : WorldSystem
{
    public readonly List<Camera> Live = new();
}
