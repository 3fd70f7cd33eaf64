namespace LibraryTolm.AssetManagement;

/// <summary>A bundle asset named by its path inside the bundle; its text form is the file name without extension.</summary>
public sealed class WeakReference
{
    public WeakReference(string path) => this.path = path;

    public string path;

    public override string ToString() => AssetNames.GetFileNameWithoutExtension(path) ?? string.Empty;
}
