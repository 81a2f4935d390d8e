using Timberhold.Engine.Core;
using Timberhold.Engine.Serialization.Nrbf;
using Timberhold.Engine.Storage;

namespace GameCore.Basic;

/// <summary>
/// Save files under the persistent data folder: one serialized object per file, in MS-NRBF.
/// Main thread only: the content buffer and the table of files are shared.
/// </summary>
/// <remarks>
/// A file name must be one plain path segment and the folder one of <see cref="SaveFolder"/>;
/// anything else is refused with a log line and touches nothing, so no name can reach outside the
/// save folders or over the settings file. Files above <see cref="MaxFileBytes"/> are neither
/// written nor read. Records of a type that implements <see cref="ISaveRecordCheck"/> are checked
/// after decoding, and unsound ones are left out.
/// </remarks>
public static class FileSystemIO
{
    public enum SaveFolder
    {
        CreativeTracker = 0,
        Player = 1,
        General = 2,
    }

    /// <summary>Far above any save of this game (an hour of recorded input is a few megabytes).</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private const int KeptContentBytes = 256 * 1024;

    private const int ReservedBytes = 4096;

    /// <summary>A save's bytes before they are handed to the file's writer, kept from save to save so a write does not grow a new one.</summary>
    private static MemoryStream _content = new();

    /// <summary>The files met so far under <see cref="_filesRoot"/>, so a save builds no path.</summary>
    private static readonly Dictionary<(SaveFolder, string), QueuedFile> _files = new();

    private static string _filesRoot = "";

    /// <summary>Logs a failed write; it runs on the writer thread, after the save has returned.</summary>
    private static readonly Action<string, Exception> ReportFailure =
        static (path, e) => Log.Error($"Could not write save file {path}: {e.Message}");

