using Timberhold.Engine.Core;

namespace GAME.Meta;

/// <summary>Names the kind of the popup object it sits on, for authors; nothing reads it.</summary>
public sealed class PopupHandler : Component
{
    public PopupType popupType;
}
