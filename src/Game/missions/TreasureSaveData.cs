namespace GameCore.Achievements;

/// <summary>Whether one treasure was claimed; the records of "achievements.bsf".</summary>
[Serializable]
public struct TreasureSaveData
{
    public int id;
    public bool claimed;

    public TreasureSaveData(int id) : this(id, false) { }

    public TreasureSaveData(int id, bool claimed)
    {
        this.id = id;
        this.claimed = claimed;
    }
}
