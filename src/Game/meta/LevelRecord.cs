using GameCore.Entity;

namespace GAME.Meta;

/// <summary>The stored record of one level: its number, fastest win, most keep health left on a win, wins and defeats.</summary>
[Serializable]
public sealed class LevelRecordSaveData : EntitySaveData
{
    /// <summary>Seconds of game time of the fastest win; 0 until the level is won.</summary>
    public float bestTime;
    public int bestKeepHealth;
    public int wins;
    public int defeats;
}

/// <summary>What the player achieved on one level (numbered from 1), kept in the level record book.</summary>
public sealed class LevelRecord : EntityBase<LevelRecordSaveData, int>
{
    public LevelRecord(EntityRepository<LevelRecordSaveData> repository, int level) : base(repository, level) { }

    public LevelRecord(EntityRepository<LevelRecordSaveData> repository, LevelRecordSaveData saveData)
        : base(repository, saveData.definitionId, saveData) { }

    public int Level => Definition;
    public float BestTime { get; private set; }
    public int BestKeepHealth { get; private set; }
    public int Wins { get; private set; }
    public int Defeats { get; private set; }

    /// <summary>Restores the state of a stored record; numbers a damaged file made negative count as none.</summary>
    public LevelRecord Restored()
    {
        BestTime = float.IsFinite(_saveData.bestTime) && _saveData.bestTime > 0f ? _saveData.bestTime : 0f;
        BestKeepHealth = System.Math.Max(0, _saveData.bestKeepHealth);
        Wins = System.Math.Max(0, _saveData.wins);
        Defeats = System.Math.Max(0, _saveData.defeats);
        return this;
    }

    /// <summary>Counts one battle of this level and keeps the best win.</summary>
    public void Count(bool victory, float seconds, int keepHealth)
    {
        if (!victory)
        {
            Defeats = SaturatingIncrement(Defeats);
        }
        else
        {
            Wins = SaturatingIncrement(Wins);
            if (BestTime <= 0f || seconds < BestTime) BestTime = seconds;
            if (keepHealth > BestKeepHealth) BestKeepHealth = keepHealth;
        }
        Save();
    }

    protected override void UpdateSaveData(ref LevelRecordSaveData saveData)
    {
        saveData.definitionId = Definition;
        saveData.bestTime = BestTime;
        saveData.bestKeepHealth = BestKeepHealth;
        saveData.wins = Wins;
        saveData.defeats = Defeats;
    }

    private static int SaturatingIncrement(int value) => value == int.MaxValue ? value : value + 1;
}
