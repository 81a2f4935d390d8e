using Timberhold.Engine.Storage;

namespace Timberhold.Engine.Tests.Storage;

public class DataFolderTests
{
    private const string Home = "/home/tester";

    [Theory]
    [InlineData("/games/th", "/xdg", "/games/th")]
    [InlineData(null, "/xdg", "/xdg/timberhold")]
    [InlineData(null, "", Home + "/.local/share/timberhold")]
    [InlineData(null, null, Home + "/.local/share/timberhold")]
    [InlineData(null, "relative/xdg", Home + "/.local/share/timberhold")]
    [InlineData("", "/xdg", "/xdg/timberhold")]
    public void ResolvesFlagThenXdgDataHomeThenHome(string? flag, string? xdgDataHome, string expected)
    {
        string? Environment(string name) => name == "XDG_DATA_HOME" ? xdgDataHome : null;

        Assert.Equal(expected, DataFolder.Resolve(flag, Environment, Home));
    }

    [Fact]
    public void RelativeFlagIsMadeAbsolute()
    {
        var resolved = DataFolder.Resolve("saves", _ => null, Home);

        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), resolved);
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
