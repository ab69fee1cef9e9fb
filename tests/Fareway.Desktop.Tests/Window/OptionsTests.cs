/*
 * Checks the desktop options from the setters through options.json to the places that use them:
 * the input map, the frame rate, the window's placement and the game session. Most file tests
 * write a text into a private folder, load it with a capturing log, and compare both the resulting
 * options and the warnings. The rule they share is that a bad value costs one warning and leaves
 * the rest of the file in force. The session tests at the end show that a windowed run reads the
 * file and a headless one does not.
 */
using System.Diagnostics;
using Fareway.Desktop;
using Fareway.Platform;

namespace Fareway.Desktop.Tests;

/// <summary>The player's desktop options: their ranges, options.json, and key bindings reaching the input map.</summary>
public sealed class OptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and cannot
    /// see another's options.json.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fareway-options-" + Guid.NewGuid().ToString("N"));

    public OptionsTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Writes the text as options.json in the test's folder and returns its path. Inside this class
    /// the name File means this method, which is why the framework's class is written out as
    /// System.IO.File.
    /// </summary>
    private string File(string text)
    {
        var path = Path.Combine(dir, OptionsFile.FileName);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, DesktopOptions.DefaultVolume)]
    public void Volume_is_held_between_silent_and_full(float set, float expected)
    {
        // Starting from 0.5 shows that the setter acts on an existing value: -1 is held at 0, 7 at
        // 1, and NaN, which no range comparison can place, becomes the default.
        var o = new DesktopOptions { Volume = 0.5f };
        o.Volume = set;
        Assert.Equal(expected, o.Volume);
    }

    [Fact]
    public void Changes_bump_the_version_once_and_repeats_do_not()
    {
        var o = new DesktopOptions();
        int raised = 0;
        o.Changed += () => raised++;
        o.SetWindowSize(100, 100);
        Assert.Equal((DesktopOptions.MinWindowWidth, DesktopOptions.MinWindowHeight), (o.WindowWidth, o.WindowHeight));
        // The request is compared after it has been raised to the minimum size, so asking for 100
        // × 100 again is no change.
        o.SetWindowSize(100, 100);
        o.FullScreen = true;
        o.FullScreen = true;
        // Space is already the handbrake's default key, so this counts as a repeat too. The two
        // changes counted below are the first window size and the first FullScreen.
        o.SetKeys(DriveAction.Handbrake, Key.Space);
        Assert.Equal(2, raised);
        Assert.Equal(2, o.Version);
    }

    [Fact]
    public void Rebinding_an_action_in_the_engines_options_drives_the_input_map_at_once()
    {
        using var host = new HeadlessHost(e => e.Scenes.Add("T", ctx => ctx.Add("Empty")), new EngineOptions { RethrowExceptions = true });
        host.Load("T");
        var options = host.Engine.DesktopOptions;
        // SetKeys drops None and repeated keys, so three arguments leave the single binding I.
        options.SetKeys(DriveAction.Accelerate, Key.I, Key.None, Key.I);
        Assert.Equal(new[] { Key.I }, options.KeysFor(DriveAction.Accelerate));

        // Up is a default key for Accelerate. It must do nothing now, because SetKeys replaces the
        // list and does not add to it.
        host.Input.SetKey(Key.Up, true);
        host.Step();
        Assert.Equal(0f, host.Engine.InputMap.Throttle);
        host.Input.SetKey(Key.Up, false);
        host.Input.SetKey(Key.I, true);
        host.Step();
        Assert.Equal(1f, host.Engine.InputMap.Throttle);
        Assert.Equal(DriveAction.Accelerate, options.ActionBoundTo(Key.I));
    }

    [Fact]
    public void Saved_options_load_back_the_same()
    {
        var o = new DesktopOptions { Volume = 0.35f, FullScreen = true, RouteGuide = false, TrafficDensity = TrafficDensity.RushHour };
        o.SetWindowSize(1600, 900);
        o.SetKeys(DriveAction.SteerLeft, Key.J, Key.Left);
        // No keys at all means the action is unbound. The file has to record the empty list, since
        // an action left out of it would load with its default keys.
        o.SetKeys(DriveAction.ResetCar);
        o.TouchControls = true;
        o.FrameRateCap = DesktopOptions.FrameRateUnlimited;
        o.Ghosts = false;
        var path = Path.Combine(dir, OptionsFile.FileName);
        Assert.True(OptionsFile.Save(path, o, null));
        Assert.Single(Directory.GetFiles(dir)); // no temporary file left

        var log = new DevLog();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var back = OptionsFile.Load(path, log);
        // The program's own output must load without a single warning.
        Assert.Empty(capture.Entries);
        Assert.Equal(0.35f, back.Volume);
        Assert.True(back.FullScreen);
        Assert.False(back.RouteGuide);
        Assert.Equal((1600, 900), (back.WindowWidth, back.WindowHeight));
        Assert.Equal(TrafficDensity.RushHour, back.TrafficDensity);
        Assert.Equal(new[] { Key.J, Key.Left }, back.KeysFor(DriveAction.SteerLeft));
        Assert.Empty(back.KeysFor(DriveAction.ResetCar));
        // Handbrake was never set here, so its default has to come through the save and load
        // unchanged.
        Assert.Equal(new[] { Key.Space }, back.KeysFor(DriveAction.Handbrake));
        Assert.True(back.TouchControls);
        Assert.Equal(DesktopOptions.FrameRateUnlimited, back.FrameRateCap);
        Assert.False(back.Ghosts);
    }

    [Theory]
    [InlineData("{\"volume\": 3}", 1f, DesktopOptions.DefaultVolume, DesktopOptions.DefaultEffectsVolume, "\"volume\" must be from 0 to 1, not 3, so it is held at 1.")]
    [InlineData("{\"musicVolume\": -1}", DesktopOptions.DefaultVolume, 0f, DesktopOptions.DefaultEffectsVolume, "\"musicVolume\" must be from 0 to 1, not -1, so it is held at 0.")]
    [InlineData("{\"effectsVolume\": \"loud\", \"volume\": 0.5}", 0.5f, DesktopOptions.DefaultVolume, DesktopOptions.DefaultEffectsVolume, "\"effectsVolume\" must be a number from 0 to 1, not \"loud\"; ignored.")]
    [InlineData("{\"musicVolume\": null, \"effectsVolume\": 0.25}", DesktopOptions.DefaultVolume, DesktopOptions.DefaultVolume, 0.25f, "\"musicVolume\" must be a number from 0 to 1, not null; ignored.")]
    [InlineData("{\"mute\": 1}", DesktopOptions.DefaultVolume, DesktopOptions.DefaultVolume, DesktopOptions.DefaultEffectsVolume, "\"mute\" must be true or false, not 1; ignored.")]
    public void A_volume_out_of_range_is_held_to_it_and_one_that_is_not_a_number_keeps_its_default_with_one_log_line(string text, float master, float music, float effects, string line)
    {
        var log = new DevLog();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var o = OptionsFile.Load(File(text), log);
        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        // The whole message is compared, so the wording, the quoted bad value and the outcome
        // (held at a bound, or ignored) are all fixed by the rows above.
        Assert.Equal(OptionsFile.FileName + ": " + line, entry.Message);
        // A number out of range still counts, held at the nearer bound (3 gives 1, -1 gives 0),
        // while text or null leaves the default. Music shares DefaultVolume with the master
        // volume; effects have a default of their own.
        Assert.Equal((master, music, effects), (o.Volume, o.MusicVolume, o.EffectsVolume));
        Assert.False(o.Mute);
    }

    [Fact]
    public void Each_bad_sound_value_gets_its_own_line_and_the_good_ones_count()
    {
        var log = new DevLog();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var o = OptionsFile.Load(File("{\"volume\": 9, \"musicVolume\": \"x\", \"effectsVolume\": 0.4, \"mute\": true, \"music\": \"no\"}"), log);
        // The three lines are for volume (9, held at 1), musicVolume and music. The text given for
        // music leaves it at its default, true.
        Assert.Equal(3, capture.Entries.Count);
        Assert.Equal((1f, DesktopOptions.DefaultVolume, 0.4f, true, true), (o.Volume, o.MusicVolume, o.EffectsVolume, o.Mute, o.Music));
    }

    [Fact]
    public void The_sound_settings_survive_a_save_and_a_load()
    {
        var o = new DesktopOptions { Volume = 0.7f, MusicVolume = 0.4f, EffectsVolume = 0.9f, Mute = true, Music = false };
        var back = new DesktopOptions();
        var problems = new List<string>();
        // ToJson and Parse work on text alone, so this round trip needs no disk. Parse fills the
        // options it is given and adds any problems to the list.
        Assert.True(OptionsFile.Parse(OptionsFile.ToJson(o), back, problems));
        Assert.Empty(problems);
        Assert.Equal((0.7f, 0.4f, 0.9f, true, false), (back.Volume, back.MusicVolume, back.EffectsVolume, back.Mute, back.Music));
    }

    [Theory]
    [InlineData("this is not json", "could not be read")]
    [InlineData("[1, 2]", "could not be read")]
    [InlineData("{\"volume\": \"loud\", \"fullScreen\": true}", "\"volume\"")]
    [InlineData("{\"volume\": [3], \"fullScreen\": true}", "\"volume\"")]
    [InlineData("{\"routeGuide\": \"yes\", \"fullScreen\": true}", "\"routeGuide\"")]
    [InlineData("{\"ghosts\": \"no\", \"fullScreen\": true}", "\"ghosts\"")]
    [InlineData("{\"windowWidth\": 20, \"windowHeight\": 10, \"fullScreen\": true}", "window size")]
    [InlineData("{\"keys\": {\"Fly\": [\"F\"]}, \"fullScreen\": true}", "no action \"Fly\"")]
    [InlineData("{\"keys\": {\"Accelerate\": [\"0\"]}, \"fullScreen\": true}", "unknown key")]
    [InlineData("{\"trafficDensity\": \"Gridlock\", \"fullScreen\": true}", "\"trafficDensity\" must be one of Off, Light, Normal, Heavy, RushHour")]
    [InlineData("{\"trafficDensity\": \"3\", \"fullScreen\": true}", "\"trafficDensity\"")]
    [InlineData("{\"trafficDensity\": 4, \"fullScreen\": true}", "\"trafficDensity\"")]
    [InlineData("{\"keys\": {\"Accelerate\": [\"\\ud800\"]}, \"fullScreen\": true}", "unknown key")]
    [InlineData("{\"keys\": {\"\\udc00\": [\"W\"]}, \"fullScreen\": true}", "no action")]
    [InlineData("{\"keys\": {\"Accelerate\": [\"Hyperdrive\"]}, \"fullScreen\": true}", "unknown key")]
    [InlineData("{\"frameRateCap\": 3, \"fullScreen\": true}", "\"frameRateCap\"")]
    [InlineData("{\"touchControls\": \"yes\", \"fullScreen\": true}", "\"touchControls\"")]
    public void A_bad_file_or_value_falls_back_to_the_defaults_with_one_log_line(string text, string problem)
    {
        var log = new DevLog();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var o = OptionsFile.Load(File(text), log);
        var line = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(OptionsFile.FileName, line.Message, StringComparison.Ordinal);
        Assert.Contains(problem, line.Message, StringComparison.Ordinal);
        Assert.Equal(DesktopOptions.DefaultVolume, o.Volume);
        // A window size that is too small in the file gives the default size, unlike
        // SetWindowSize, which raises it to the minimum.
        Assert.Equal((DesktopOptions.DefaultWindowWidth, DesktopOptions.DefaultWindowHeight), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(new[] { Key.Up, Key.W }, o.KeysFor(DriveAction.Accelerate));
        Assert.Equal(TrafficDensity.Normal, o.TrafficDensity);
        // Good values beside a bad one still count; a file that is not an object at all gives only defaults.
        Assert.Equal(text.Contains("fullScreen", StringComparison.Ordinal), o.FullScreen);
    }

    [Theory]
    [InlineData("too large")]
    [InlineData("not UTF-8")]
    [InlineData("a named pipe")]
    [InlineData("a folder")]
    public void A_file_that_is_no_options_file_at_all_gives_the_defaults_without_waiting(string what)
    {
        var path = Path.Combine(dir, OptionsFile.FileName);
        switch (what)
        {
            // The padding alone is MaxBytes long, so with the text around it the file is over the
            // limit.
            case "too large": System.IO.File.WriteAllText(path, "{\"fullScreen\": true," + new string(' ', (int)OptionsFile.MaxBytes) + "}"); break;
            // The bytes 0xFF and 0xFE cannot occur anywhere in UTF-8.
            case "not UTF-8": System.IO.File.WriteAllBytes(path, new byte[] { (byte)'{', 0xFF, 0xFE, (byte)'}' }); break;
            case "a named pipe":
                // Windows has no mkfifo, so there this case ends early and passes without checking
                // anything.
                if (OperatingSystem.IsWindows()) return;
                // Opening a named pipe for reading normally blocks until something opens it for
                // writing, and here nothing does. A plain read would therefore hang.
                using (var mk = Process.Start("mkfifo", path)) mk.WaitForExit();
                break;
            case "a folder": Directory.CreateDirectory(path); break;
        }
        var log = new DevLog();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        DesktopOptions? o = null;
        // Loading on its own thread turns a hang into a failed assertion after 10 seconds. Being a
        // background thread, it cannot keep the test process alive if it stays stuck.
        var reader = new Thread(() => o = OptionsFile.Load(path, log)) { IsBackground = true };
        reader.Start();
        Assert.True(reader.Join(TimeSpan.FromSeconds(10)), "reading options.json waited");
        Assert.False(o!.FullScreen);
        var line = Assert.Single(capture.Entries);
        Assert.Contains("options.json could not be read", line.Message, StringComparison.Ordinal);
        // Whatever stood there does not stop the next save.
        Assert.True(OptionsFile.Save(path, new DesktopOptions { FullScreen = true }, log));
        // Loading what was just saved shows that a regular file has replaced the pipe, the folder
        // or the bad content. Both Load and Save accept a null log.
        Assert.True(OptionsFile.Load(path, null).FullScreen);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        var path = Path.Combine(dir, OptionsFile.FileName);
        // UTF8Encoding(true) puts the three-byte mark in front of the text. It is not part of
        // JSON, so the loader has to skip it.
        System.IO.File.WriteAllText(path, "{\"fullScreen\": true}", new System.Text.UTF8Encoding(true));
        var log = new DevLog();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        Assert.True(OptionsFile.Load(path, log).FullScreen);
        Assert.Empty(capture.Entries);
    }

    [Theory]
    [InlineData(DesktopOptions.FrameRateDisplay, 144, 144, true)]
    [InlineData(DesktopOptions.FrameRateDisplay, 0, 60, true)]     // a display that cannot tell its rate
    [InlineData(30, 144, 30, false)]
    [InlineData(DesktopOptions.FrameRateUnlimited, 60, 0, false)]
    [InlineData(5, 75, 75, true)]                                   // not a cap: the display's rate
    public void The_frame_rate_option_sets_the_cap_and_vertical_sync(int cap, int refresh, int fps, bool vsync)
    {
        // The display setting follows the refresh rate with vertical sync on, and takes 60 when
        // the rate is 0. A valid cap such as 30 turns sync off, and unlimited gives an fps of 0.
        // The invalid 5 acts like the display setting.
        Assert.Equal((fps, vsync), WindowHost.FrameRateFor(cap, refresh));
        var o = new DesktopOptions { FrameRateCap = cap };
        // The setter applies the same rule: a value that is no valid cap, such as 5, is stored as
        // FrameRateDisplay.
        Assert.Equal(DesktopOptions.IsValidFrameRateCap(cap) ? cap : DesktopOptions.FrameRateDisplay, o.FrameRateCap);
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 1920, 1080, 320, 180, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(2560, 1440, 0, 0, 1920, 1080, 0, 0, 1920, 1080)]    // too big: cut down to the monitor
    [InlineData(1280, 720, 1920, 0, 1600, 900, 2080, 90, 1280, 720)] // the second monitor, right of the first
    public void A_window_is_placed_centred_on_its_monitor_and_inside_it(int w, int h, int mx, int my, int mw, int mh, int x, int y, int pw, int ph)
    {
        // The size is cut to the monitor first and then centred from the monitor's own corner. For
        // the second monitor x is 1920 + (1600 - 1280) / 2 = 2080 and y is (900 - 720) / 2 = 90.
        Assert.Equal((x, y, pw, ph), WindowHost.Placement((mx, my, mw, mh), w, h));
    }

    [Theory]
    [InlineData(0, 30, 1920, 1050, 0, 30, 1920, 1050)]       // a panel along the top
    [InlineData(0, 0, 3840, 1040, 0, 0, 1920, 1040)]         // two monitors side by side, a dock along the bottom
    [InlineData(2000, 0, 500, 500, 0, 0, 1920, 1080)]        // a work area on another monitor: this one whole
    public void The_work_area_cuts_the_monitor_down_to_what_panels_leave_free(int wx, int wy, int ww, int wh, int x, int y, int w, int h)
    {
        // The result is the overlap of the two rectangles: a work area 3840 wide is cut at this
        // monitor's 1920. One that starts at x = 2000 does not overlap at all, and then the whole
        // monitor is used.
        Assert.Equal((x, y, w, h), X11WorkArea.Clip((0, 0, 1920, 1080), (wx, wy, ww, wh)));
        // With no work area known, the monitor is used whole.
        Assert.Equal((0, 0, 1920, 1080), X11WorkArea.Clip((0, 0, 1920, 1080), null));
    }

    [Fact]
    public void Unknown_actions_and_keys_are_ignored_with_one_line_each_and_the_rest_of_the_file_is_kept()
    {
        var log = new DevLog();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var o = OptionsFile.Load(File("{\"volume\": 0.4, \"touchControls\": true, \"frameRateCap\": 120, \"keys\": {" +
            "\"Fly\": [\"F\"], \"Accelerate\": [\"I\", \"Hyperdrive\", \"W\"], \"Brake\": [\"Warp\", \"K\"], \"Teleport\": []}}"), log);
        var lines = capture.Entries.Select(e => e.Message).ToList();
        // One line each for Fly, Teleport, Hyperdrive and Warp. Teleport is reported even though
        // its key list is empty.
        Assert.Equal(4, lines.Count);
        Assert.All(capture.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
        Assert.Contains(lines, l => l.Contains("no action \"Fly\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("no action \"Teleport\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Accelerate names an unknown key \"Hyperdrive\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Brake names an unknown key \"Warp\"", StringComparison.Ordinal));
        // The known keys stay in the order the file gives them, with the unknown one between them
        // left out.
        Assert.Equal(new[] { Key.I, Key.W }, o.KeysFor(DriveAction.Accelerate));
        Assert.Equal(new[] { Key.K }, o.KeysFor(DriveAction.Brake));
        // An action the file does not mention keeps its default keys.
        Assert.Equal(new[] { Key.Left, Key.A }, o.KeysFor(DriveAction.SteerLeft));
        Assert.Equal((0.4f, true, 120), (o.Volume, o.TouchControls, o.FrameRateCap));
    }

    [Fact]
    public void The_window_session_reads_options_json_beside_the_saves_and_never_puts_them_in_the_store()
    {
        // The file has to be in place before the session is built, because the values are expected
        // as soon as the constructor returns.
        File("{\"volume\": 0.2, \"keys\": {\"Handbrake\": [\"B\"]}}");
        var launch = new LaunchSettings { DataDirectory = dir, Headless = false };
        using (var session = new GameSession(launch, Stopwatch.GetTimestamp()))
        {
            Assert.Equal(0.2f, session.Engine.DesktopOptions.Volume);
            Assert.Equal(new[] { Key.B }, session.Engine.InputMap.KeysFor(DriveAction.Handbrake));
            // Changed after loading, so the 0.6 found in the file further down can only come from
            // SaveOptions.
            session.Engine.DesktopOptions.Volume = 0.6f;
            Assert.True(session.SaveOptions());
            Assert.False(session.Engine.Settings.HasKey("volume"));
            session.Engine.Shutdown();
        }
        Assert.Contains("0.6", System.IO.File.ReadAllText(Path.Combine(dir, OptionsFile.FileName)), StringComparison.Ordinal);
        var store = Path.Combine(dir, SettingsStore.FileName);
        // The session may not have written a settings store at all, so its content is checked only
        // when the file exists.
        if (System.IO.File.Exists(store)) Assert.DoesNotContain("volume", System.IO.File.ReadAllText(store), StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_ignores_options_json_so_it_repeats_on_any_machine()
    {
        File("{\"keys\": {\"Accelerate\": [\"Q\"]}}");
        // Headless is the setting that matters here: the Q binding in the file is passed over and
        // the defaults stay.
        using var session = new GameSession(new LaunchSettings { DataDirectory = dir, Headless = true }, Stopwatch.GetTimestamp());
        Assert.Equal(new[] { Key.Up, Key.W }, session.Engine.InputMap.KeysFor(DriveAction.Accelerate));
        session.Engine.Shutdown();
    }

    public void Dispose()
    {
        // A folder that cannot be removed is left behind, so that cleaning up does not fail a test
        // that has passed.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
