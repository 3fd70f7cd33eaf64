using System.Runtime;

namespace Kickstride.Engine.Core;

/// <summary>
/// Records which methods a windowed start compiles, and on the next start compiles them again on background
/// threads while the main thread opens the window and builds the scenes, so boot frames stop waiting on the JIT.
/// The record is a machine cache, not player data: it lives in the XDG cache folder and losing it only costs speed.
/// </summary>
public static class StartupJitProfile
{
    /// <summary>Starts replaying and re-recording the profile named after this program; never throws.</summary>
    public static void Begin(string programName)
    {
        try
        {
            var folder = Folder();
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(programName + ".jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A read-only or missing home only means a slower start.
        }
    }

    public static string Folder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, DataPaths.FolderName);
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = Path.GetTempPath();
        }
        return Path.Combine(home, ".cache", DataPaths.FolderName);
    }
}
