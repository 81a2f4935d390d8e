using Timberhold.Engine.Core;

namespace Timberhold.Engine.Rendering;

/// <summary>
/// Text placed in the world at its object's position, centred there and always turned to face
/// the camera; it is hidden by nearer geometry like any object. The front end caches the text's
/// glyph bytes and re-makes them only when <see cref="text"/> refers to another string, so
/// assign a new string only when the shown text changes.
/// </summary>
public sealed class WorldLabel : Component, IRegistrySlot
{
    public string text = "";

    /// <summary>Line height in world units, so labels shrink with distance like the objects they name.</summary>
    public float fontSize = 0.5f;

    public ColorRGBA color = ColorRGBA.White;

    /// <summary>Draws a thin dark rim around the glyphs so the text reads on any background.</summary>
    public bool outline = true;
    public ColorRGBA outlineColor = ColorRGBA.Black;

    int IRegistrySlot.Slot { get; set; } = -1;

    protected override void OnEnable() => World.GetSystem<RenderWorld>().LabelSlots.Add(this);
    protected override void OnDisable() => World.GetSystem<RenderWorld>().LabelSlots.Remove(this);
}
