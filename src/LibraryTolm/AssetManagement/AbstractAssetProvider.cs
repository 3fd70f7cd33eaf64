using System.Collections;
using Kickstride.Engine.Core;
using Kickstride.Engine.Promises;
using LibraryTolm.Miscellaneous;

namespace LibraryTolm.AssetManagement;

/// <summary>
/// Owns one bundle among the application's read-only files: loads it once, hands out single assets by name or by
/// position, and unloads it when destroyed. Subclasses say where the bundle is and how its assets are read.
/// </summary>
public abstract class AbstractAssetProvider : Behaviour
{
    public const string FileScheme = "file://";

    protected AssetBundle? assetBundle;
    protected string uri = string.Empty;
    protected bool isLoaded;

    /// <summary>The application's read-only files (the content folder); set by whoever creates the provider.</summary>
    public string ReadOnlyFilesPath { get; set; } = AppContext.BaseDirectory;

    /// <summary>Android hands out its paths as they are; everywhere else a file uri is used.</summary>
    public bool IsAndroid { get; set; }

    /// <summary>The bundle's path relative to the read-only files.</summary>
    public abstract string AssetBundlePath { get; }

    public bool IsLoaded => isLoaded;

    public string Uri => uri;

    protected string Tag => GetType().Name;

    /// <summary>Resolved at once when already loaded; rejected when the bundle is missing or broken.</summary>
    public IPromise Load()
    {
        if (isLoaded)
        {
            return Promise.Resolved();
        }
        if (string.IsNullOrEmpty(uri))
        {
            uri = MakeUri(ReadOnlyFilesPath, AssetBundlePath, IsAndroid);
        }
        var inner = new Promise();
        StartCoroutine(LoadRoutine(inner));
        return inner.Then(OnLoaded);
    }

    /// <summary>The bundle's location: read-only path and bundle path combined, with "file://" once except on Android.</summary>
    public static string MakeUri(string readOnlyFilesPath, string assetBundlePath, bool android)
    {
        var combined = Path.Combine(readOnlyFilesPath, assetBundlePath);
        if (android || combined.StartsWith(FileScheme, StringComparison.Ordinal))
        {
            return combined;
        }
        return FileScheme + combined;
    }

    private IEnumerator LoadRoutine(Promise inner)
    {
        // The request completes in a later frame, as a platform bundle request would.
        yield return null;
        var path = uri.StartsWith(FileScheme, StringComparison.Ordinal) ? uri[FileScheme.Length..] : uri;
        AssetBundle bundle;
        try
        {
            if (!File.Exists(path))
            {
                throw new FileNotFoundException($"bundle \"{AssetBundlePath}\" is missing from the content folder");
            }
            using var stream = File.OpenRead(path);
            bundle = AssetBundle.FromZip(AssetBundlePath, stream);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            inner.Reject(e);
            yield break;
        }
        assetBundle = bundle;
        isLoaded = true;
        Engine.Log.Log(Tag, string.Format(System.Globalization.CultureInfo.InvariantCulture, "Loaded AssetBundle {0}", bundle));
        inner.Resolve();
    }

    protected virtual IPromise OnLoaded() => Promise.Resolved();

    /// <summary>Fails with "Not loaded" before the bundle is loaded; resolves with null when the name is not in it.</summary>
    public IPromise<T?> LoadAsset<T>(string assetName)
        where T : class
    {
        if (!isLoaded || assetBundle is null)
        {
            return Promise<T?>.Rejected(new InvalidOperationException("Not loaded"));
        }
        T? asset = null;
        if (assetBundle.TryGet(assetName, out var bytes))
        {
            try
            {
                asset = ReadAsset<T>(assetName, bytes);
            }
            catch (Exception e) when (e is InvalidDataException or FormatException or System.Text.Json.JsonException)
            {
                return Promise<T?>.Rejected(new InvalidDataException($"asset \"{assetName}\" of bundle \"{AssetBundlePath}\" is broken: {e.Message}", e));
            }
        }
        if (asset is null)
        {
            Engine.Log.Error(Tag, "Requested asset " + assetName + " not found.");
            foreach (var name in GetAllAssetNames())
            {
                Engine.Log.Error(Tag, name);
            }
        }
        Engine.Log.Log(Tag, string.Format(System.Globalization.CultureInfo.InvariantCulture, "Loaded asset {0}", asset?.ToString() ?? "null"));
        return Promise<T?>.Resolved(asset);
    }

    /// <summary>Turns an asset's bytes into the asset; null when it is not of the asked type.</summary>
    protected abstract T? ReadAsset<T>(string assetName, byte[] bytes)
        where T : class;

    public IPromise<T?> LoadAssetAtIndexLooped<T>(int index)
        where T : class
    {
        var names = GetAllAssetNames();
        return names.Length == 0
            ? Promise<T?>.Rejected(new InvalidOperationException("The bundle lists no assets."))
            : LoadAsset<T>(((IReadOnlyList<string>)names).GetLooped(index));
    }

    public IPromise<T?> LoadAssetAtIndexClamped<T>(int index)
        where T : class
    {
        var names = GetAllAssetNames();
        return names.Length == 0
            ? Promise<T?>.Rejected(new InvalidOperationException("The bundle lists no assets."))
            : LoadAsset<T>(((IReadOnlyList<string>)names).GetClamped(index));
    }

    public virtual string[] GetAllAssetNames() => assetBundle is null ? [] : [.. assetBundle.AssetNames];

    public void Unload()
    {
        if (!isLoaded)
        {
            return;
        }
        Engine.Log.Log(Tag, string.Format(System.Globalization.CultureInfo.InvariantCulture, "Unloaded AssetBundle {0}", assetBundle));
        // Assets already taken from the bundle stay alive: they were read into objects of their own.
        assetBundle = null;
        isLoaded = false;
        OnUnloaded();
    }

    protected virtual void OnUnloaded()
    {
    }

    protected override void OnDestroy() => Unload();
}
