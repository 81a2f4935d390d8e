using GameCore.Basic;
using Timberhold.Engine.Core;
using Timberhold.Engine.Storage;

namespace Timberhold.Desktop;

/// <summary>The window executable: reads the flags before anything opens, then runs the game.</summary>
internal static class Program
{
    /// <summary>0 on a normal exit, 1 when the game could not run or save, 2 on a bad command line.</summary>
    private static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"timberhold: {error}");
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine($"timberhold {GameVersion.Text}");
            return 0;
        }
        // The sweep's battles each keep a temporary data folder of their own.
        if (options.SweepLevels != null) return SweepRun.Run(options);
        if (options.SweepBattle != null) return SweepRun.Worker(options);
        var scenes = GameScenes.Create();
        if (options.Scene != null && !scenes.Contains(options.Scene))
        {
            Console.Error.WriteLine($"timberhold: unknown scene '{options.Scene}' (scenes: {string.Join(", ", scenes.Names.Order(StringComparer.Ordinal))})");
            return 2;
        }
        if (!TakeRun.Check(options, out var take)) return 1;
        string? dataPath = DataFolder.Resolve(options.DataDir);
        if (dataPath == null)
        {
            Console.Error.WriteLine($"timberhold: no folder for settings and saves: {DataFolder.HowToChoose}");
            return 1;
        }
        Application.PersistentDataPath = dataPath;
        Log.OpenFile(dataPath);
        // The first line says which build wrote the log, for anyone reading a player's file.
        Log.Info($"timberhold {GameVersion.Text}");
        try
        {
            return options.Headless ? HeadlessGame.Run(options, dataPath, take) : GameWindow.Run(options, dataPath, take);
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
