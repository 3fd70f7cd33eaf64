namespace Kickstride.Level;

/// <summary>
/// Turns a path written in content into a file inside the content folder. Anything that could reach outside it is
/// refused: parent steps, rooted or drive paths, backslashes, and whatever does not land under the folder once normalised.
/// </summary>
public static class ContentPath
{
    public static bool TryResolve(string contentDirectory, string? relativePath, out string fullPath, out string problem)
    {
        fullPath = string.Empty;
        if (string.IsNullOrWhiteSpace(relativePath))
        {
            problem = "is empty";
            return false;
        }
        if (!IsSafeRelative(relativePath, out problem))
        {
            return false;
        }
        var root = Path.GetFullPath(contentDirectory);
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        var candidate = Path.GetFullPath(Path.Combine(root, relativePath));
        if (!candidate.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            problem = $"\"{relativePath}\" reaches outside the content folder";
            return false;
        }
        // A link inside the content folder, to a file or to any folder on the way, must not lead out of it.
        try
        {
            var realRoot = RealPath(root);
            var realRootWithSeparator = Path.EndsInDirectorySeparator(realRoot) ? realRoot : realRoot + Path.DirectorySeparatorChar;
            if (!RealPath(candidate).StartsWith(realRootWithSeparator, StringComparison.Ordinal))
            {
                problem = $"\"{relativePath}\" reaches outside the content folder (through a link)";
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"\"{relativePath}\" cannot be followed";
            return false;
        }
        fullPath = candidate;
        return true;
    }

    /// <summary>
    /// The path with every link along it replaced by what it points to, walking from the file system's root, so a
    /// linked folder halfway down is seen as well as a linked file. Parts that do not exist are kept as written.
    /// </summary>
    public static string RealPath(string path) => RealPath(path, 0);

    private static string RealPath(string path, int depth)
    {
        if (depth > 32)
        {
            throw new IOException("too many links in a row");
        }
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? string.Empty;
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget is { } target)
            {
                next = RealPath(Path.IsPathRooted(target) ? target : Path.Combine(current, target), depth + 1);
            }
            current = next;
        }
        return current;
    }

    /// <summary>The checks that need no file system: also applied to template names, which name things inside content.</summary>
    public static bool IsSafeRelative(string relativePath, out string problem)
    {
        problem = string.Empty;
        if (relativePath.Contains('\\') || relativePath.Contains(':') || relativePath.Contains('\0'))
        {
            problem = $"\"{relativePath}\" reaches outside the content folder (backslashes, drive letters and NUL are not allowed)";
            return false;
        }
        if (relativePath.StartsWith('/') || relativePath.StartsWith('~') || Path.IsPathRooted(relativePath))
        {
            problem = $"\"{relativePath}\" reaches outside the content folder (a rooted path)";
            return false;
        }
        foreach (var part in relativePath.Split('/'))
        {
            if (part == "..")
            {
                problem = $"\"{relativePath}\" reaches outside the content folder (\"..\" is not allowed)";
                return false;
            }
        }
        return true;
    }
}
