using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;
using Timberhold.Engine.UI;

namespace GAME.Tutorial;

/// <summary>
/// One authored tutorial step: its name, its light-money gift, and the objects, colliders and
/// buttons it switches when it starts. The texts, target and counters are notes for authors.
/// </summary>
public sealed class TutorialStep
{
    public string text = "";
    public string eventName = "";
    public Sprite? tutorialPopupSprite;
    public TutorialStepName stepID;
    public SceneObject? target;

    /// <summary>Light money given when the step starts, if positive.</summary>
    public int moneyForStep;

    public int lightMoneyForStep;
    public SceneObject?[] disableObjects = [];
    public SceneObject?[] enableObjects = [];
    public CircleCollider2D?[] disableCollider = [];
    public CircleCollider2D?[] enableCollider = [];
    public Button?[] disableButtons = [];
    public Button?[] enableButtons = [];
    public int collectEntities;
}
