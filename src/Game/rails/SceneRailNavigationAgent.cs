using GameCore.ComponentInjection;

namespace GameCore.RailSystem;

/// <summary>A navigation agent on the grid registered with the scene's service container.</summary>
public sealed class SceneRailNavigationAgent : RailNavigationAgent
{
    [ComponentInject] private RailNavigationGrid? _grid;

    protected override RailNavigationGrid? GetNavigationGrid() => _grid;
}
