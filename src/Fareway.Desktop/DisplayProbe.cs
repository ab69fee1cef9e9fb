using System.Runtime.InteropServices;

namespace Fareway.Desktop;

/// <summary>
/// Checks that a window can be opened before raylib tries: on Linux without a reachable X server, GLFW's
/// window creation crashes the process instead of failing.
/// </summary>
public static partial class DisplayProbe
{
    private static string? reachedDisplay;

    /// <summary>Null when a window can be opened; otherwise why not, in one line.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display to open a window on (DISPLAY is not set); use --headless, or start an X server (for example Xvfb)";
        if (display == reachedDisplay) return null;
        try
        {
            // A connection opened right after one was closed is sometimes refused (Xvfb does this): try again.
            for (int attempt = 0; attempt < 4; attempt++)
            {
                var handle = XOpenDisplay(display);
                if (handle != IntPtr.Zero)
                {
                    _ = XCloseDisplay(handle);
                    reachedDisplay = display;
                    return null;
                }
                Thread.Sleep(25 * (attempt + 1));
            }
            return $"cannot connect to the display \"{display}\"; use --headless, or start that X server";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is missing, so no window can be opened; use --headless";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
