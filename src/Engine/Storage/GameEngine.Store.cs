using Kickstride.Engine.Storage;

namespace Kickstride.Engine.Core;

public sealed partial class GameEngine
{
    private KeyValueStore? _store;

    /// <summary>The persistent key-value store, in the data folder (in memory only when the engine has none).</summary>
    public KeyValueStore Store => _store ??= new KeyValueStore(
        Options.DataDirectory is { } dir ? Path.Combine(dir, KeyValueStore.DefaultFileName) : null,
        message => Log.Error(nameof(KeyValueStore), message),
        Options.SavesBlockedReason);
}
