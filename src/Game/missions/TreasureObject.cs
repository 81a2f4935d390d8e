/*
 * Waits in the world until the hero enters its trigger, then hands its treasure to the achievement
 * manager and destroys its own object; SetData must run first to supply both.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;

namespace GameCore.Achievements;

/// <summary>The pickup: the hero (tag "Player") walking into its trigger volume claims its treasure.</summary>
public sealed class TreasureObject : Component, ITreasureObject
{
    private const string PlayerTag = "Player";

    private AchievementManager? _achievementManager;
    private Treasure? _treasure;

    public Treasure? Treasure => _treasure;

    public void SetData(AchievementManager achievementManager, Treasure treasure)
    {
        _achievementManager = achievementManager;
        _treasure = treasure;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Other colliders, and a hero arriving before a treasure is set, leave the pickup in
        // place.
        if (!other.SceneObject.CompareTag(PlayerTag) || _treasure == null) return;
        _achievementManager?.ClaimTreasure(_treasure);
        SceneObject.Destroy();
    }
}
