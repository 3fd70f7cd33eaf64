/*
 * Tests the asset providers with real zip archives in a temporary folder. A test usually writes a
 * bundle with WriteBundle or WriteThree, then calls Load, which sets up an engine and a provider
 * and runs two frames so that the load promise settles. Value and Failure then take the outcome
 * out of a promise. The nested Note, Order and Provider are the smallest types the abstract
 * provider works with: plain text assets and an order given by the lines of order.txt.
 */
using System.IO.Compression;
using System.Text;
using Kickstride.Engine.Core;
using Kickstride.Engine.Promises;
using LibraryTolm.AssetManagement;

namespace LibraryTolm.Tests.AssetManagement;

public sealed class AssetProviderTests : IDisposable
{
    private sealed class Note(string text)
    {
        public string Text { get; } = text;

        public override string ToString() => Text;
    }

    private sealed class Order : AbstractAssetOrderModel<Note>
    {
    }

    private sealed class Provider : AbstractOrderedAssetProvider<Order, Note>
    {
        public override string AssetBundlePath => "notes";

        public override string OrderAssetName => "order.txt";

        /// <summary>
        /// Serves both kinds of entry: a request for Order is split into one reference per line,
        /// and anything else becomes a Note. The cast gives null when T is neither of them.
        /// </summary>
        protected override T? ReadAsset<T>(string assetName, byte[] bytes)
            where T : class
        {
            var text = Encoding.UTF8.GetString(bytes);
            if (typeof(T) == typeof(Order))
            {
                // The full name is needed because System has a WeakReference too. Blank lines are
                // dropped, so a trailing line break adds no empty position to the order.
                return new Order { names = [.. text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(n => new LibraryTolm.AssetManagement.WeakReference(n))] } as T;
            }
            return new Note(text) as T;
        }
    }

    private readonly string _root = Path.Combine(Path.GetTempPath(), "kickstride-bundle-" + Guid.NewGuid().ToString("N"));

