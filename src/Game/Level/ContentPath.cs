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
        // A link inside the content folder must not lead out of it either.
        try
        {
            var info = new FileInfo(candidate);
            if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target &&
                !Path.GetFullPath(target.FullName).StartsWith(rootWithSeparator, StringComparison.Ordinal))
            {
                problem = $"\"{relativePath}\" reaches outside the content folder (through a link)";
                return false;
            }
        }
        catch (IOException)
        {
            problem = $"\"{relativePath}\" cannot be followed";
            return false;
        }
        fullPath = candidate;
        return true;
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
