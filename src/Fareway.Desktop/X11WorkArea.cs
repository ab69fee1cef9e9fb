using System.Runtime.InteropServices;

namespace Fareway.Desktop;

/// <summary>
/// The desktop's work area on X11 (the screen without panels and docks), as the window manager publishes it in
/// the root window's _NET_WORKAREA property. raylib does not tell it; without a window manager (Xvfb), off
/// Linux, or without libX11 there is none and the caller uses the whole monitor.
/// </summary>
public static partial class X11WorkArea
{
    private const string LibX11 = "libX11.so.6";

    [LibraryImport(LibX11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(LibX11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint reqType,
        out nint actualType, out int actualFormat, out nint items, out nint bytesAfter, out nint data);

    [LibraryImport(LibX11)]
    private static partial int XFree(nint data);

    /// <summary>The first desktop's work area (x, y, width, height), or null when it cannot be told.</summary>
    public static (int X, int Y, int Width, int Height)? Get()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            try
            {
                nint atom = XInternAtom(display, "_NET_WORKAREA", 1);
                if (atom == 0) return null;
                const nint AnyPropertyType = 0;
                int status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, AnyPropertyType,
                    out _, out int format, out nint items, out _, out nint data);
                if (status != 0 || data == 0) return null;
                try
                {
                    // Format 32 properties come as C longs, one per item.
                    if (format != 32 || items < 4) return null;
                    long x = Marshal.ReadIntPtr(data, 0), y = Marshal.ReadIntPtr(data, nint.Size);
                    long w = Marshal.ReadIntPtr(data, 2 * nint.Size), h = Marshal.ReadIntPtr(data, 3 * nint.Size);
                    return w > 0 && h > 0 ? ((int)x, (int)y, (int)w, (int)h) : null;
                }
                finally
                {
                    _ = XFree(data);
                }
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>The part of the monitor the work area leaves free (the whole monitor when they do not meet).</summary>
    public static (int X, int Y, int Width, int Height) Clip((int X, int Y, int Width, int Height) monitor, (int X, int Y, int Width, int Height)? work)
    {
        if (work is not { } w) return monitor;
        int x0 = Math.Max(monitor.X, w.X), y0 = Math.Max(monitor.Y, w.Y);
        int x1 = Math.Min(monitor.X + monitor.Width, w.X + w.Width), y1 = Math.Min(monitor.Y + monitor.Height, w.Y + w.Height);
        return x1 - x0 >= 320 && y1 - y0 >= 200 ? (x0, y0, x1 - x0, y1 - y0) : monitor;
    }
}
