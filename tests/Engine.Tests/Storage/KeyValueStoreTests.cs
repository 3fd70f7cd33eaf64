/*
 * Checks that KeyValueStore keeps saved values through restarts, damaged files, interrupted saves
 * and blocked paths. Tests write through one store and open another on the same path, which stands
 * for a restart because the new one has to load from disk. A save leaves the previous contents in
 * a .bak file, goes through a .tmp file, and unreadable files are set aside as .corrupt; many
 * tests plant or damage these files directly. DataFolderLock, which lets one holder claim the
 * folder, is covered at the end.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Storage;

namespace Kickstride.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so the folder and the error list are not
    /// shared between tests.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickstride-store-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _errors = [];

    private string FilePath => Path.Combine(_dir, KeyValueStore.DefaultFileName);

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, so a test that fails before creating
        // it would otherwise report a second error.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// Messages of all stores opened here collect in the one _errors list, so tests clear it before
    /// checking a later phase.
    /// </summary>
    private KeyValueStore Open() => new(FilePath, _errors.Add);

    /// <summary>
    /// Makes one save, which also has to create the folder. A test that needs a backup of these
    /// values must save a second time.
    /// </summary>
    private KeyValueStore SavedWith(int currency)
    {
        var store = Open();
        store.SetInt("Currency", currency);
        store.SetFloat("Volume", 0.25f);
        store.SetString("CurrentSkinName", "Default Skin \"quoted\" ünïcode");
        Assert.True(store.Save());
        return store;
    }

    [Fact]
    public void Values_survive_a_restart_and_wrong_types_read_as_the_default()
    {
        SavedWith(42);
        var reopened = Open();
        Assert.Equal(42, reopened.GetInt("Currency"));
        Assert.Equal(0.25f, reopened.GetFloat("Volume"));
        Assert.Equal("Default Skin \"quoted\" ünïcode", reopened.GetString("CurrentSkinName"));
        // A key that holds another type behaves like a missing key: the caller's default comes
        // back, with no conversion and no error.
        Assert.Equal(7, reopened.GetInt("CurrentSkinName", 7));
        Assert.Equal("none", reopened.GetString("Currency", "none"));
        Assert.False(reopened.HasKey("Missing"));
        Assert.Equal(5, reopened.GetInt("Missing", 5));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Delete_and_delete_all_are_saved_too()
    {
        var store = SavedWith(1);
        store.DeleteKey("Volume");
        store.Save();
        Assert.False(Open().HasKey("Volume"));
        Assert.True(Open().HasKey("Currency"));
        store.DeleteAll();
        store.Save();
        Assert.Equal(0, Open().Count);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("other json")]
    public void A_damaged_file_falls_back_to_the_backup_with_a_message_and_is_kept_aside(string damage)
    {
        var store = SavedWith(10);
        // The second save moves 10 into the backup and puts 20 in the main file, so reading 10
        // later proves that the value came from the backup.
        store.SetInt("Currency", 20);
        store.Save();
        var good = File.ReadAllBytes(FilePath);
        byte[] bad = damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "garbage" => [0xFF, 0x00, 0x13, 0x37],
            "empty" => [],
            _ => "{\"hello\": 1}"u8.ToArray(),
        };
        File.WriteAllBytes(FilePath, bad);

        var recovered = Open();
        Assert.Equal(10, recovered.GetInt("Currency"));
        var message = Assert.Single(_errors);
        Assert.Contains("unreadable", message);
        Assert.Contains("backup", message);
        // The damaged bytes are kept unchanged, so they can still be examined or rescued by hand.
        Assert.Equal(bad, File.ReadAllBytes(FilePath + ".corrupt"));

        // The next save repairs the main file from what was recovered.
        recovered.Save();
        _errors.Clear();
        Assert.Equal(10, Open().GetInt("Currency"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Without_a_readable_backup_it_starts_empty_and_does_not_throw()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "not a store");
        var store = Open();
        Assert.Equal(0, store.Count);
        Assert.Single(_errors);
    }

    [Fact]
    public void A_kill_between_writing_and_renaming_loses_nothing_saved_before()
    {
        SavedWith(10);
        // What a save that died after writing its temporary file leaves behind, complete or torn.
        File.WriteAllText(FilePath + ".tmp", "{\"format\":\"kickstride-store\",\"version\":1,\"values\":[{\"k\":\"Currency\",\"t\":\"int\",\"v\":99");
        var store = Open();
        // The leftover holds 99, so reading 10 shows that loading ignores the temporary file,
        // without reporting it as an error.
        Assert.Equal(10, store.GetInt("Currency"));
        Assert.Empty(_errors);

        // And the next save goes through despite the leftover.
        store.SetInt("Currency", 11);
        Assert.True(store.Save());
        Assert.Equal(11, Open().GetInt("Currency"));
        // A finished save renames the temporary file into place, so none remains.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_lost_main_file_is_recovered_from_the_backup()
    {
        var store = SavedWith(10);
        store.SetInt("Currency", 12);
        store.Save();
        File.Delete(FilePath);
        // The backup is one save behind: 12 is lost with the main file and 10 comes back.
        Assert.Equal(10, Open().GetInt("Currency"));
    }

    [Fact]
    public void A_newer_format_version_is_refused_rather_than_misread()
    {
        Directory.CreateDirectory(_dir);
        // The content is well formed apart from its version, so the refusal can come from nothing
        // but the version number.
        File.WriteAllText(FilePath, "{\"format\":\"kickstride-store\",\"version\":99,\"values\":[],\"count\":0}");
        Open();
        Assert.Contains("newer", Assert.Single(_errors));
    }

    [Fact]
    public void The_engine_store_is_in_the_data_folder_or_in_memory_without_one()
    {
        var memory = new GameEngine();
        memory.Store.SetInt("x", 1);
        // Without a data folder there is nothing to write, and Save still reports success, so
        // callers need no special case.
        Assert.True(memory.Store.Save());
        Assert.Null(memory.Store.FilePath);

        var engine = new GameEngine(new EngineOptions { DataDirectory = _dir });
        engine.Store.SetInt("x", 2);
        engine.Store.Save();
        Assert.Equal(2, new GameEngine(new EngineOptions { DataDirectory = _dir }).Store.GetInt("x"));
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_never_replaces_the_backup()
    {
        SavedWith(777);
        File.Copy(FilePath, FilePath + ".bak", overwrite: true);
        File.WriteAllText(FilePath, "{oops");
        // A folder under the .corrupt name makes moving the bad file aside fail, so it stays in
        // place as the main file.
        Directory.CreateDirectory(FilePath + ".corrupt");

        var first = Open();
        Assert.Equal(777, first.GetInt("Currency"));
        // The message must not claim that the file was set aside under its own name.
        Assert.DoesNotContain(_errors, e => e.Contains("kept as '" + FilePath + "'", StringComparison.Ordinal));
        first.SetInt("Currency", 778);
        Assert.True(first.Save());

        // An ordinary save turns the main file into the backup. Here that would overwrite the last
        // good copy, 777, with the unreadable text, so the save must leave the backup as it is.
        Assert.Equal(777, new KeyValueStore(FilePath + ".bak").GetInt("Currency"));
        Assert.Equal(778, Open().GetInt("Currency"));
    }

    /// <summary>
    /// Puts a folder in turn where the main, backup and temporary files belong, since a save has to
    /// replace or create all three. The names must match KeyValueStore.DefaultFileName, or nothing
    /// is blocked.
    /// </summary>
    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.bak")]
    [InlineData("prefs.json.tmp")]
    public void A_blocked_save_is_told_once_with_its_reason_and_the_next_good_save_clears_it(string folderInTheWay)
    {
        var store = SavedWith(3);
        store.SetInt("Currency", 4);
        store.Save();
        var told = new List<string>();
        store.SaveFailed += told.Add;
        var blocker = Path.Combine(_dir, folderInTheWay);
        // Main and backup exist after two saves, the temporary file does not. CreateDirectory
        // throws if a file has the name, so it has to go first.
        if (File.Exists(blocker))
        {
            File.Delete(blocker);
        }
        Directory.CreateDirectory(blocker);
        _errors.Clear();

        store.SetInt("Currency", 5);
        Assert.False(store.Save());
        store.SetInt("Currency", 6);
        Assert.False(store.Save());

        // Two failed saves with the same cause give one event and one log message, so a game that
        // saves often does not repeat itself.
        var reason = Assert.Single(told);
        Assert.Contains(folderInTheWay, reason);
        Assert.Equal(reason, store.SaveProblem);
        Assert.Equal((SaveProblemKind.FolderInTheWay, folderInTheWay), (store.SaveProblemKind, store.SaveProblemDetail));
        Assert.Single(_errors);

        // This non-recursive delete throws if the folder is not empty, so it also checks that the
        // failed saves put nothing in it.
        Directory.Delete(blocker);
        Assert.True(store.Save());
        Assert.Null(store.SaveProblem);
        Assert.Equal(SaveProblemKind.None, store.SaveProblemKind);
        // 6 was set while saving was blocked; failed saves keep the values in memory for the next
        // one that works.
        Assert.Equal(6, Open().GetInt("Currency"));
    }

    [Fact]
    public void A_store_whose_saves_are_blocked_reads_the_file_and_never_writes_it()
    {
        SavedWith(9);
        var before = File.ReadAllBytes(FilePath);
        // The third argument gives a reason that blocks saving from the start. Loading still
        // works, and the reason is reported when Save is called, so subscribing after construction
        // is early enough.
        var store = new KeyValueStore(FilePath, _errors.Add, DataFolderLock.InUseProblem);
        var told = new List<string>();
        store.SaveFailed += told.Add;
        Assert.Equal(9, store.GetInt("Currency"));
        store.SetInt("Currency", 10);
        Assert.False(store.Save());
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal(["the data folder is in use by another Kickstride"], told);
        Assert.Equal(SaveProblemKind.FolderInUse, store.SaveProblemKind);
    }

    [Fact]
    public void A_data_folder_is_claimed_by_one_holder_at_a_time()
    {
        using (var first = DataFolderLock.TryAcquire(_dir, out _))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(_dir, out var problem));
            Assert.Contains("in use", problem ?? "", StringComparison.Ordinal);
        }
        // Leaving the block above disposed the first claim, which frees the folder. This claim is
        // released when the method ends, before Dispose deletes the folder.
        using var again = DataFolderLock.TryAcquire(_dir, out _);
        Assert.NotNull(again);
    }
}
