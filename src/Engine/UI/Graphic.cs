using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace Timberhold.Engine.UI;

/// <summary>
/// Something the front end draws in the <see cref="UIRect"/> on the same object. Graphics are
/// drawn in <see cref="UIWorld.DrawList"/> order; one without a rect, or outside any canvas,
/// is not drawn. <see cref="DrawColor"/> is <see cref="color"/> times the tint a button gives it.
/// </summary>
public abstract class Graphic : Component
{
    public ColorRGBA color = ColorRGBA.White;

    private UIRect? _rect;
    private UIWorld? _ui;

    /// <summary>The look a <see cref="Button"/> gives its target graphic; white otherwise.</summary>
    public ColorRGBA Tint { get; internal set; } = ColorRGBA.White;

    public ColorRGBA DrawColor => color * Tint;

    /// <summary>The rect on the same object, or null when it has none.</summary>
    public UIRect? Rect => _rect.Exists() ? _rect : _rect = GetComponent<UIRect>();

    /// <summary>Whether a pointer over this graphic hits it, so it takes the press and hides what lies below.</summary>
    internal abstract bool IsRaycastTarget { get; }

    internal UIWorld UI => _ui ??= UIWorld.Of(this);

    protected override void OnEnable() => UI.StructureChanged();
    protected override void OnDisable() => UI.StructureChanged();
}
