namespace Timberhold.Engine.Storage;

/// <summary>Where the game keeps its settings and save files: always an absolute folder.</summary>
public static class DataFolder
{
    public const string AppFolderName = "timberhold";

    /// <summary>The folder's name where the platform's convention is a capitalised application name.</summary>
    public const string AppDisplayName = "Timberhold";

    /// <summary>Whose conventions the default folder follows.</summary>
    public enum Platform { Unix, Windows, MacOS }

    public static Platform Current =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Unix;

    /// <summary>What to set when <see cref="Resolve(string?)"/> finds no folder, for the message that says so.</summary>
    public const string HowToChoose =
        "pass --data-dir DIR, set XDG_DATA_HOME (or APPDATA on Windows) to an absolute path, or set HOME to an existing folder";

    /// <summary>
    /// The <c>--data-dir</c> folder when given (made absolute), else <c>$XDG_DATA_HOME/timberhold</c>
    /// when that is absolute, else the platform's place for an application's data when it exists:
    /// <c>%APPDATA%\Timberhold</c> on Windows, <c>~/Library/Application Support/Timberhold</c> on
    /// macOS, <c>~/.local/share/timberhold</c> elsewhere; null when none of these is available.
    /// Does not create the folder.
    /// </summary>
    public static string? Resolve(string? dataDirFlag) =>
        Resolve(dataDirFlag, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Current);

    /// <param name="getEnvironmentVariable">Looks up an environment variable; null when unset.</param>
    /// <param name="homeFolder">The user's home folder; empty when there is none.</param>
    public static string? Resolve(string? dataDirFlag, Func<string, string?> getEnvironmentVariable, string homeFolder,
        Platform platform = Platform.Unix)
    {
        if (!string.IsNullOrEmpty(dataDirFlag)) return Path.GetFullPath(dataDirFlag);

        // The XDG base directory rules: a relative value is invalid and must be ignored.
        var xdgDataHome = getEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolderName);

        if (platform == Platform.Windows)
        {
            var appData = getEnvironmentVariable("APPDATA");
            if (!string.IsNullOrEmpty(appData) && Path.IsPathFullyQualified(appData)) return Path.Combine(appData, AppDisplayName);
        }

        // A relative or missing home would put the saves under whatever folder the game started in.
        if (!string.IsNullOrEmpty(homeFolder) && Path.IsPathFullyQualified(homeFolder) && Directory.Exists(homeFolder))
        {
            return platform == Platform.MacOS
                ? Path.Combine(homeFolder, "Library", "Application Support", AppDisplayName)
                : Path.Combine(homeFolder, ".local", "share", AppFolderName);
        }

        return null;
    }

    /// <summary>Creates the folder and any missing parents; answers its path.</summary>
    public static string EnsureExists(string path)
    {
        Directory.CreateDirectory(path);
        return path;
    }
}
