using Timberhold.Engine.Core;

namespace GameCore.UI;

/// <summary>Marks the camera that renders sprites for the user interface; it has no behaviour.</summary>
public sealed class SpriteRenderCamera : Component;
