namespace Kickstride.Engine.Storage;

/// <summary>
/// Claims a data folder for one running game, so two instances never write the same save files. The claim is an
/// exclusive lock on a small file in the folder; the system drops it when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kickstride.lock";

    /// <summary>The problem told when another game holds the folder.</summary>
    public const string InUseProblem = "the data folder is in use by another Kickstride";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>The lock, or null when another process holds the folder (or the lock file cannot be opened).</summary>
    public static DataFolderLock? TryAcquire(string directory, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var stream = new FileStream(Path.Combine(directory, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return new DataFolderLock(stream);
        }
        catch (IOException)
        {
            problem = InUseProblem;
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
