using Timberhold.Engine.Core;

namespace Timberhold.Desktop;

/// <summary>The scenes the window can load and the one it starts with: the one place to choose them.</summary>
internal static class GameScenes
{
    public const string Start = "Empty";

    public static SceneRegistry Create() => new SceneRegistry().Register(Start, static _ => { });
}
