using Timberhold.Engine.Core;

namespace GAME.Meta;

/// <summary>A menu screen and the tab that opens it.</summary>
public sealed class TabScreenItem
{
    public TabType tabType;
    public SceneObject? screen;
}
