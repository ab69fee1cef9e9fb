/*
 * Opens the game's own scenes in a window, clicks through them by button name and checks both the
 * UI layout and the drawn pixels. Each test hands its body to OnWindowThread, since GL calls work
 * on that thread alone; the body gets its host and window from OpenGame and disposes both.
 * AssertLayout examines the canvases, while Capture supplies the pictures from which opacity is
 * judged. The last test compares the window's position with the monitor area instead of reading
 * pixels.
 */
using Fareway.Content;
using Fareway.Core;
using Fareway.Desktop;
using Fareway.Hud;
using Fareway.Levels;
using Fareway.Platform;
using Fareway.Desktop.Tests.Support;
using static Fareway.Desktop.Tests.WindowTestSupport;

namespace Fareway.Desktop.Tests;

/// <summary>
/// The real menus and pause screen in a real window at 1280 × 720 and 1920 × 1080: nothing leaves the window
/// or crosses, the panels hide the showroom turning behind them, and a window-size change keeps the window on
/// its monitor.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowMenuTests
{
    /// <summary>
    /// Must run on the window thread. On success the caller owns both results; with the two using
    /// statements in the tests, the window is disposed before the host whose engine it was built
    /// on.
    /// </summary>
    private static (HeadlessHost Host, WindowHost Window) OpenGame(int width, int height, string scene = "MainMenu")
    {
        RequireDisplay();
        var options = new EngineOptions
        {
            RethrowExceptions = true,
            DesktopOptions = new DesktopOptions(),
            DataDirectory = Path.Combine(Path.GetTempPath(), "fareway-window-" + Guid.NewGuid().ToString("N")),
            LaunchRecord = new GameLaunch { Scene = scene },
        };
        options.DesktopOptions.SetWindowSize(width, height);
        var host = new HeadlessHost(GameScenes.Register, options);
        WindowHost window;
        try
        {
            window = new WindowHost(host.Engine, fullScreen: false, tryAudioDevice: false);
        }
        catch
        {
            // The caller has not received the host yet, so nobody else could dispose it when the
            // window fails to open.
            host.Dispose();
            throw;
        }
        // The window's backend has to be in place before the first scene loads, so that the scenes
        // are drawn through it.
        host.Backend = window.Backend;
        WindowHost.SetFrameRateCap(0);
        // Loads Boot rather than the wanted scene: the launch record names that scene, and the
        // wait below ends once it is active or fails after 600 frames.
        host.Load(GameScenes.Boot);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == scene, 600));
        host.Step(3);
        return (host, window);
    }

    private static void AssertLayout(HeadlessHost host, string screen)
    {
        // Gathers the problems of all visible canvases before asserting, so one failure lists them
        // together.
        var problems = new List<string>();
        foreach (var canvas in host.Engine.UI.Canvases)
            if (canvas.IsVisible) problems.AddRange(UILayoutCheck.Problems(canvas, "ProgressNotKeptBanner"));
        Assert.True(problems.Count == 0, screen + ":\n" + string.Join("\n", problems));
    }

    /// <summary>Pixels inside a panel (away from its corners and texts) that changed between two captures.</summary>
    private static int Changed(Picture a, Picture b, RectF panel, float scale)
    {
        // Panel rectangles are in UI units and become pixels through the scale. The strip is 16
        // units wide: with panel.X = 100 and a scale of 1.5 it covers pixel columns 210 to 233. A
        // panel 120 units high or less gives an empty strip and a count of 0.
        int x0 = (int)((panel.X + 40) * scale), x1 = (int)((panel.X + 56) * scale);
        int y0 = (int)((panel.Y + 60) * scale), y1 = (int)((panel.Bottom - 60) * scale);
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (a[x, y] != b[x, y]) n++;
        return n;
    }

    /// <summary>
    /// Samples every second pixel in both directions, a quarter of the picture: 230,400 samples at
    /// 1280 × 720. The result counts samples, not all changed pixels.
    /// </summary>
    private static int ChangedAnywhere(Picture a, Picture b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2)
                if (a[x, y] != b[x, y]) n++;
        return n;
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_level_grid_and_the_settings_fit_the_window_and_hide_the_turning_showroom(int width, int height)
    {
        OnWindowThread(() =>
        {
            var (host, window) = OpenGame(width, height);
            using (host)
            using (window)
            {
                Assert.Equal((width, height), (host.Engine.Screen.Width, host.Engine.Screen.Height));
                // Each entry pairs the buttons to click, in order, with the panel that must then
                // cover the showroom. The controls page is reached through the settings and is
                // checked against the same panel.
                foreach (var (path, panelName) in new[] { (new[] { "PlayButton", "NextButton" }, "LevelMenu"), (new[] { "SettingsButton" }, "SettingsMenu"), (new[] { "SettingsButton", "ControlsButton" }, "SettingsMenu") })
                {
                    // Reloading the menu puts every path back at the first menu, whatever page the
                    // previous one ended on.
                    host.Load(GameScenes.MainMenu);
                    Assert.True(host.RunUntil(() => Scene.FindObject("FirstMenu") is { ActiveInHierarchy: true }, 300));
                    host.Step(2);
                    foreach (var b in path)
                    {
                        Assert.True(host.Click(b), b);
                        host.Step();
                    }
                    AssertLayout(host, string.Join(">", path));
                    var panel = Scene.FindObject(panelName)!.GetComponent<ImageElement>()!;
                    float scale = host.Engine.UI.ScaleOf(panel.Canvas!);
                    var first = Capture(host, window, 2);
                    // The second picture is taken 20 frames after the first, which gives the
                    // showroom time to move.
                    var later = Capture(host, window, 20);
                    // Without visible movement somewhere in the picture, an unchanged panel would
                    // prove nothing about its opacity.
                    Assert.True(ChangedAnywhere(first, later) > 50, "the showroom turns behind the menu");
                    Assert.Equal(0, Changed(first, later, panel.Rect, scale));
                }
            }
        });
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_pause_screen_and_its_controls_page_fit_the_window_and_are_opaque(int width, int height)
    {
        OnWindowThread(() =>
        {
            var (host, window) = OpenGame(width, height, "Map1");
            using (host)
            using (window)
            {
                Assert.True(host.RunUntil(() => LevelController.Instance is not null, 600));
                host.Step(5);
                AssertLayout(host, "HUD");
                Assert.True(host.Click("PauseButton"));
                host.Step();
                AssertLayout(host, "pause");
                var panel = Scene.FindObject("PauseScreen")!.FindChild("Panel")!.GetComponent<ImageElement>()!;
                float scale = host.Engine.UI.ScaleOf(panel.Canvas!);
                // The sample point lies 30 units in from the panel's left edge at half its height.
                // One pixel is enough, because a translucent panel would blend with the scene and
                // miss the exact colour.
                var pic = Capture(host, window, 2);
                // The panel's own colour, exactly: nothing of the city under it shows through.
                var c = pic[(int)((panel.Rect.X + 30) * scale), (int)(panel.Rect.Center.Y * scale)];
                Assert.Equal((18, 22, 30), (c.R, c.G, c.B));

                Assert.True(host.Click("PauseControlsButton"));
                host.Step();
                AssertLayout(host, "pause>controls");
                var settings = Scene.FindObject("PauseSettings")!.GetComponent<ImageElement>()!;
                // Needs a fresh capture, as the earlier picture was taken before the controls page
                // opened.
                pic = Capture(host, window, 2);
                c = pic[(int)((settings.Rect.X + 30) * scale), (int)(settings.Rect.Center.Y * scale)];
                Assert.Equal((18, 22, 30), (c.R, c.G, c.B));
            }
        });
    }

    [WindowFact]
    public void A_window_size_change_centres_the_window_on_its_monitor_and_keeps_it_there()
    {
        OnWindowThread(() =>
        {
            // The starting size differs from all three sizes below, so the first pass is a real
            // change too; the list then both shrinks and grows the window.
            var (host, window) = OpenGame(1024, 576);
            using (host)
            using (window)
            {
                var area = WindowHost.MonitorArea();
                Assert.True(area.Width > 0 && area.Height > 0);
                Assert.Equal((area.Width, area.Height), (host.Engine.Screen.MonitorWidth, host.Engine.Screen.MonitorHeight));
                foreach (var (w, h) in new[] { (1920, 1080), (1280, 720), (1600, 900) })
                {
                    host.Engine.DesktopOptions.SetWindowSize(w, h);
                    // A window system may carry out a resize or move some time after the request,
                    // so several frames run before the position is read. This loop calls
                    // AfterFrame itself after each step.
                    for (int i = 0; i < 10; i++)
                    {
                        host.Step();
                        window.AfterFrame();
                    }
                    var pos = Raylib_cs.Raylib.GetWindowPosition();
                    int ww = Raylib_cs.Raylib.GetScreenWidth(), wh = Raylib_cs.Raylib.GetScreenHeight();
                    Assert.Equal((w, h), (ww, wh));
                    Assert.True(pos.X >= area.X && pos.Y >= area.Y && pos.X + ww <= area.X + area.Width && pos.Y + wh <= area.Y + area.Height,
                        $"{ww}x{wh} at {pos} leaves the monitor {area}");
                    // On a 1920 × 1080 area at the origin, a 1280 × 720 window belongs at (320,
                    // 180). The tolerance allows two pixels either way.
                    Assert.Equal(area.X + (area.Width - w) / 2, (int)pos.X, 2f);
                    Assert.Equal(area.Y + (area.Height - h) / 2, (int)pos.Y, 2f);
                }
            }
        });
    }
}
