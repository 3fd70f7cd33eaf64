using System.Runtime.InteropServices;

namespace Kickstride.Engine.Raylib;

/// <summary>
/// Checks that the X server named by DISPLAY answers before raylib tries it: GLFW failing there makes raylib
/// crash instead of returning an error (a stale DISPLAY, an Xvfb that has gone away).
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>False only when an X display is named and certainly cannot be opened.</summary>
    public static bool CanOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return true;
        }
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return false;
            }
            XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            // No Xlib to ask: let GLFW try.
            return true;
        }
        catch (EntryPointNotFoundException)
        {
            return true;
        }
    }
}