    public AssetProviderTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, true);

    private void WriteBundle(params (string Name, string Text)[] entries)
    {
        using var file = File.Create(Path.Combine(_root, "notes"));
        // The archive's directory is written when zip is disposed. Using declarations are disposed
        // in reverse order, so that happens while file is still open.
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (var (name, text) in entries)
        {
            // An archive being created allows one open entry at a time, so each stream has to
            // close before the next turn of the loop.
            using var s = zip.CreateEntry(name).Open();
            s.Write(Encoding.UTF8.GetBytes(text));
        }
    }

    private (GameEngine Engine, Provider Provider, IPromise Load) Load()
    {
        var engine = new GameEngine();
        var provider = new GameObject(engine, "Provider").AddComponent<Provider>();
        // The path must be set before Load, which looks there for the bundle. Whether the load
        // succeeded is left to the caller, since several tests expect it to fail.
        provider.ReadOnlyFilesPath = _root;
        var load = provider.Load();
        engine.RunFrames(2);
        return (engine, provider, load);
    }

    private static T? Value<T>(IPromise<T?> promise)
        where T : class
    {
        T? value = null;
        // Works only on a promise that has already settled, as the callback must have run before
        // the return. A null can mean an empty result or no result yet, so tests that care check
        // the state as well.
        promise.Then(v => value = v).Done();
        return value;
    }

    private static Exception Failure(IPromise promise)
    {
        Exception? failure = null;
        promise.Catch(e => failure = e);
        // Throwing here keeps a test from going on with a failure that never happened.
        return failure ?? throw new InvalidOperationException("The promise did not fail.");
    }

    /// <summary>
    /// The order is red 0, green 1, blue 2, which differs from alphabetical order, so a provider
    /// that sorted names would be noticed.
    /// </summary>
    private void WriteThree() => WriteBundle(("order.txt", "a/Red.asset\nb/Green.asset\nBlue.asset"),
        ("a/Red.asset", "red"), ("b/Green.asset", "green"), ("Blue.asset", "blue"));

    /// <summary>
    /// With three assets, 5 wraps to 2 and 4 wraps to 1. The row with -1 must give 2: the remainder
    /// operator of C# alone would leave -1.
    /// </summary>
    [Theory]
    [InlineData(5, "blue")]
    [InlineData(4, "green")]
    [InlineData(-1, "blue")]
    [InlineData(0, "red")]
    public void Looped_positions_wrap_round_the_order(int index, string expected)
    {
        WriteThree();
        var (_, provider, load) = Load();
        Assert.Equal(PromiseState.Resolved, load.State);
        Assert.Equal(3, provider.Count);
        Assert.Equal(expected, Value(provider.LoadAssetAtIndexLooped<Note>(index))!.Text);
    }

    /// <summary>
    /// 7 is cut to the last position, 2, and -2 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(7, "blue")]
    [InlineData(-2, "red")]
    public void Clamped_positions_stop_at_the_ends(int index, string expected)
    {
        WriteThree();
        var (_, provider, _) = Load();
        Assert.Equal(expected, Value(provider.LoadAssetAtIndexClamped<Note>(index))!.Text);
    }

    /// <summary>
    /// An unknown name is not a failure: the promise resolves with null, and the log gives the
    /// requested name and the names that exist. Callers therefore have to check the result for
    /// null.
    /// </summary>
    [Fact]
    public void A_missing_name_resolves_with_nothing_and_lists_what_there_is()
    {
        WriteThree();
        var (engine, provider, _) = Load();
        var log = new StringWriter();
        // The log is switched on only after loading, so the text holds what the request itself
        // wrote.
        engine.Log.Output = log;
        engine.Log.Enabled = true;
        var promise = provider.LoadAsset<Note>("../../etc/passwd");
        Assert.Equal(PromiseState.Resolved, promise.State);
        Assert.Null(Value(promise));
        Assert.Contains("Requested asset ../../etc/passwd not found.", log.ToString());
        Assert.Contains("b/Green.asset", log.ToString());
    }

    [Fact]
    public void An_asset_asked_for_before_the_bundle_is_loaded_fails_with_not_loaded()
    {
        // Load is never called here, and the request must reject at once instead of waiting for a
        // bundle.
        var provider = new GameObject(new GameEngine(), "Provider").AddComponent<Provider>();
        var promise = provider.LoadAsset<Note>("Blue.asset");
        Assert.Equal(PromiseState.Rejected, promise.State);
        Assert.Equal("Not loaded", Failure(promise.AsPromise()).Message);
    }

    [Fact]
    public void A_missing_bundle_rejects_the_load()
    {
        // No bundle was written, so the folder is empty and the load has to reject.
        var (_, provider, load) = Load();
        Assert.Equal(PromiseState.Rejected, load.State);
        Assert.False(provider.IsLoaded);
        Assert.Contains("missing", Failure(load).Message);
    }

    [Fact]
    public void A_file_that_is_no_archive_rejects_the_load()
    {
        File.WriteAllText(Path.Combine(_root, "notes"), "not a zip at all");
        var (_, _, load) = Load();
        Assert.Equal(PromiseState.Rejected, load.State);
        // The exception from reading the archive is passed on with its type, so a caller can tell
        // a broken file from a missing one.
        Assert.IsType<InvalidDataException>(Failure(load));
    }

    /// <summary>
    /// The rows cover a climb at the start, a climb hidden behind a folder, a rooted path and a
    /// drive letter.
    /// </summary>
    [Theory]
    [InlineData("../outside.asset")]
    [InlineData("a/../../outside.asset")]
    [InlineData("/rooted.asset")]
    [InlineData("c:\\drive.asset")]
    public void An_archive_holding_a_name_that_climbs_out_is_refused_whole(string name)
    {
        // The bundle is otherwise valid and its order never mentions the bad name. One such entry
        // is enough to reject everything, including Blue.asset.
        WriteBundle(("order.txt", "Blue.asset"), ("Blue.asset", "blue"), (name, "evil"));
        var (_, provider, load) = Load();
        Assert.Equal(PromiseState.Rejected, load.State);
        Assert.Contains("unsafe asset name", Failure(load).Message);
        Assert.False(provider.IsLoaded);
    }

    [Fact]
    public void An_archive_without_its_order_model_fails_to_load()
    {
        // The asset itself is readable, but without order.txt the positions would have no meaning,
        // so the whole load is rejected.
        WriteBundle(("Blue.asset", "blue"));
        var (_, _, load) = Load();
        Assert.Equal(PromiseState.Rejected, load.State);
        Assert.Contains("order model", Failure(load).Message);
    }

    [Fact]
    public void Unloading_keeps_the_assets_already_taken()
    {
        WriteThree();
        var (_, provider, _) = Load();
        // The asset is taken before Unload and must stay usable afterwards, while a new request is
        // rejected as if nothing had been loaded.
        var red = Value(provider.LoadAssetAtIndexLooped<Note>(0));
        provider.Unload();
        Assert.False(provider.IsLoaded);
        Assert.Equal("red", red!.Text);
        Assert.Equal(PromiseState.Rejected, provider.LoadAsset<Note>("a/Red.asset").State);
    }

    [Fact]
    public void The_text_form_of_a_reference_is_its_file_name_without_extension() =>
        Assert.Equal("Red Skin", new LibraryTolm.AssetManagement.WeakReference("Assets/_Game/Skins/Red Skin.asset").ToString());

    /// <summary>
    /// A root that already has the scheme must not get it twice, and on Android the path is passed
    /// on plain.
    /// </summary>
    [Theory]
    [InlineData("/data", false, "file:///data/skins")]
    [InlineData("file:///data", false, "file:///data/skins")]
    [InlineData("/data", true, "/data/skins")]
    public void Bundle_locations_get_the_file_scheme_once_except_on_android(string root, bool android, string expected) =>
        Assert.Equal(expected, AbstractAssetProvider.MakeUri(root, "skins", android));

    [Fact]
    public void File_names_refuse_characters_paths_cannot_hold()
    {
        Assert.Equal("", AssetNames.GetFileName(""));
        Assert.Null(AssetNames.GetFileName(null));
        Assert.Equal("b.asset", AssetNames.GetFileName("a\\b.asset"));
        // The dot in the folder "a.b" must not be taken for the start of the extension; only the
        // last part of the path counts.
        Assert.Equal("b", AssetNames.GetFileNameWithoutExtension("x/a.b/b.asset"));
        var error = Assert.Throws<ArgumentException>(() => AssetNames.GetFileName("a|b"));
        // Only the start is compared, because ArgumentException appends the parameter name to its
        // message when it has one.
        Assert.StartsWith("Illegal characters in path.", error.Message);
    }
}
