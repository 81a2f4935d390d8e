/*
 * Checks when entity repositories read and write their save file, using crates whose only state is
 * a number of apples. A crate hands its record to a repository, and the tests then load the file
 * directly to see what has reached the disk. The base repository writes when told to, the instant
 * one on each change, and the timed one at most once per interval. A repository has to read its
 * file, through GetAllSavedItems, before it may write over it.
 */
using GameCore.Basic;
using GameCore.Entity;
using Timberhold.Engine.Hosting;

namespace Timberhold.Game.Tests.Core.Entity;

public class EntityRepositoryTests : IDisposable
{
    [Serializable]
    public sealed class CrateSave : EntitySaveData
    {
        public int apples;
    }

    private sealed class Crate : EntityBase<CrateSave, string>
    {
        public int Apples;

        public Crate(EntityRepository<CrateSave> repository) : base(repository, "crate") { }
        public Crate(EntityRepository<CrateSave> repository, CrateSave save) : base(repository, "crate", save) => Apples = save.apples;

        /// <summary>
        /// Copies the state into the record during a save, so a later change to Apples stays out of
        /// the record until the next save.
        /// </summary>
        protected override void UpdateSaveData(ref CrateSave saveData) => saveData.apples = Apples;
    }

    private const string File = "crates.bsf";
    /// <summary>
    /// xUnit creates a new instance for each test, so no two tests share a host; the timed test
    /// also moves and reads its clock.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static CrateSave[]? OnDisk() => FileSystemIO.Load<CrateSave>(FileSystemIO.SaveFolder.Player, File);

    [Fact]
    public void A_record_set_before_loading_is_kept_in_memory_but_never_written_over_an_unread_file()
    {
        FileSystemIO.Save([new CrateSave { uid = "old", apples = 3 }], FileSystemIO.SaveFolder.Player, File);
        var repository = new EntityRepository<CrateSave>(FileSystemIO.SaveFolder.Player, File);
        new Crate(repository) { Apples = 1 }.Save();

        // The file has not been read yet, so this call writes nothing and the repository stays
        // unsaved; writing here would lose the "old" record.
        repository.SaveAll();
        Assert.Equal("old", Assert.Single(OnDisk()!).uid);
        Assert.False(repository.Saved);

        // The first read joins the file's record with the one set in memory, giving two. Only
        // after it does SaveAll put both on disk.
        Assert.Equal(2, repository.GetAllSavedItems().Count);
        Assert.True(repository.Saved);
        repository.SaveAll();
        Assert.Equal(2, OnDisk()!.Length);
    }

    [Fact]
    public void Entities_restored_from_the_file_keep_their_uid_and_state()
    {
        var repository = new InstantEntityRepository<CrateSave>(FileSystemIO.SaveFolder.Player, File);
        repository.GetAllSavedItems();
        var first = new Crate(repository) { Apples = 4 };
        var second = new Crate(repository) { Apples = 9 };
        first.Save();
        second.Save();

        Assert.Matches("^[0-9a-f]{32}$", first.Uid);
        Assert.NotEqual(first.Uid, second.Uid);
        // A second repository reads the same file, so the values can come only from disk. Sorting
        // by apples keeps the check free of the stored order.
        var restored = new InstantEntityRepository<CrateSave>(FileSystemIO.SaveFolder.Player, File).GetAllSavedItems();
        Assert.Equal([(first.Uid, 4), (second.Uid, 9)], restored.Select(s => (s.uid, s.apples)).OrderBy(p => p.apples));
    }

    [Fact]
    public void The_instant_repository_writes_even_uncommitted_changes_and_deletes_mark_it_unsaved()
    {
        var repository = new InstantEntityRepository<CrateSave>(FileSystemIO.SaveFolder.Player, File);
        repository.GetAllSavedItems();
        var crate = new Crate(repository) { Apples = 2 };

        crate.SaveWithoutCommitting();
        Assert.Equal(2, Assert.Single(OnDisk()!).apples);
        Assert.True(repository.Saved);

        // The base repository alone shows the flag: a delete of an unknown uid still invalidates.
        var manual = new EntityRepository<CrateSave>(FileSystemIO.SaveFolder.General, File);
        // Uses another save folder, so the crate's file is not touched by this repository.
        manual.GetAllSavedItems();
        manual.DeleteItem(new CrateSave { uid = "nobody" }, true);
        Assert.False(manual.Saved);

        crate.Delete();
        // Deleting the last record leaves a file with an empty array, not a missing file.
        Assert.Empty(OnDisk()!);
    }

    [Fact]
    public void The_timed_repository_writes_at_most_once_per_interval_and_on_demand()
    {
        // Moves the clock past the 2 second interval, so the first save below is written at once.
        // The next, at the same moment, is held back and the disk keeps 1. After 2 more seconds a
        // save writes 3, so the value 2 never reaches the file.
        _host.RunFor(3f);
        var repository = new TimedEntityRepository<CrateSave>(FileSystemIO.SaveFolder.Player, File, 2f);
        repository.GetAllSavedItems();
        var crate = new Crate(repository) { Apples = 1 };

        crate.Save();
        Assert.Equal(1, Assert.Single(OnDisk()!).apples);
        crate.Apples = 2;
        crate.Save();
        Assert.Equal(1, Assert.Single(OnDisk()!).apples);
        Assert.False(repository.Saved);

        _host.RunFor(2f);
        crate.Apples = 3;
        crate.Save();
        Assert.Equal(3, Assert.Single(OnDisk()!).apples);

        crate.Apples = 4;
        crate.Save();
        repository.InstantSaveAll();
        Assert.Equal(4, Assert.Single(OnDisk()!).apples);
        Assert.True(repository.Saved);
        // A save on demand sets the time of the last save too, just as a timed one does.
        Assert.Equal(_host.World.Clock.Time, repository.LastSaveTime);
    }

    [Fact]
    public void A_file_with_a_repeated_or_missing_uid_loads_the_rest()
    {
        // The first record of a uid wins and one without a uid is dropped: of a=1, null=2, a=3 and
        // b=4, only a=1 and b=4 remain.
        FileSystemIO.Save(
            [new CrateSave { uid = "a", apples = 1 }, new CrateSave { uid = null, apples = 2 }, new CrateSave { uid = "a", apples = 3 }, new CrateSave { uid = "b", apples = 4 }],
            FileSystemIO.SaveFolder.Player, File);

        var records = new EntityRepository<CrateSave>(FileSystemIO.SaveFolder.Player, File).GetAllSavedItems();

        Assert.Equal([("a", 1), ("b", 4)], records.Select(s => (s.uid!, s.apples)).OrderBy(p => p.Item1));
    }
}
