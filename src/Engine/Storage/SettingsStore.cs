using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Timberhold.Engine.Core;

namespace Timberhold.Engine.Storage;

/// <summary>
/// Int, float and string values by key, kept in one JSON file. A key holds one typed value: a
/// typed read of a key that holds another type answers the default.
/// </summary>
/// <remarks>
/// File shape: <c>{"ints":{key:int,...},"floats":{key:number,...},"strings":{key:text,...}}</c>;
/// floats that JSON cannot spell are stored as "NaN", "Infinity" and "-Infinity". Every write goes
/// through <see cref="AtomicFile"/> (<c>settings.json.tmp</c>, flushed, renamed over the file), so
/// the file is always either the old or the new content. A file that cannot be read is renamed
/// aside, never deleted, and the store starts from defaults.
/// </remarks>
public sealed class SettingsStore
{
    /// <summary>Settings are a few kilobytes; anything this big is not ours.</summary>
    internal const int MaxFileBytes = 4 * 1024 * 1024;

    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";

    // Readable text for a file a person may open; the file is never embedded in HTML.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private bool _writeFailing;
    private bool _retryAfterNextChange;

    public SettingsStore(string filePath) : this(filePath, TimeProvider.System) { }

    /// <param name="clock">Names the kept-aside copy of a damaged file.</param>
    internal SettingsStore(string filePath, TimeProvider clock)
    {
        FilePath = Path.GetFullPath(filePath);
        _clock = clock;
        AtomicFile.DeleteLeftover(FilePath);
        Load();
    }

    public string FilePath { get; }

