namespace Timberhold.Engine.Core;

/// <summary>The scenes a game can load, by name, each with the builder that authors its objects.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _builders.Keys;

    public SceneRegistry Register(string name, Action<World> build)
    {
        _builders[name] = build;
        return this;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    internal bool TryGet(string name, out Action<World> build) => _builders.TryGetValue(name, out build!);
}
