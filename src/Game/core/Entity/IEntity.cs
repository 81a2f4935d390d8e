namespace GameCore.Entity;

/// <summary>Something that keeps its state in a repository record.</summary>
public interface IEntity
{
    void Save();
}
