using GameCore.Basic;
using Timberhold.Engine.Core;

namespace GameCore.Entity;

/// <summary>
/// A repository that writes at every change, but at most once per <c>minSaveInterval</c> of game
/// time; a change inside the interval waits in memory for the next write. Call
/// <see cref="InstantSaveAll"/> before leaving so nothing pending is lost.
/// </summary>
public class TimedEntityRepository<TSave> : EntityRepository<TSave> where TSave : EntitySaveData
{
    private readonly float _minSaveInterval;
    private float _lastSaveTime;

    public TimedEntityRepository(FileSystemIO.SaveFolder saveFolder, string fileName, float minSaveInterval)
        : base(saveFolder, fileName) => _minSaveInterval = minSaveInterval;

    public float LastSaveTime => _lastSaveTime;

    public override void SaveAll()
    {
        float now = Time.GameTime;
        if (now - _lastSaveTime < _minSaveInterval) return;
        base.SaveAll();
        _lastSaveTime = now;
    }

    /// <summary>Writes now, whatever the interval.</summary>
    public void InstantSaveAll()
    {
        base.SaveAll();
        _lastSaveTime = Time.GameTime;
    }

    public override void SetItemData(TSave saveData, bool invalidate)
    {
        base.SetItemData(saveData, invalidate);
        SaveAll();
    }

    public override void DeleteItem(TSave saveData, bool invalidate)
    {
        base.DeleteItem(saveData, invalidate);
        SaveAll();
    }
}
