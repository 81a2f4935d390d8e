using Timberhold.Engine.Core;
using Timberhold.Engine.Serialization.Nrbf;
using Timberhold.Engine.Storage;

namespace GameCore.Basic;

/// <summary>
/// Save files under the persistent data folder: one serialized object per file, in MS-NRBF.
/// Main thread only: every operation first sets the shared <see cref="_basePath"/>.
/// </summary>
public static class FileSystemIO
{
    public enum SaveFolder
    {
        CreativeTracker = 0,
        Player = 1,
        General = 2,
    }

    /// <summary>The folder of the most recent operation.</summary>
    private static string _basePath = "";

    /// <summary>Writes the array, replacing the file only once the new one is complete. Errors reach the caller.</summary>
    public static bool Save<T>(T[] obj, SaveFolder folder, string filename)
    {
        _basePath = GetBasePath(folder);
        CreateFolder();
        AtomicFile.Write(FilePath(filename), stream => NrbfSerializer.WriteArray(stream, obj));
        return true;
    }

    /// <summary>Writes one record, replacing the file only once the new one is complete. Errors reach the caller.</summary>
    public static bool SaveSingle<T>(T obj, SaveFolder folder, string filename)
    {
        _basePath = GetBasePath(folder);
        CreateFolder();
        AtomicFile.Write(FilePath(filename), stream => NrbfSerializer.WriteSingle(stream, obj));
        return true;
    }

    /// <summary>
    /// The array in the file; null when the file is missing or holds something else. An unreadable,
    /// truncated or foreign file is logged in one line and also answers null.
    /// </summary>
    public static T[]? Load<T>(SaveFolder folder, string filename)
    {
        _basePath = GetBasePath(folder);
        string path = FilePath(filename);
        if (!File.Exists(path)) return null;
        try
        {
            using var file = File.OpenRead(path);
            return NrbfSerializer.ReadArray<T>(file);
        }
        catch (Exception e)
        {
            Log.Error($"Could not read save file {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The record in the file; a fresh <typeparamref name="T"/> when the file is missing, the
    /// default when it holds something else. Read errors reach the caller.
    /// </summary>
    public static T? LoadSingle<T>(SaveFolder folder, string filename) where T : new()
    {
        _basePath = GetBasePath(folder);
        string path = FilePath(filename);
        if (!File.Exists(path)) return new T();
        using var file = File.OpenRead(path);
        return NrbfSerializer.ReadSingle<T>(file);
    }

    public static void Delete(SaveFolder folder, string filename)
    {
        _basePath = GetBasePath(folder);
        string path = FilePath(filename);
        if (File.Exists(path)) File.Delete(path);
    }

    private static string GetApplicationPath() => Application.PersistentDataPath;

    private static string GetBasePath(SaveFolder folder) => GetApplicationPath() + folder switch
    {
        SaveFolder.CreativeTracker => "/Saves/CreativeTrackerFiles",
        SaveFolder.Player => "/Saves/Player",
        SaveFolder.General => "/Saves/General",
        _ => "",
    };

    private static void CreateFolder()
    {
        if (!Directory.Exists(_basePath)) Directory.CreateDirectory(_basePath);
    }

    private static string FilePath(string filename) => _basePath + "/" + filename;
}
