using System.Runtime.InteropServices;

namespace Kickstride.Engine.Raylib;

/// <summary>
/// Checks that the X server named by DISPLAY answers before raylib tries it: GLFW failing there makes raylib
/// crash instead of returning an error (a stale DISPLAY, an Xvfb that has gone away). The probe's connection
/// stays open for the life of the process: Xvfb resets itself whenever its last client leaves, and a window
/// opened during that reset fails, so closing a window and opening the next (tests do) would otherwise race it.
/// </summary>
internal static partial class DisplayProbe
{
    private static IntPtr _held;

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.I4)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    /// <summary>Whether the held X display offers an extension; null when there is no X display to ask.</summary>
    public static bool? HasExtension(string name)
    {
        if (!CanOpen() || _held == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            return XQueryExtension(_held, name, out _, out _, out _) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>False only when an X display is named and certainly cannot be opened.</summary>
    public static bool CanOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return true;
        }
        if (_held != IntPtr.Zero)
        {
            return true;
        }
        try
        {
            _held = XOpenDisplay(null);
            return _held != IntPtr.Zero;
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
