namespace Timberhold.Engine.Storage;

/// <summary>Where the game keeps its settings and save files.</summary>
public static class DataFolder
{
    public const string AppFolderName = "timberhold";

    /// <summary>
    /// The <c>--data-dir</c> folder when given, else <c>$XDG_DATA_HOME/timberhold</c>, else
    /// <c>~/.local/share/timberhold</c>. Does not create the folder.
    /// </summary>
    public static string Resolve(string? dataDirFlag) =>
        Resolve(dataDirFlag, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <param name="getEnvironmentVariable">Looks up an environment variable; null when unset.</param>
    /// <param name="homeFolder">The user's home folder.</param>
    public static string Resolve(string? dataDirFlag, Func<string, string?> getEnvironmentVariable, string homeFolder)
    {
        if (!string.IsNullOrEmpty(dataDirFlag)) return Path.GetFullPath(dataDirFlag);

        // The XDG base directory rules: a relative value is invalid and must be ignored.
        var xdgDataHome = getEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolderName);

        return Path.Combine(homeFolder, ".local", "share", AppFolderName);
    }

    /// <summary>Creates the folder and any missing parents; answers its path.</summary>
    public static string EnsureExists(string path)
    {
        Directory.CreateDirectory(path);
        return path;
    }
}
