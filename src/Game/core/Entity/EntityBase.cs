namespace GameCore.Entity;

/// <summary>
/// An object made from a definition that keeps one save record in a repository. A new entity gets
/// a fresh random uid; a restored one adopts the record it was saved with.
/// </summary>
public abstract class EntityBase<TSave, TDefinition> : IEntity where TSave : EntitySaveData, new()
{
    protected TSave _saveData;
    private readonly EntityRepository<TSave> _repository;

    protected EntityBase(EntityRepository<TSave> repository, TDefinition definition)
    {
        _repository = repository;
        Definition = definition;
        _saveData = new TSave { uid = Guid.NewGuid().ToString("N") };
    }

    protected EntityBase(EntityRepository<TSave> repository, TDefinition definition, TSave saveData)
    {
        _repository = repository;
        Definition = definition;
        _saveData = saveData;
    }

    public string? Uid => _saveData.uid;

    public TDefinition Definition { get; }

    /// <summary>Writes the entity's current state into its record.</summary>
    protected abstract void UpdateSaveData(ref TSave saveData);

    /// <summary>Updates the record and commits it: the repository counts as changed.</summary>
    public void Save()
    {
        UpdateSaveData(ref _saveData);
        _repository.SetItemData(_saveData, true);
    }

    /// <summary>Updates the record in the repository without marking it changed.</summary>
    public void SaveWithoutCommitting()
    {
        UpdateSaveData(ref _saveData);
        _repository.SetItemData(_saveData, false);
    }

    public void Delete() => _repository.DeleteItem(_saveData, true);
}
