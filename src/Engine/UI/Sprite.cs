using Timberhold.Engine.Rendering;

namespace Timberhold.Engine.UI;

/// <summary>
/// A picture for images: the whole of a texture. Games draw icons into the texture with code;
/// the front end uploads it like any texture and again whenever <see cref="Version"/> moves.
/// </summary>
public sealed class Sprite(Texture2D texture, string? name = null)
{
    public Texture2D Texture { get; } = texture;
    public string Name { get; } = name ?? texture.Name;
    public int Width => Texture.Width;
    public int Height => Texture.Height;
    public int Version => Texture.Version;
}
