/*
 * Builds a uniquely named folder under the system temp path, seeds it with the settings file and
 * an empty Levels folder, and deletes it on disposal. Tests add files through Write, which returns
 * the same instance so that calls chain, and hand Root to whatever loads content. The constructor
 * needs a Content folder with settings.json beside the test binaries, or the copy throws.
 */
namespace Kickstride.Game.Tests.Level;

/// <summary>A throwaway content folder: the real settings and templates, with the level files a test writes.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "kickstride-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Levels"));
        File.Copy(Path.Combine(RealContent, "settings.json"), Path.Combine(Root, "settings.json"));
    }

    public static string RealContent => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The checkout the tests were built from, for files that are checked in rather than copied.</summary>
    public static string RepositoryRoot()
    {
        // Parent is null at the drive's root, which ends the climb and leads to the exception
        // below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kickstride.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The repository root (Kickstride.slnx) is not above " + AppContext.BaseDirectory);
    }

    public string Root { get; }

    public TempContent Write(string relativePath, string json)
    {
        var path = Path.Combine(Root, relativePath);
        // Creates missing parent folders and does nothing when they exist, so relativePath may
        // name a new subfolder.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    public const string MinimalLevel = """
        { "maximumAttainablePoints": 4,
          "ground": [{ "position": [0, 0, 5], "size": [4, 1, 12] }],
          "objects": [{ "template": "Player", "position": [0, 0, 0] }, { "template": "Finish", "position": [0, 0, 9] }] }
        """;

    public void Dispose()
    {
        try
        {
            // Deletes recursively; an IOException, such as from a file still open, leaves the
            // folder behind instead of failing the test.
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
