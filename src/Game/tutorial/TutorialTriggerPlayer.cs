using Timberhold.Engine.Core;

namespace GAME.Tutorial;

/// <summary>A marker on objects the tutorial points the player to; it has no behaviour.</summary>
public sealed class TutorialTriggerPlayer : Component;
