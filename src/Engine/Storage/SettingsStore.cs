using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Timberhold.Engine.Core;

namespace Timberhold.Engine.Storage;

/// <summary>
/// Int, float and text values by key, kept in one JSON file. Every read and write names a
/// declared <see cref="Setting"/>: a read answers the stored value only when it is within the
/// key's meaning, and otherwise the key's default, logging one line the first time.
/// </summary>
/// <remarks>
/// File shape: <c>{"ints":{key:int,...},"floats":{key:number,...},"strings":{key:text,...}}</c>;
/// floats that JSON cannot spell are stored as "NaN", "Infinity" and "-Infinity". A value filed in
/// another section is read when it converts without loss (4709 among the floats is still money).
/// Every write goes through a <see cref="QueuedFile"/>, so the file is always either the old or the
/// new content and the game thread never waits on the disk at the end of a frame. A damaged file costs only its damaged entries: a bad value, an unknown section, a
/// repeated key or a cut-off tail is dropped with one log line, the original is copied aside, and
/// every good entry is kept. Keys nobody declared are kept and written back as they were read.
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

    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = 16 };

    // A kept delegate: sorting by a comparer would make one at every write.
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;
    private readonly QueuedFile _file;
    private bool _dirty;
    private bool _writeFailing;
    private bool _retryAfterNextChange;
    private int _seenWrites;

    // Kept from write to write: a save builds no writer, buffer or key array of its own once they fit.
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private Utf8JsonWriter? _json;
    private string[] _sortedKeys = [];

    public SettingsStore(string filePath) : this(filePath, TimeProvider.System) { }

    /// <param name="clock">Names the kept-aside copy of a damaged file.</param>
    internal SettingsStore(string filePath, TimeProvider clock)
    {
        FilePath = Path.GetFullPath(filePath);
        _clock = clock;
        _file = QueuedFile.For(FilePath);
        // Another store's write of the same file, still waiting, is what this one reads.
        _file.Flush();
        _seenWrites = _file.Outcome.Completed;
        AtomicFile.DeleteLeftover(FilePath);
        Load();
        MakeRoom();
    }

    public string FilePath { get; }

    /// <summary>Keys a scene may add in play; room for them is made at its load.</summary>
    private const int KeysAddedPerScene = 64;

    /// <summary>
    /// Makes room (at a scene's load) for the values and their file to grow by a scene's worth of
    /// new keys, so a change in play grows no table or buffer.
    /// </summary>
    public void MakeRoom()
    {
        int keys = _values.Count + KeysAddedPerScene;
        _values.EnsureCapacity(keys);
        if (_sortedKeys.Length < keys) _sortedKeys = new string[keys];
        int bytes = 2 * Math.Max(_buffer.WrittenCount, 1024);
        _buffer.GetSpan(bytes);
        _file.Reserve(bytes);
    }

    /// <summary>True while some change is not yet handed to the writer, or its write is known to have failed.</summary>
    public bool IsDirty
    {
        get
        {
            TakeOutcome();
            return _dirty;
        }
    }

    public int Get(IntSetting key) => TryGet(key, out int value) ? value : key.Default;

    public float Get(FloatSetting key) => TryGet(key, out float value) ? value : key.Default;

    public string Get(TextSetting key) => TryGet(key, out string value) ? value : key.Default;

    /// <summary>
    /// The stored value when present and within the key's meaning; otherwise false and the
    /// default. For keys whose default is not fixed (an authored availability, say).
    /// </summary>
    public bool TryGet(IntSetting key, out int value)
    {
        value = key.Default;
        if (!_values.TryGetValue(key.Name, out var e)) return false;
        if (e.TryAsInt(out int stored) && key.Accepts(stored))
        {
            value = stored;
            return true;
        }
        Report(key, e, key.Default.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    public bool TryGet(FloatSetting key, out float value)
    {
        value = key.Default;
        if (!_values.TryGetValue(key.Name, out var e)) return false;
        if (e.TryAsFloat(out float stored) && key.Accepts(stored))
        {
            value = stored;
            return true;
        }
        Report(key, e, key.Default.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    public bool TryGet(TextSetting key, out string value)
    {
        value = key.Default;
        if (!_values.TryGetValue(key.Name, out var e)) return false;
        string stored = e.AsText();
        if (key.Accepts(stored))
        {
            value = stored;
            return true;
        }
        Report(key, e, $"\"{key.Default}\"");
        return false;
    }

    /// <summary>Stores <paramref name="value"/>; a value outside the key's meaning is a fault of the caller and throws.</summary>
    public void Set(IntSetting key, int value)
    {
        if (!key.Accepts(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"{key.Name} holds {key.Meaning}.");
        Set(key.Name, new Entry(ValueKind.Int, value, null));
    }

    public void Set(FloatSetting key, float value)
    {
        if (!key.Accepts(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"{key.Name} holds {key.Meaning}.");
        Set(key.Name, new Entry(ValueKind.Float, value, null));
    }

    public void Set(TextSetting key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!key.Accepts(value)) throw new ArgumentOutOfRangeException(nameof(value), value.Length, $"{key.Name} holds {key.Meaning}.");
        Set(key.Name, new Entry(ValueKind.String, 0, value));
    }

    public bool HasKey(Setting key) => _values.ContainsKey(key.Name);

    /// <summary>Whether anything is stored under <paramref name="name"/>, declared or not.</summary>
    public bool HasKey(string name) => _values.ContainsKey(name);

    public void DeleteKey(Setting key)
    {
        if (_values.Remove(key.Name)) MarkChanged();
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
        Hand();
        bool written = _file.Flush() == null;
        TakeOutcome();
        return written;
    }

    /// <summary>
    /// Hands the values to the writer when something changed; called at the end of every frame.
    /// After a failed write it waits for the next change (or an explicit <see cref="Save"/>)
    /// instead of retrying every frame.
    /// </summary>
    public void SaveIfDirty()
    {
        TakeOutcome();
        if (_dirty && !_retryAfterNextChange) Hand();
    }

    private void Hand()
    {
        _file.Write(Serialize().Span);
        _dirty = false;
        _retryAfterNextChange = false;
    }

    /// <summary>Takes in how the writes handed over since the last look went: a failure marks the values unwritten.</summary>
    private void TakeOutcome()
    {
        if (_file.CompletedWrites == _seenWrites) return;
        var (completed, failure) = _file.Outcome;
        if (completed == _seenWrites) return;
        _seenWrites = completed;
        if (failure != null)
        {
            if (!_writeFailing) Log.Error($"Could not write settings to {FilePath}: {failure.Message}. The values are kept in memory.");
            _writeFailing = true;
            _retryAfterNextChange = true;
            _dirty = true;
            return;
        }
        if (_writeFailing) Log.Info($"Settings written to {FilePath} again.");
        _writeFailing = false;
    }

    private void Set(string name, Entry entry)
    {
        if (_values.TryGetValue(name, out var old) && old.SameAs(entry)) return;
        _values[name] = entry;
        _reportedKeys.Remove(name);
        MarkChanged();
    }

    private void MarkChanged()
    {
        _dirty = true;
        _retryAfterNextChange = false;
    }

    private void Report(Setting key, Entry stored, string defaultText)
    {
        if (!_reportedKeys.Add(key.Name)) return;
        Log.Warning($"Setting \"{key.Name}\" in {FilePath} holds {stored.Describe()}, not {key.Meaning}; using the default {defaultText}.");
    }

    private ReadOnlyMemory<byte> Serialize()
    {
        int count = _values.Count;
        if (_sortedKeys.Length < count) _sortedKeys = new string[count * 2];
        _values.Keys.CopyTo(_sortedKeys, 0);
        var sortedKeys = _sortedKeys.AsSpan(0, count);
        sortedKeys.Sort(OrdinalOrder);

        _buffer.ResetWrittenCount();
        if (_json == null) _json = new Utf8JsonWriter(_buffer, WriterOptions);
        else _json.Reset(_buffer);
        _json.WriteStartObject();
        WriteSection(_json, ValueKind.Int, sortedKeys);
        WriteSection(_json, ValueKind.Float, sortedKeys);
        WriteSection(_json, ValueKind.String, sortedKeys);
        _json.WriteEndObject();
        _json.Flush();
        return _buffer.WrittenMemory;
    }

    private static string SectionOf(ValueKind kind) => kind switch
    {
        ValueKind.Int => IntsSection,
        ValueKind.Float => FloatsSection,
        _ => StringsSection,
    };

    private void WriteSection(Utf8JsonWriter json, ValueKind kind, ReadOnlySpan<string> sortedKeys)
    {
        json.WriteStartObject(SectionOf(kind));
        foreach (var key in sortedKeys)
        {
            var e = _values[key];
            if (e.Kind != kind) continue;
            switch (kind)
            {
                case ValueKind.Int: json.WriteNumber(key, (int)e.Number); break;
                case ValueKind.Float when double.IsFinite(e.Number): json.WriteNumber(key, (float)e.Number); break;
                case ValueKind.Float: json.WriteString(key, NonFiniteName(e.Number)); break;
                default: json.WriteString(key, e.Text); break;
            }
        }
        json.WriteEndObject();
    }

    private void Load()
    {
        string? kind = FileKind.NotARegularFile(FilePath);
        if (kind != null)
        {
            Log.Warning($"Settings file {FilePath} is {kind}, not a file; {KeepAside(move: true)}; starting from defaults.");
            return;
        }
        if (!File.Exists(FilePath)) return;

        byte[]? bytes;
        try
        {
            bytes = ReadBounded();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {FilePath} is unreadable ({e.Message}); starting from defaults.");
            return;
        }

        var damages = new Damages();
        if (bytes == null) damages.Add($"larger than {MaxFileBytes} bytes");
        else if (bytes.Length == 0) damages.Add("empty");
        else Parse(bytes, damages);
        if (damages.Count == 0) return;

        string what = damages.ToString();
        if (_values.Count == 0)
        {
            Log.Warning($"Settings file {FilePath} is damaged ({what}); {KeepAside(move: true)}; starting from defaults.");
            return;
        }
        // The good entries are kept and written back at the end of the frame, so the damage is reported once.
        Log.Warning($"Settings file {FilePath} is damaged ({what}); {KeepAside(move: false)}; the other {_values.Count} entries are kept.");
        MarkChanged();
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

    /// <summary>Reads every entry it can; each one that cannot be read is named in <paramref name="damages"/> and skipped.</summary>
    private void Parse(ReadOnlySpan<byte> text, Damages damages)
    {
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        var reader = new Utf8JsonReader(text, ReaderOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                damages.Add("not a JSON object");
                return;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                // Compared as bytes: a hostile file's names are never decoded unless they are reported.
                ValueKind? kind = reader.ValueTextEquals(IntsSection) ? ValueKind.Int
                    : reader.ValueTextEquals(FloatsSection) ? ValueKind.Float
                    : reader.ValueTextEquals(StringsSection) ? ValueKind.String
                    : null;
                string? unknownName = kind == null && damages.WantsMore ? TextOf(ref reader) : null;
                reader.Read();
                if (kind == null || reader.TokenType != JsonTokenType.StartObject)
                {
                    damages.Add(kind == null ? $"unknown section {Quote(unknownName)}" : $"section \"{SectionOf(kind.Value)}\" is not an object");
                    reader.Skip();
                    continue;
                }
                ReadSection(ref reader, kind.Value, damages);
            }
            // Anything after the root object makes the reader throw here.
            while (reader.Read()) { }
        }
        catch (JsonException e)
        {
            damages.Add($"not JSON after byte {reader.BytesConsumed}: {e.Message}");
        }
    }

    private void ReadSection(ref Utf8JsonReader reader, ValueKind kind, Damages damages)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? name = TextOf(ref reader);
            reader.Read();
            if (name == null)
            {
                damages.Add("a key that is not valid text");
                reader.Skip();
            }
            else if (!TryReadEntry(ref reader, kind, out var entry))
            {
                damages.Add($"bad value for \"{name}\"");
                reader.Skip();
            }
            else if (!_values.TryAdd(name, entry))
            {
                damages.Add($"\"{name}\" appears twice");
            }
        }
    }

    private static string? TextOf(ref Utf8JsonReader reader)
    {
        // Invalid UTF-8 is common in damaged files; finding it without an exception keeps a hostile file cheap.
        if (!reader.HasValueSequence && !reader.ValueIsEscaped && !System.Text.Unicode.Utf8.IsValid(reader.ValueSpan)) return null;
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null; // not valid UTF-8
        }
    }

    private static string Quote(string? name) => name == null ? "(not valid text)" : $"\"{name}\"";

    private static bool TryReadEntry(ref Utf8JsonReader reader, ValueKind kind, out Entry entry)
    {
        entry = default;
        switch (kind)
        {
            case ValueKind.Int when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i):
                entry = new Entry(ValueKind.Int, i, null);
                return true;
            case ValueKind.Float when reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out double d)
                                      && float.IsFinite((float)d):
                entry = new Entry(ValueKind.Float, d, null);
                return true;
            case ValueKind.Float when reader.TokenType == JsonTokenType.String && TryParseNonFinite(TextOf(ref reader), out double nf):
                entry = new Entry(ValueKind.Float, nf, null);
                return true;
            case ValueKind.String when reader.TokenType == JsonTokenType.String && TextOf(ref reader) is { } text:
                entry = new Entry(ValueKind.String, 0, text);
                return true;
            default:
                return false;
        }
    }

    private static string NonFiniteName(double value) =>
        double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    private static bool TryParseNonFinite(string? text, out double value)
    {
        value = text switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            _ => 0,
        };
        return value != 0;
    }

    /// <summary>
    /// Moves or copies the damaged file to <c>settings.json.damaged-yyyyMMdd-HHmmss</c> (UTC), with
    /// "-1", "-2", ... added when an older kept file has that name; answers what happened.
    /// </summary>
    private string KeepAside(bool move)
    {
        var stem = $"{FilePath}.damaged-{_clock.GetUtcNow():yyyyMMdd-HHmmss}";
        try
        {
            for (var n = 0; ; n++)
            {
                var keptPath = n == 0 ? stem : $"{stem}-{n}";
                if (Path.Exists(keptPath)) continue;
                if (!move) File.Copy(FilePath, keptPath, overwrite: false);
                else if (Directory.Exists(FilePath)) Directory.Move(FilePath, keptPath);
                else File.Move(FilePath, keptPath, overwrite: false);
                return (move ? "moved it aside as " : "kept a copy as ") + Path.GetFileName(keptPath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not keep it aside: " + e.Message;
        }
    }

    private enum ValueKind : byte { Int, Float, String }

    /// <summary>
    /// One stored value and the section it is filed in. Numbers are kept as doubles, which hold
    /// every int and every float exactly, so a value read from another section converts without loss.
    /// </summary>
    private readonly record struct Entry(ValueKind Kind, double Number, string? Text)
    {
        /// <summary>Bit-exact, so NaN equals NaN and -0 differs from 0.</summary>
        public bool SameAs(Entry other) =>
            Kind == other.Kind && Text == other.Text &&
            BitConverter.DoubleToInt64Bits(Number) == BitConverter.DoubleToInt64Bits(other.Number);

        public bool TryAsInt(out int value)
        {
            value = 0;
            if (Kind == ValueKind.String)
                return int.TryParse(Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
                    && value.ToString(CultureInfo.InvariantCulture) == Text;
            if (!(Number >= int.MinValue && Number <= int.MaxValue) || Math.Floor(Number) != Number) return false;
            value = (int)Number;
            return true;
        }

        public bool TryAsFloat(out float value)
        {
            value = 0f;
            if (Kind == ValueKind.String)
                return float.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
            value = (float)Number;
            // A float is filed with float precision; a whole number from the ints must fit exactly.
            return Kind == ValueKind.Float || value == Number;
        }

        public string AsText() => Kind switch
        {
            ValueKind.String => Text!,
            ValueKind.Int => ((int)Number).ToString(CultureInfo.InvariantCulture),
            _ => ((float)Number).ToString(CultureInfo.InvariantCulture),
        };

        public string Describe() => Kind switch
        {
            ValueKind.String => $"the text \"{(Text!.Length > 40 ? Text[..40] + "..." : Text)}\"",
            ValueKind.Int => $"{AsText()} among the {IntsSection}",
            _ => $"{AsText()} among the {FloatsSection}",
        };
    }

    /// <summary>What is wrong with a file: the first few findings for the log line, and how many there were.</summary>
    private sealed class Damages
    {
        private const int Reported = 5;
        private readonly List<string> _first = new(Reported);

        public int Count { get; private set; }

        /// <summary>False once enough findings are kept; later ones are only counted, so describing them costs nothing.</summary>
        public bool WantsMore => _first.Count < Reported;

        public void Add(string finding)
        {
            if (WantsMore) _first.Add(finding);
            Count++;
        }

        public override string ToString() =>
            string.Join("; ", _first) + (Count > _first.Count ? $"; {Count - _first.Count} more" : "");
    }
}
