using GameCore.Basic;
using GameCore.CreativeTracker;
using Timberhold.Engine.Serialization.Nrbf;
using Timberhold.Engine.Storage;

namespace GAME.Creative;

/// <summary>
/// A take as a file the player names: read and checked whole before a replay starts, so a
/// damaged or foreign file is refused rather than half replayed.
/// </summary>
public static class TakeFile
{
    /// <summary>The take's name in the recordings folder, where the tracker records and replays it.</summary>
    public const string BaseName = "session";
    public const int Revision = 1;
    public const string SavedName = "session__1.iep";

    /// <summary>The take in <paramref name="path"/>; false with a short reason when it is not a sound take.</summary>
    public static bool TryRead(string path, out InputEventPoint[] take, out string problem)
    {
        take = [];
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "no such file";
                return false;
            }
            // A pipe or device would block the open or never end.
            if (FileKind.NotARegularFile(path) is { } kind)
            {
                problem = $"it is {kind}, not a file";
                return false;
            }
            if (info.Length > FileSystemIO.MaxFileBytes)
            {
                problem = $"larger than {FileSystemIO.MaxFileBytes} bytes";
                return false;
            }
            using var file = File.OpenRead(path);
            if (NrbfSerializer.ReadArray<InputEventPoint>(file) is not { } records)
            {
                problem = "it holds no input take";
                return false;
            }
            int lastFrame = 0;
            foreach (var record in records)
            {
                if (record == null)
                {
                    problem = "a record is missing";
                    return false;
                }
                if (record.Problem() is { } bad)
                {
                    problem = bad;
                    return false;
                }
                if (record.frame <= lastFrame)
                {
                    problem = $"frame {record.frame} follows frame {lastFrame}";
                    return false;
                }
                lastFrame = record.frame;
            }
            take = records;
            problem = "";
            return true;
        }
        catch (Exception e)
        {
            // The decoder has many ways to say a file is not what it claims; each means the same here.
            problem = "it is damaged or not a take (" + e.Message + ")";
            return false;
        }
    }
}
