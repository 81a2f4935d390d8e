// Most of these tests run the built game in a process of its own, so they run side by side. The
// few that make a world in this process share the engine's running world (and its facades) and
// go one at a time, in the collection below.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Timberhold.Desktop.Tests;

/// <summary>Tests that make a world in the test process: one runs at a time.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessWorld
{
    public const string Name = "A world in the test process";
}
