namespace Timberhold.Engine.Rendering;

/// <summary>
/// How a surface is shaded; shared by every renderer that uses it (a renderer's
/// <see cref="Renderer.GetOwnMaterial"/> gives it a copy of its own). The surface colour is
/// <see cref="Color"/> × vertex colour × texel (white without a texture); it is lit by the
/// directional light and ambient unless <see cref="Unlit"/>, then <see cref="Emission"/> is
/// added and fog applied. <see cref="Transparent"/> surfaces are alpha-blended, drawn after the
/// opaque ones, back to front. <see cref="Version"/> goes up on every change.
/// </summary>
public sealed class Material
{
    private ColorRGBA _color = ColorRGBA.White;
    private Texture2D? _texture;
    private bool _transparent;
    private bool _unlit;
    private ColorRGBA _emission = ColorRGBA.Black;

    public Material(string name = "Material") => Name = name;

    public Material(string name, ColorRGBA color) : this(name) => _color = color;

    public string Name { get; set; }
    public int Version { get; private set; }

    public ColorRGBA Color
    {
        get => _color;
        set { if (_color != value) { _color = value; Version++; } }
    }

    public Texture2D? Texture
    {
        get => _texture;
        set { if (_texture != value) { _texture = value; Version++; } }
    }

    public bool Transparent
    {
        get => _transparent;
        set { if (_transparent != value) { _transparent = value; Version++; } }
    }

    public bool Unlit
    {
        get => _unlit;
        set { if (_unlit != value) { _unlit = value; Version++; } }
    }

    /// <summary>Light the surface gives off itself, added after lighting; black for none.</summary>
    public ColorRGBA Emission
    {
        get => _emission;
        set { if (_emission != value) { _emission = value; Version++; } }
    }

    /// <summary>A copy with the same values (and the same shared texture).</summary>
    public Material Clone(string? name = null) => new(name ?? Name)
    {
        _color = _color,
        _texture = _texture,
        _transparent = _transparent,
        _unlit = _unlit,
        _emission = _emission,
    };
}
