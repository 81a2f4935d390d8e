using Timberhold.Engine.Core;

namespace Timberhold.Engine.Rendering;

/// <summary>
/// The sun: light travels along its object's forward axis. It also carries the scene's ambient
/// light and distance fog, as there is one light per scene; <see cref="RenderWorld.MainLight"/>
/// is the first one enabled.
/// </summary>
public sealed class DirectionalLight : Component
{
    public ColorRGBA color = ColorRGBA.White;
    public float intensity = 1f;
    public ColorRGBA ambientColor = new(0.4f, 0.42f, 0.48f);
    public ColorRGBA fogColor = new(0.7f, 0.8f, 0.9f);

    /// <summary>Distances from the camera, in world units, where fog begins and where it is total. No fog when <see cref="fogEnd"/> ≤ <see cref="fogStart"/>.</summary>
    public float fogStart = 40f;
    public float fogEnd = 120f;

    /// <summary>The way the light travels (unit length).</summary>
    public Vec3 Direction => Transform.Forward;

    public bool HasFog => fogEnd > fogStart;

    protected override void OnEnable() => World.GetSystem<RenderWorld>().LightList.Add(this);
    protected override void OnDisable() => World.GetSystem<RenderWorld>().LightList.Remove(this);
}
