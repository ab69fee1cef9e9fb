/*
 * Plays the window manager's part: Publish sets or removes the work area on the X root window over
 * a connection of its own, and the test checks that the game follows it. The value is read back
 * through X11WorkArea, then through WindowHost.MonitorArea, and last from where a resized window
 * ends up. The property stays on the X server after the connection closes, so the test has to
 * remove it again.
 */
using System.Runtime.InteropServices;
using Fareway.Desktop;
using Fareway.Desktop.Tests.Support;
using static Fareway.Desktop.Tests.WindowTestSupport;

namespace Fareway.Desktop.Tests;

/// <summary>The window is placed inside the work area a window manager publishes (panels and docks left free).</summary>
[Collection(WindowCollection.Name)]
public sealed partial class WorkAreaTests
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    /// <summary>
    /// Xlib expects items of format 32 as C longs, which take 8 bytes on 64-bit Linux; hence nint
    /// elements rather than int.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode, nint[] data, int count);

    [LibraryImport("libX11.so.6")]
    private static partial int XDeleteProperty(nint display, nint window, nint property);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    /// <summary>Publishes a work area on the root window as a window manager would (null: takes it away).</summary>
    private static void Publish((int X, int Y, int W, int H)? area)
    {
        // A null name makes Xlib use the display given by the DISPLAY environment variable.
        nint display = XOpenDisplay(0);
        Assert.NotEqual(0, display);
        try
        {
            nint root = XDefaultRootWindow(display);
            nint atom = XInternAtom(display, "_NET_WORKAREA", 0);
            // The 32 is the item size in bits, mode 0 replaces any earlier value and 4 is the
            // number of items.
            if (area is { } a) XChangeProperty(display, root, atom, XInternAtom(display, "CARDINAL", 0), 32, 0, new nint[] { a.X, a.Y, a.W, a.H }, 4);
            else _ = XDeleteProperty(display, root, atom);
            // Waits until the server has handled the request, so the change is in force when
            // Publish returns.
            _ = XSync(display, 0);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [WindowFact]
    public void A_published_work_area_keeps_the_window_clear_of_the_panels()
    {
        if (!OperatingSystem.IsLinux()) return;
        OnWindowThread(() =>
        {
            var (host, window) = Open(_ => { }, 1280, 720);
            using (host)
            using (window)
            {
                var monitor = WindowHost.MonitorArea();
                Assert.Null(X11WorkArea.Get()); // a bare X server publishes none
                try
                {
                    // Leaves 60 pixels free at the top and 40 at the bottom, 100 in all.
                    Publish((0, 60, monitor.Width, monitor.Height - 100));
                    Assert.Equal((0, 60, monitor.Width, monitor.Height - 100), X11WorkArea.Get());
                    Assert.Equal((monitor.X, 60, monitor.Width, monitor.Height - 100), WindowHost.MonitorArea());
                    host.Engine.DesktopOptions.SetWindowSize(1600, 900);
                    for (int i = 0; i < 10; i++)
                    {
                        host.Step();
                        window.AfterFrame();
                    }
                    var pos = Raylib_cs.Raylib.GetWindowPosition();
                    // On a monitor 1080 high the area is 980 high, so a 900-high window starts at
                    // 60 + 80 / 2 = 100.
                    Assert.Equal(60 + (monitor.Height - 100 - 900) / 2, (int)pos.Y, 2f);
                    Assert.Equal(monitor.Height - 100, host.Engine.Screen.MonitorHeight);
                }
                finally
                {
                    // Runs even after a failed assertion, since a leftover area would shift the
                    // windows of later tests on the same display.
                    Publish(null);
                }
                Assert.Null(X11WorkArea.Get());
            }
        });
    }
}
