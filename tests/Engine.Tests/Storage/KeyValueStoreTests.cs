using Kickstride.Engine.Core;
using Kickstride.Engine.Storage;

namespace Kickstride.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickstride-store-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _errors = [];

    private string FilePath => Path.Combine(_dir, KeyValueStore.DefaultFileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private KeyValueStore Open() => new(FilePath, _errors.Add);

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
        Assert.Equal(10, store.GetInt("Currency"));
        Assert.Empty(_errors);

        // And the next save goes through despite the leftover.
        store.SetInt("Currency", 11);
        Assert.True(store.Save());
        Assert.Equal(11, Open().GetInt("Currency"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_lost_main_file_is_recovered_from_the_backup()
    {
        var store = SavedWith(10);
        store.SetInt("Currency", 12);
        store.Save();
        File.Delete(FilePath);
        Assert.Equal(10, Open().GetInt("Currency"));
    }

    [Fact]
    public void A_newer_format_version_is_refused_rather_than_misread()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{\"format\":\"kickstride-store\",\"version\":99,\"values\":[],\"count\":0}");
        Open();
        Assert.Contains("newer", Assert.Single(_errors));
    }

    [Fact]
    public void The_engine_store_is_in_the_data_folder_or_in_memory_without_one()
    {
        var memory = new GameEngine();
        memory.Store.SetInt("x", 1);
        Assert.True(memory.Store.Save());
        Assert.Null(memory.Store.FilePath);

        var engine = new GameEngine(new EngineOptions { DataDirectory = _dir });
        engine.Store.SetInt("x", 2);
        engine.Store.Save();
        Assert.Equal(2, new GameEngine(new EngineOptions { DataDirectory = _dir }).Store.GetInt("x"));
    }
}
