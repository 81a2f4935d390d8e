namespace GameCore.Entity;

/// <summary>
/// The saved state of one entity of a repository. Derived classes add their own public fields,
/// which are stored after these two.
/// </summary>
[Serializable]
public abstract class EntitySaveData
{
    public int definitionId;
    public string? uid;
}
