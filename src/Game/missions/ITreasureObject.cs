namespace GameCore.Achievements;

/// <summary>The treasure pickup in the world.</summary>
public interface ITreasureObject
{
    void SetData(AchievementManager achievementManager, Treasure treasure);
}
