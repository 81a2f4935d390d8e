/*
 * Changes the in-memory records through the base class, then has SaveAll write every record out,
 * even when invalidate is false.
 */
using GameCore.Basic;

namespace GameCore.Entity;

/// <summary>A repository that writes its file at every change.</summary>
public class InstantEntityRepository<TSave>(FileSystemIO.SaveFolder saveFolder, string fileName)
    : EntityRepository<TSave>(saveFolder, fileName) where TSave : EntitySaveData
{
    public override void SetItemData(TSave saveData, bool invalidate)
    {
        base.SetItemData(saveData, invalidate);
        // Writes nothing until GetAllSavedItems or Reserve has read the file.
        SaveAll();
    }

    public override void DeleteItem(TSave saveData, bool invalidate)
    {
        base.DeleteItem(saveData, invalidate);
        SaveAll();
    }
}
