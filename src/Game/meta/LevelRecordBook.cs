using GameCore.Basic;
using GameCore.Entity;

namespace GAME.Meta;

/// <summary>
/// One record per level played, in the save file "levelrecords.bsf". Written at most every
/// <see cref="MinSaveInterval"/> seconds while a scene runs, and at once by <see cref="Flush"/>.
/// </summary>
public sealed class LevelRecordBook
{
    public const string FileName = "levelrecords.bsf";
    public const float MinSaveInterval = 5f;

    private readonly TimedEntityRepository<LevelRecordSaveData> _repository = new(FileSystemIO.SaveFolder.General, FileName, MinSaveInterval);
    private readonly SortedDictionary<int, LevelRecord> _byLevel = new();

    public LevelRecordBook()
    {
        foreach (var saved in _repository.GetAllSavedItems())
        {
            if (saved.definitionId < 1) continue; // a level number a damaged file made up
            _byLevel.TryAdd(saved.definitionId, new LevelRecord(_repository, saved).Restored());
        }
    }

    /// <summary>The records by level number, lowest first.</summary>
    public IReadOnlyCollection<LevelRecord> Records => _byLevel.Values;

    public LevelRecord? Find(int level) => _byLevel.GetValueOrDefault(level);

    /// <summary>
    /// Makes the record of <paramref name="level"/> now (at a battle's load), without writing it, so
    /// counting the battle's outcome only counts and writes. A record made so and never counted is
    /// never written; this book answers it, uncounted, from then on.
    /// </summary>
    public void Prepare(int level)
    {
        if (level < 1 || _byLevel.ContainsKey(level)) return;
        _byLevel.Add(level, new LevelRecord(_repository, level));
        _repository.Reserve(1);
    }

    /// <summary>Counts a battle of <paramref name="level"/> (from 1).</summary>
    public LevelRecord Count(int level, bool victory, float seconds, int keepHealth)
    {
        if (!_byLevel.TryGetValue(level, out var record)) _byLevel.Add(level, record = new LevelRecord(_repository, level));
        record.Count(victory, seconds, keepHealth);
        return record;
    }

    /// <summary>Writes what the interval held back.</summary>
    public void Flush()
    {
        if (!_repository.Saved) _repository.InstantSaveAll();
    }
}
