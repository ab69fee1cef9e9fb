/*
 * Sends real keyboard and mouse events to an open window with xdotool and checks what the game and
 * the window make of them. OpenWithButton gives each test a scene with one button, Xdo sends an
 * event, and Frames then runs the loop for a while before anything is asserted. The wait is in
 * real time because events arrive through the X server, not in step with the frames. Keys and
 * buttons are pressed and released by separate commands with frames between them, so that the loop
 * can see both states.
 */
using System.Diagnostics;
using System.Numerics;
using Fareway.Desktop;
using Fareway.Platform;
using static Fareway.Desktop.Tests.WindowTestSupport;
using Fareway.Desktop.Tests.Support;

namespace Fareway.Desktop.Tests;

/// <summary>
/// Real key presses and clicks sent to the window through the X server (xdotool), read by the game through
/// the same frame loop: Esc reaches the game instead of closing the window, F11 and Alt+Enter toggle full
/// screen, a click presses a button.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowInputTests
{
    /// <summary>
    /// Runs xdotool and returns once it has ended; a timeout of 10 seconds or a non-zero exit code
    /// fails the test. Arguments go over one by one without a shell, so a window title with spaces
    /// needs no quoting.
    /// </summary>
    private static void Xdo(params string[] args)
    {
        ProcessStartInfo info;
        try
        {
            info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            Assert.True(p.WaitForExit(10_000), "xdotool finished");
            // ExitCode can be read only after the process has ended, so this check has to follow
            // the wait.
            Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws Win32Exception when the program can't be found, which is turned
            // here into a failure that says what to install.
            Assert.Fail("window input tests need xdotool (apt-get install xdotool); .ci/run installs it");
        }
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of real time, applying the window's own keys after each.</summary>
    private static void Frames(HeadlessHost host, WindowHost window, double seconds)
    {
        // The loop tests its time at the end, so at least one frame runs even for zero seconds.
        // AfterFrame comes after Step because it acts on keys which that frame has read; without
        // it F11 and Alt+Enter would do nothing.
        var sw = Stopwatch.StartNew();
        do
        {
            host.Step();
            window.AfterFrame();
        }
        while (sw.Elapsed.TotalSeconds < seconds);
    }

    /// <summary>
    /// The click handler keeps the caller's list, so a test reads its clicks from the list it
    /// passed in. The caller must dispose both returned objects.
    /// </summary>
    private static (HeadlessHost, WindowHost) OpenWithButton(List<string> clicks)
    {
        return Open(ctx =>
        {
            var ui = ctx.Add("UI");
            ui.AddComponent(new Canvas());
            var b = ui.AddChild("Go").AddComponent(new ButtonElement());
            b.Place(Vector2.Zero, new Vector2(300, 300), new Vector2(600, 300));
            b.OnClick(() => clicks.Add("Go"));
        });
    }

    [WindowFact]
    public void Esc_reaches_the_game_as_a_key_and_does_not_close_the_window()
    {
        OnWindowThread(() =>
        {
            var (host, window) = OpenWithButton(new List<string>());
            using (host)
            using (window)
            {
                Frames(host, window, 0.2);
                bool sawEscape = false;
                Xdo("keydown", "Escape");
                var sw = Stopwatch.StartNew();
                // Polls for up to a second and stops at the first frame that sees the key. Escape
                // stays down until the keyup below, so a late arrival is still caught as a held
                // key.
                while (sw.Elapsed.TotalSeconds < 1.0 && !sawEscape)
                {
                    host.Step();
                    sawEscape = host.Input.GetKey(Key.Escape);
                }
                Xdo("keyup", "Escape");
                Frames(host, window, 0.2);
                Assert.True(sawEscape, "Esc was seen as held by the game");
                Assert.Contains(Key.Escape, host.Engine.InputMap.KeysFor(DriveAction.Pause));
                // Read after more frames have run with the window's own handling, so a delayed
                // request to close would show up here.
                Assert.False(window.CloseRequested);
                Assert.False(host.Input.GetKey(Key.Escape));
            }
        });
    }

    [WindowFact]
    public void F11_and_alt_enter_toggle_full_screen_and_remember_it_in_the_options()
    {
        OnWindowThread(() =>
        {
            var (host, window) = OpenWithButton(new List<string>());
            using (host)
            using (window)
            {
                Frames(host, window, 0.2);
                Assert.False(window.FullScreen);
                Xdo("keydown", "F11");
                // The key is held over many frames yet must toggle once, so the window has to
                // react to the press and not to the held state.
                Frames(host, window, 0.3);
                Xdo("keyup", "F11");
                Frames(host, window, 0.3);
                Assert.True(window.FullScreen);
                Assert.True(host.Engine.Screen.FullScreen);
                // The window, the engine's screen and the saved option must agree after a toggle
                // made by key, not only after one made through the options.
                Assert.True(host.Engine.DesktopOptions.FullScreen);
                // Counts on a display 1920 pixels wide.
                Assert.Equal(1920, host.Engine.Screen.Width);

                Xdo("keydown", "alt+Return");
                Frames(host, window, 0.3);
                Xdo("keyup", "alt+Return");
                Frames(host, window, 0.3);
                Assert.False(window.FullScreen);
                Assert.False(host.Engine.DesktopOptions.FullScreen);
                // Back to the width the window had when it was opened.
                Assert.Equal(640, host.Engine.Screen.Width);
                Assert.False(host.Input.GetKeyDown(Key.Enter), "Alt+Enter is the window's, not the game's");
            }
        });
    }

    [WindowFact]
    public void The_options_full_screen_and_window_size_apply_to_the_open_window()
    {
        OnWindowThread(() =>
        {
            var (host, window) = OpenWithButton(new List<string>());
            using (host)
            using (window)
            {
                var options = host.Engine.DesktopOptions;
                options.FullScreen = true;
                // Setting the option changes nothing by itself; the window takes it up while these
                // frames run.
                Frames(host, window, 0.3);
                Assert.True(window.FullScreen);
                Assert.Equal((1920, 1080), (host.Engine.Screen.Width, host.Engine.Screen.Height));
                // A size chosen while full screen waits for the window to come back.
                options.SetWindowSize(800, 450);
                options.FullScreen = false;
                // Leaving full screen and the pending size are both applied in these frames, so
                // the window must come back at 800 × 450 and not at its earlier 640 × 360.
                Frames(host, window, 0.3);
                Assert.False(window.FullScreen);
                Assert.Equal((800, 450), (host.Engine.Screen.Width, host.Engine.Screen.Height));
                // The game's own request (the developer panel's 1280 × 720) is applied by the window.
                host.Engine.Screen.SetResolution(1280, 720, fullScreen: false);
                Frames(host, window, 0.3);
                Assert.Equal((1280, 720), (host.Engine.Screen.Width, host.Engine.Screen.Height));
                // The size requested through Screen has to be written back to the options too, or
                // the two would disagree about the window.
                Assert.Equal((1280, 720), (options.WindowWidth, options.WindowHeight));
            }
        });
    }

    [WindowFact]
    public void A_click_on_a_button_presses_it()
    {
        OnWindowThread(() =>
        {
            // Shared with the button's handler, which adds an entry for each click.
            var clicks = new List<string>();
            var (host, window) = OpenWithButton(clicks);
            using (host)
            using (window)
            {
                Frames(host, window, 0.2);
                // The button covers (100, 100)-(300, 200) of the 640 × 360 window; aim at its middle.
                Xdo("search", "--name", WindowHost.Title, "mousemove", "--window", "%1", "200", "150");
                Frames(host, window, 0.2);
                // Hovering is checked before the press, so a pointer that missed the button fails
                // here and not as a lost click.
                Assert.True(host.UI.FindButton("Go")!.IsHovered);
                Xdo("mousedown", "1");
                // Frames run between press and release; sent back to back, both could fall into
                // one frame and the pressed state would go unseen.
                Frames(host, window, 0.15);
                Assert.True(host.UI.FindButton("Go")!.IsPressed);
                Xdo("mouseup", "1");
                Frames(host, window, 0.15);
                // One press and release must give exactly one entry; a handler called on every
                // held frame would add more.
                Assert.Equal(new[] { "Go" }, clicks);
            }
        });
    }
}
