using Timberhold.Engine.Core;

namespace GAME.Tower;

/// <summary>A special place in the battle scene; the hero's trigger contact with it acts by its type.</summary>
[Indexed]
public sealed class InteractivePlace : Component
{
    public InteractiveType type;
}
