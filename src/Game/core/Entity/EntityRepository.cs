using GameCore.Basic;
using Timberhold.Engine.Core;

namespace GameCore.Entity;

/// <summary>
/// The records of one kind of entity, in memory by uid and on disk as one save file. This base
/// writes only when asked (<see cref="SaveAll"/>); the derived repositories write on change.
/// A file is never written before it was read, so unread records cannot be lost.
/// </summary>
public class EntityRepository<TSave> where TSave : EntitySaveData
{
    private readonly Dictionary<string, TSave> _savesByUid = new();
    private readonly FileSystemIO.SaveFolder _saveFolder;
    private readonly string _fileName;
    private bool _loaded;
    private bool _saved = true;

    /// <summary>The records as they go to the file, kept from save to save (room for twice as many once it grows).</summary>
    private TSave[] _writing = [];

    public EntityRepository(FileSystemIO.SaveFolder saveFolder, string fileName)
    {
        _saveFolder = saveFolder;
        _fileName = fileName;
    }

    /// <summary>True when no committed change waits to be written.</summary>
    public bool Saved => _saved;

    /// <summary>Every record, reading the file on the first call.</summary>
    public List<TSave> GetAllSavedItems()
    {
        Load();
        return new List<TSave>(_savesByUid.Values);
    }

    /// <summary>Room for <paramref name="more"/> records beyond those read, so adding them later grows nothing.</summary>
    public void Reserve(int more)
    {
        Load();
        int count = _savesByUid.Count + more;
        _savesByUid.EnsureCapacity(count);
        if (_writing.Length < count) _writing = new TSave[count * 2];
    }

    public virtual void SetItemData(TSave saveData, bool invalidate)
    {
        _savesByUid[saveData.uid ?? ""] = saveData;
        if (invalidate) _saved = false;
    }

    public virtual void DeleteItem(TSave saveData, bool invalidate)
    {
        _savesByUid.Remove(saveData.uid ?? "");
        if (invalidate) _saved = false;
    }

    public virtual void SaveAll()
    {
        if (!_loaded) return;
        int count = _savesByUid.Count;
        if (_writing.Length < count) _writing = new TSave[count * 2];
        _savesByUid.Values.CopyTo(_writing, 0);
        FileSystemIO.Save(new ReadOnlySpan<TSave>(_writing, 0, count), _saveFolder, _fileName);
        Array.Clear(_writing, 0, count);
        _saved = true;
    }

    private void Load()
    {
        if (_loaded) return;
        var records = FileSystemIO.Load<TSave>(_saveFolder, _fileName);
        if (records != null)
        {
            foreach (var record in records)
            {
                // A damaged or edited file may hold holes or repeated ids: keep the first record of
                // each id and go on, rather than lose every record after the bad one.
                if (record?.uid is not { } uid)
                {
                    Log.Warning($"Save file {_fileName}: a record without an id was skipped.");
                    continue;
                }
                if (!_savesByUid.TryAdd(uid, record)) Log.Warning($"Save file {_fileName}: a second record with id {uid} was skipped.");
            }
        }
        _loaded = true;
        _saved = true;
        _writing = new TSave[System.Math.Max(4, _savesByUid.Count * 2)];
    }
}
