/*
 * Checks how the data folder is chosen: an explicit flag wins, then an absolute XDG_DATA_HOME,
 * then the platform's usual place. Resolve gets its environment lookup, home and platform as
 * arguments, so the cases need not change the process's real environment. It returns null when
 * nothing usable is left, and EnsureExists creates the chosen folder.
 */
using Timberhold.Engine.Storage;

namespace Timberhold.Engine.Tests.Storage;

public class DataFolderTests
{
    // A folder that exists on every machine the tests run on.
    private static readonly string Home = Path.GetTempPath().TrimEnd('/');

    /// <summary>
    /// HOME in the expected text is replaced by a folder that exists, because a missing home is not
    /// accepted. An empty flag counts as no flag, and an empty or relative XDG path is passed over.
    /// </summary>
    [Theory]
    [InlineData("/games/th", "/xdg", "/games/th")]
    [InlineData(null, "/xdg", "/xdg/timberhold")]
    [InlineData(null, "", "HOME/.local/share/timberhold")]
    [InlineData(null, null, "HOME/.local/share/timberhold")]
    [InlineData(null, "relative/xdg", "HOME/.local/share/timberhold")]
    [InlineData("", "/xdg", "/xdg/timberhold")]
    public void ResolvesFlagThenXdgDataHomeThenHome(string? flag, string? xdgDataHome, string expected)
    {
        string? Environment(string name) => name == "XDG_DATA_HOME" ? xdgDataHome : null;

        Assert.Equal(expected.Replace("HOME", Home), DataFolder.Resolve(flag, Environment, Home));
    }

    /// <summary>
    /// APPDATA counts on Windows only, and there too just when it is absolute; XDG_DATA_HOME still
    /// goes before it.
    /// </summary>
    [Theory]
    [InlineData(DataFolder.Platform.Windows, "/appdata", null, "/appdata/Timberhold")]
    [InlineData(DataFolder.Platform.Windows, "relative", null, "HOME/.local/share/timberhold")]
    [InlineData(DataFolder.Platform.Windows, "/appdata", "/xdg", "/xdg/timberhold")]
    [InlineData(DataFolder.Platform.MacOS, "/appdata", null, "HOME/Library/Application Support/Timberhold")]
    [InlineData(DataFolder.Platform.Unix, "/appdata", null, "HOME/.local/share/timberhold")]
    public void EachPlatformGetsItsOwnPlaceForApplicationData(DataFolder.Platform platform, string appData, string? xdgDataHome, string expected)
    {
        string? Environment(string name) => name switch { "APPDATA" => appData, "XDG_DATA_HOME" => xdgDataHome, _ => null };

        Assert.Equal(expected.Replace("HOME", Home), DataFolder.Resolve(null, Environment, Home, platform));
    }

    [Fact]
    public void RelativeFlagIsMadeAbsolute()
    {
        // A relative flag is taken from the current directory, not from home.
        var resolved = DataFolder.Resolve("saves", _ => null, Home);

        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), resolved);
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/home")]
    [InlineData("/no/such/home/folder")]
    public void WithoutAFlagAnAbsoluteXdgFolderOrAnExistingHomeThereIsNoFolder(string home)
    {
        // The lookup gives the same relative path for whatever variable is asked, so no variable
        // can supply a folder and the unusable home decides.
        Assert.Null(DataFolder.Resolve(null, _ => "relative/xdg", home));
    }

    [Fact]
    public void EnsureExistsCreatesMissingParents()
    {
        using var temp = new TempFolder();
        var nested = temp.File(Path.Combine("a", "b", "timberhold"));

        Assert.Equal(nested, DataFolder.EnsureExists(nested));
        Assert.True(Directory.Exists(nested));
    }
}
