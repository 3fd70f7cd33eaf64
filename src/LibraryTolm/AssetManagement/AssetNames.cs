namespace LibraryTolm.AssetManagement;

/// <summary>
/// Names of assets inside a bundle. They are looked up in the bundle only and never become file paths, but a name
/// that climbs out of its folder or is rooted is still refused, so no later use can turn it into one.
/// </summary>
public static class AssetNames
{
    private static readonly char[] IllegalPathCharacters = ['"', '<', '>', '|', '\0', .. Enumerable.Range(1, 31).Select(i => (char)i)];

    /// <summary>Empty or absent input comes back unchanged; otherwise the part after the last '\' or '/'.</summary>
    public static string? GetFileName(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return path;
        }
        if (path.IndexOfAny(IllegalPathCharacters) >= 0)
        {
            throw new ArgumentException("Illegal characters in path.", nameof(path));
        }
        var cut = Math.Max(path.LastIndexOf('/'), path.LastIndexOf('\\'));
        return cut < 0 ? path : path[(cut + 1)..];
    }

    /// <summary>The file name with its extension (from the last '.') removed.</summary>
    public static string? GetFileNameWithoutExtension(string? path)
    {
        var name = GetFileName(path);
        if (string.IsNullOrEmpty(name))
        {
            return name;
        }
        var dot = name.LastIndexOf('.');
        return dot < 0 ? name : name[..dot];
    }

    /// <summary>A relative name with forward slashes, no parent steps, no root and no drive.</summary>
    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(IllegalPathCharacters) >= 0 || name.Contains('\\') || name.Contains(':'))
        {
            return false;
        }
        if (name.StartsWith('/') || name.StartsWith('~'))
        {
            return false;
        }
        foreach (var part in name.Split('/'))
        {
            if (part is ".." or ".")
            {
                return false;
            }
        }
        return true;
    }
}
