using Timberhold.Engine.Core;

namespace GAME.Meta;

/// <summary>A marker on a user-interface root; it holds nothing and does nothing.</summary>
public sealed class View : Component;