    /// <summary>True while some change is not yet written to the file.</summary>
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == ValueKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == ValueKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == ValueKind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(ValueKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(ValueKind.String, 0, 0f, value));
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) MarkChanged();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        MarkChanged();
    }

    /// <summary>
    /// Writes every value now. On failure the old file stays as it was, the values stay in
    /// memory and the answer is false; the first failure after a good write logs one line.
    /// </summary>
    public bool Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.WriteAllBytes(FilePath, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailing) Log.Error($"Could not write settings to {FilePath}: {e.Message}. The values are kept in memory.");
            _writeFailing = true;
            _retryAfterNextChange = true;
            return false;
        }
        if (_writeFailing) Log.Info($"Settings written to {FilePath} again.");
        _writeFailing = false;
        _retryAfterNextChange = false;
        IsDirty = false;
        return true;
    }

    /// <summary>
    /// Writes when something changed; called at the end of every frame. After a failed write it
    /// waits for the next change (or an explicit <see cref="Save"/>) instead of retrying every frame.
    /// </summary>
    public void SaveIfDirty()
    {
        if (IsDirty && !_retryAfterNextChange) Save();
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.SameAs(entry)) return;
        _values[key] = entry;
        MarkChanged();
    }

    private void MarkChanged()
    {
        IsDirty = true;
        _retryAfterNextChange = false;
    }

    private byte[] Serialize()
    {
        var keys = new string[_values.Count];
        _values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            WriteSection(json, IntsSection, ValueKind.Int, keys);
            WriteSection(json, FloatsSection, ValueKind.Float, keys);
            WriteSection(json, StringsSection, ValueKind.String, keys);
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private void WriteSection(Utf8JsonWriter json, string name, ValueKind kind, string[] sortedKeys)
    {
        json.WriteStartObject(name);
        foreach (var key in sortedKeys)
        {
            var e = _values[key];
            if (e.Kind != kind) continue;
            switch (kind)
            {
                case ValueKind.Int: json.WriteNumber(key, e.Int); break;
                case ValueKind.Float when float.IsFinite(e.Float): json.WriteNumber(key, e.Float); break;
                case ValueKind.Float: json.WriteString(key, NonFiniteName(e.Float)); break;
                default: json.WriteString(key, e.Text); break;
            }
        }
        json.WriteEndObject();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        string? damage;
        try
        {
            damage = Parse(ReadBounded());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            damage = "unreadable: " + e.Message;
        }
        if (damage == null) return;
        _values.Clear();
        Log.Warning($"Settings file {FilePath} is damaged ({damage}); {KeepAside()}; starting from defaults.");
    }

    /// <summary>The file's bytes, or null when it is larger than any settings file we write.</summary>
    private byte[]? ReadBounded()
    {
        using var file = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (file.Length > MaxFileBytes) return null;
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Fills the values from the file; answers what is wrong with it, or null.</summary>
    private string? Parse(byte[]? bytes)
    {
        if (bytes == null) return $"larger than {MaxFileBytes} bytes";
        if (bytes.Length == 0) return "empty";
        ReadOnlyMemory<byte> text = bytes;
        if (bytes.AsSpan().StartsWith("\uFEFF"u8)) text = text[3..];

        try
        {
            using var document = JsonDocument.Parse(text);
            return ReadSections(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: names or strings that are not valid UTF-8.
            return "not JSON: " + e.Message;
        }
    }

    private string? ReadSections(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
        foreach (var section in root.EnumerateObject())
        {
            var damage = section.Name switch
            {
                IntsSection => ReadSection(section.Value, ValueKind.Int),
                FloatsSection => ReadSection(section.Value, ValueKind.Float),
                StringsSection => ReadSection(section.Value, ValueKind.String),
                _ => $"unknown member \"{section.Name}\"",
            };
            if (damage != null) return damage;
        }
        return null;
    }

    private string? ReadSection(JsonElement section, ValueKind kind)
    {
        if (section.ValueKind != JsonValueKind.Object) return "a section is not an object";
        foreach (var member in section.EnumerateObject())
        {
            if (!TryReadEntry(member.Value, kind, out var entry)) return $"bad value for \"{member.Name}\"";
            if (!_values.TryAdd(member.Name, entry)) return $"\"{member.Name}\" appears twice";
        }
        return null;
    }

    private static bool TryReadEntry(JsonElement value, ValueKind kind, out Entry entry)
    {
        entry = default;
        switch (kind)
        {
            case ValueKind.Int when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                entry = new Entry(ValueKind.Int, i, 0f, null);
                return true;
            case ValueKind.Float when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f):
                entry = new Entry(ValueKind.Float, 0, f, null);
                return true;
            case ValueKind.Float when value.ValueKind == JsonValueKind.String && TryParseNonFinite(value.GetString()!, out var nf):
                entry = new Entry(ValueKind.Float, 0, nf, null);
                return true;
            case ValueKind.String when value.ValueKind == JsonValueKind.String:
                entry = new Entry(ValueKind.String, 0, 0f, value.GetString());
                return true;
            default:
                return false;
        }
    }

    private static string NonFiniteName(float value) =>
        float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    private static bool TryParseNonFinite(string text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return value != 0f;
    }

    /// <summary>
    /// Renames the damaged file to <c>settings.json.damaged-yyyyMMdd-HHmmss</c> (UTC), with "-1",
    /// "-2", ... added when an older kept file has that name; answers what happened.
    /// </summary>
    private string KeepAside()
    {
        var stem = $"{FilePath}.damaged-{_clock.GetUtcNow():yyyyMMdd-HHmmss}";
        try
        {
            for (var n = 0; ; n++)
            {
                var keptPath = n == 0 ? stem : $"{stem}-{n}";
                if (File.Exists(keptPath) || Directory.Exists(keptPath)) continue;
                File.Move(FilePath, keptPath, overwrite: false);
                return "kept it as " + Path.GetFileName(keptPath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not keep it aside: " + e.Message;
        }
    }

    private enum ValueKind : byte { Int, Float, String }

    private readonly record struct Entry(ValueKind Kind, int Int, float Float, string? Text)
    {
        /// <summary>Bit-exact, so NaN equals NaN and -0 differs from 0.</summary>
        public bool SameAs(Entry other) =>
            Kind == other.Kind && Int == other.Int && Text == other.Text &&
            BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float);
    }
}
