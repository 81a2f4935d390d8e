using System.Reflection;

namespace GameCore.Basic;

/// <summary>The game's version, as the build files set it for every assembly of the game.</summary>
public static class GameVersion
{
    /// <summary>"0.2.0" and the like; "0.0.0" for a build that carries no version.</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
