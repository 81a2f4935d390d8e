namespace Timberhold.Engine.Storage;

/// <summary>Where the game keeps its settings and save files: always an absolute folder.</summary>
public static class DataFolder
{
    public const string AppFolderName = "timberhold";

    /// <summary>What to set when <see cref="Resolve(string?)"/> finds no folder, for the message that says so.</summary>
    public const string HowToChoose =
        "pass --data-dir DIR, set XDG_DATA_HOME to an absolute path, or set HOME to an existing folder";

    /// <summary>
    /// The <c>--data-dir</c> folder when given (made absolute), else <c>$XDG_DATA_HOME/timberhold</c>
    /// when that is absolute, else <c>~/.local/share/timberhold</c> when the home folder exists;
    /// null when none of these is available. Does not create the folder.
    /// </summary>
    public static string? Resolve(string? dataDirFlag) =>
        Resolve(dataDirFlag, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <param name="getEnvironmentVariable">Looks up an environment variable; null when unset.</param>
    /// <param name="homeFolder">The user's home folder; empty when there is none.</param>
    public static string? Resolve(string? dataDirFlag, Func<string, string?> getEnvironmentVariable, string homeFolder)
    {
        if (!string.IsNullOrEmpty(dataDirFlag)) return Path.GetFullPath(dataDirFlag);

        // The XDG base directory rules: a relative value is invalid and must be ignored.
        var xdgDataHome = getEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolderName);

        // A relative or missing home would put the saves under whatever folder the game started in.
        if (!string.IsNullOrEmpty(homeFolder) && Path.IsPathFullyQualified(homeFolder) && Directory.Exists(homeFolder))
            return Path.Combine(homeFolder, ".local", "share", AppFolderName);

        return null;
    }

    /// <summary>Creates the folder and any missing parents; answers its path.</summary>
    public static string EnsureExists(string path)
    {
        Directory.CreateDirectory(path);
        return path;
    }
}
