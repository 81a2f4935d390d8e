using System.Text;

namespace Timberhold.Desktop.Rendering;

/// <summary>
/// A string's null-terminated UTF-8 bytes for raylib's text calls, re-encoded only when
/// <see cref="Set"/> is given another string (compared by reference, so unchanged text costs nothing per frame).
/// </summary>
internal sealed class Utf8Text
{
    private string? _source;
    private byte[] _bytes = [0];
    private int _length;

    public Utf8Text(string text = "") => Set(text);

    /// <summary>The encoded text followed by its terminating zero.</summary>
    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _length + 1);

    public string Text => _source ?? "";

    public void Set(string text)
    {
        if (ReferenceEquals(text, _source)) return;
        _source = text;
        int needed = Encoding.UTF8.GetByteCount(text) + 1;
        if (_bytes.Length < needed) _bytes = new byte[needed];
        _length = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[_length] = 0;
    }
}
