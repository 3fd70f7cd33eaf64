using System.Runtime.InteropServices;
using Kickstride.Engine.Rendering;

namespace Kickstride.Engine.Raylib;

/// <summary>
/// What kind of GL the window gets. Multisampling is chosen before the window opens, so the first guess comes
/// from what the X server offers: without direct rendering (DRI2, DRI3, or the NVIDIA driver's own GLX) Mesa can
/// only rasterise on the CPU, where every extra sample costs as much as a pixel. The renderer string read once
/// the window is open settles it.
/// </summary>
public static partial class GraphicsDevice
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlMultisample = 0x809D;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void GlDisable(uint capability);

    /// <summary>True when a GL renderer string names a software rasteriser.</summary>
    public static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    /// <summary>Before any window: will GL most likely be a software rasteriser here?</summary>
    public static bool SoftwareExpected()
    {
        if (IsTrue(Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE")))
        {
            return true;
        }
        var gallium = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        if (!string.IsNullOrEmpty(gallium) && IsSoftwareRenderer(gallium))
        {
            return true;
        }
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return false;
        }
        var dri3 = DisplayProbe.HasExtension("DRI3");
        if (dri3 is null)
        {
            return false;
        }
        return dri3 == false && DisplayProbe.HasExtension("DRI2") == false && DisplayProbe.HasExtension("NV-GLX") == false;
    }

    /// <summary>Whether to ask for multisampling when the window opens.</summary>
    public static bool WantsMultisample(AntiAliasing choice) => choice switch
    {
        AntiAliasing.Off => false,
        AntiAliasing.Multisample4x => true,
        _ => !SoftwareExpected(),
    };

    /// <summary>The current context's renderer string; empty when it cannot be read.</summary>
    public static string ReadRenderer()
    {
        try
        {
            var p = GlGetString(GlRenderer);
            return p == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>Stops multisampled rasterising in the current context (the buffers stay as they were made).</summary>
    internal static void DisableMultisample()
    {
        try
        {
            GlDisable(GlMultisample);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No GL library to call: nothing to switch off.
        }
    }

    private static bool IsTrue(string? value) =>
        value is not null && (value == "1" || value.Equals("true", StringComparison.OrdinalIgnoreCase) ||
                              value.Equals("yes", StringComparison.OrdinalIgnoreCase));
}