    /// <summary>
    /// Writes the array, replacing the file only once the new one is complete. The content is
    /// serialized now and written on the writer thread (<see cref="QueuedFile"/>), where a failed
    /// write is logged. A refused name or folder, or content above the size cap, is logged and
    /// answers false.
    /// </summary>
    public static bool Save<T>(T[] obj, SaveFolder folder, string filename)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Save(new ReadOnlySpan<T>(obj), folder, filename);
    }

    /// <summary>Writes the records as an array, as <see cref="Save{T}(T[], SaveFolder, string)"/> does.</summary>
    public static bool Save<T>(ReadOnlySpan<T> records, SaveFolder folder, string filename)
    {
        if (!TryFile(folder, filename, out var file)) return false;
        NrbfSerializer.WriteArray(Emptied(), records);
        return Hand(file);
    }

    /// <summary>Writes one record, as <see cref="Save{T}(T[], SaveFolder, string)"/> writes an array.</summary>
    public static bool SaveSingle<T>(T obj, SaveFolder folder, string filename)
    {
        if (!TryFile(folder, filename, out var file)) return false;
        NrbfSerializer.WriteSingle(Emptied(), obj);
        return Hand(file);
    }

    /// <summary>
    /// The array in the file; null when the file is missing or holds something else. An unreadable,
    /// truncated, oversized or foreign file, or a refused name, is logged in one line and also answers null.
    /// </summary>
    public static T[]? Load<T>(SaveFolder folder, string filename)
    {
        // Loads come with a scene's load; the saves that follow in play then only write.
        NrbfSerializer.Prepare<T>();
        if (Open(folder, filename, out var path, out var file) != Opened.Ready) return null;
        try
        {
            using (file)
            {
                var records = NrbfSerializer.ReadArray<T>(file!);
                return records == null ? null : KeepSound(records, path);
            }
        }
        catch (Exception e)
        {
            Log.Error($"Could not read save file {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The record in the file; a fresh <typeparamref name="T"/> when the file is missing, the
    /// default when it holds something else. A damaged, oversized or unsound file, or a refused
    /// name, is logged in one line and answers the default, as <see cref="Load{T}"/> does.
    /// </summary>
    public static T? LoadSingle<T>(SaveFolder folder, string filename) where T : new()
    {
        NrbfSerializer.Prepare<T>();
        switch (Open(folder, filename, out var path, out var file))
        {
            case Opened.Missing: return new T();
            case Opened.Ready: break;
            default: return default;
        }
        try
        {
            using (file)
            {
                T? record = NrbfSerializer.ReadSingle<T>(file!);
                if (record is ISaveRecordCheck check && check.Problem() is { } problem)
                {
                    Log.Error($"Could not use save file {path}: {problem}");
                    return default;
                }
                return record;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Could not read save file {path}: {e.Message}");
            return default;
        }
    }

    public static void Delete(SaveFolder folder, string filename)
    {
        if (!TryFile(folder, filename, out var file)) return;
        // A write still waiting would bring the file back.
        file.Flush();
        if (File.Exists(file.Path)) File.Delete(file.Path);
    }

    private static MemoryStream Emptied()
    {
        // A rare big save (a long input recording) does not keep its megabytes for good.
        if (_content.Capacity > KeptContentBytes) _content = new MemoryStream();
        _content.SetLength(0);
        return _content;
    }

    private static bool Hand(QueuedFile file)
    {
        if (_content.Length > MaxFileBytes)
        {
            Log.Error($"Save file {file.Path} would be {_content.Length} bytes, above the {MaxFileBytes} a save may hold; the old file is kept.");
            return false;
        }
        file.Write(new ReadOnlySpan<byte>(_content.GetBuffer(), 0, (int)_content.Length));
        return true;
    }

    /// <summary>
    /// Loads come with a scene's load: room, in every buffer a save goes through, for the file to
    /// double (or reach a few kilobytes) before a save in play grows one.
    /// </summary>
    private static void ReserveFor(QueuedFile file, int length)
    {
        int room = (int)System.Math.Min(KeptContentBytes, System.Math.Max(ReservedBytes, 2L * length));
        file.Reserve(room);
        if (_content.Capacity < room) _content.Capacity = room;
        NrbfSerializer.Reserve(room);
    }

    private enum Opened { Refused, Missing, Unusable, Ready }

    /// <summary>
    /// Opens the file for reading when it exists, is a regular file and is within the size cap;
    /// a refused name and an unusable file are logged.
    /// </summary>
    private static Opened Open(SaveFolder folder, string filename, out string path, out FileStream? file)
    {
        file = null;
        path = "";
        if (!TryFile(folder, filename, out var queued)) return Opened.Refused;
        // A read right after a save sees it.
        queued.Flush();
        path = queued.Path;
        if (!Path.Exists(path))
        {
            ReserveFor(queued, 0);
            return Opened.Missing;
        }
        if (FileKind.NotARegularFile(path) is { } kind)
        {
            Log.Error($"Could not read save file {path}: it is {kind}, not a file.");
            return Opened.Unusable;
        }
        try
        {
            file = File.OpenRead(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read save file {path}: {e.Message}");
            return Opened.Unusable;
        }
        if (file.Length > MaxFileBytes)
        {
            Log.Error($"Could not read save file {path}: {file.Length} bytes, above the {MaxFileBytes} a save may hold.");
            file.Dispose();
            file = null;
            return Opened.Unusable;
        }
        ReserveFor(queued, (int)file.Length);
        return Opened.Ready;
    }

    private static T[] KeepSound<T>(T[] records, string path)
    {
        if (!typeof(ISaveRecordCheck).IsAssignableFrom(typeof(T))) return records;
        var sound = new List<T>(records.Length);
        string? firstProblem = null;
        foreach (T record in records)
        {
            string? problem = record is ISaveRecordCheck check ? check.Problem() : null;
            if (problem == null) sound.Add(record);
            else firstProblem ??= problem;
        }
        if (firstProblem == null) return records;
        Log.Error($"Save file {path}: {records.Length - sound.Count} of {records.Length} records are left out ({firstProblem}).");
        return sound.ToArray();
    }

    /// <summary>The queued file for the name in the folder, unless the folder or name is refused (logged).</summary>
    private static bool TryFile(SaveFolder folder, string filename, out QueuedFile file)
    {
        file = null!;
        string root = GetApplicationPath();
        if (!ReferenceEquals(root, _filesRoot))
        {
            // Another data folder (a test's, say): the files met under the old one are no longer ours.
            _files.Clear();
            _filesRoot = root;
        }
        if (filename != null && _files.TryGetValue((folder, filename), out file!)) return true;

        string? refusal = RefusalOf(folder, filename);
        if (refusal == null && !Path.IsPathFullyQualified(root))
            refusal = $"no data folder is known ({DataFolder.HowToChoose})";
        if (refusal != null)
        {
            Log.Error($"Save file {Printable(filename)} in folder {folder} refused: {refusal}.");
            return false;
        }
        file = QueuedFile.For(GetBasePath(folder) + "/" + filename, ReportFailure);
        _files.Add((folder, filename!), file);
        return true;
    }

    /// <summary>Why the folder or name cannot be used, or null: a name is one plain path segment.</summary>
    internal static string? RefusalOf(SaveFolder folder, string? filename)
    {
        if (!Enum.IsDefined(folder)) return "not a save folder";
        if (string.IsNullOrEmpty(filename)) return "the name is empty";
        if (filename is "." or "..") return "the name is not a file name";
        foreach (char c in filename)
        {
            if (c is '/' or '\\') return "the name holds a path separator";
            if (char.IsControl(c)) return "the name holds a control character";
        }
        return null;
    }

    private static string Printable(string? filename)
    {
        if (filename == null) return "(none)";
        var text = new System.Text.StringBuilder(filename.Length + 2).Append('"');
        foreach (char c in filename) text.Append(char.IsControl(c) ? '?' : c);
        return text.Append('"').ToString();
    }

    private static string GetApplicationPath() => Application.PersistentDataPath;

    private static string GetBasePath(SaveFolder folder) => GetApplicationPath() + folder switch
    {
        SaveFolder.CreativeTracker => "/Saves/CreativeTrackerFiles",
        SaveFolder.Player => "/Saves/Player",
        SaveFolder.General => "/Saves/General",
        _ => "",
    };

}

/// <summary>
/// A save record that can tell whether its decoded values are ones the game can use (known key
/// codes, ids within range); <see cref="FileSystemIO"/> leaves out records that answer a problem.
/// </summary>
public interface ISaveRecordCheck
{
    /// <summary>What is wrong with this record, for the log; null when it is sound.</summary>
    string? Problem();
}
