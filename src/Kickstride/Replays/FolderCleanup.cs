namespace Kickstride.App.Replays;

/// <summary>Deletes a scratch folder of the run's own when the run ends; does nothing without one.</summary>
internal sealed class FolderCleanup(string? folder) : IDisposable
{
    public void Dispose()
    {
        if (folder is not null && Directory.Exists(folder))
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A scratch folder left behind in the temp folder harms nobody.
            }
        }
    }
}
