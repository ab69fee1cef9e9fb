/*
 * Covers DesktopOptions in memory, OptionsFile's saving and loading through a real file, and which
 * kinds of GameSession take that file up. xUnit builds a new instance for each test case, so each
 * one works in its own temporary folder, made in the constructor and removed in Dispose. Tests
 * that start a session write the file first, because the bindings and volume are expected to be in
 * place as soon as the session exists.
 */
using System.Diagnostics;
using Fareway.Desktop;
using Fareway.Platform;

namespace Fareway.Game.Tests.Desktop;

/// <summary>The player's desktop options: their ranges, options.json, and key bindings reaching the input map.</summary>
public sealed class OptionsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fareway-options-" + Guid.NewGuid().ToString("N"));

    public OptionsTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Writes the text as the options file in this test's folder and returns its path. The name
    /// hides System.IO.File inside this class, which is why calls to that one are written out in
    /// full.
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
        // Starting from 0.5, a setter that dropped out-of-range values instead of limiting them
        // would fail the −1 and 7 cases. NaN needs its own case because it compares false with
        // both limits.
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
        // Of the five calls from here only two change anything: this one, limited to the smallest
        // window, and the first FullScreen. The second 100 by 100 is limited to the size already
        // held, and Space is already the handbrake's key.
        o.SetWindowSize(100, 100);
        Assert.Equal((DesktopOptions.MinWindowWidth, DesktopOptions.MinWindowHeight), (o.WindowWidth, o.WindowHeight));
        o.SetWindowSize(100, 100);
        o.FullScreen = true;
        o.FullScreen = true;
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
        options.SetKeys(DriveAction.Accelerate, Key.I, Key.None, Key.I);
        Assert.Equal(new[] { Key.I }, options.KeysFor(DriveAction.Accelerate));

        // Up is one of the default accelerator keys, so zero throttle shows that the new binding
        // replaced the defaults and was not added to them.
        host.Input.SetKey(Key.Up, true);
        host.Step();
        Assert.Equal(0f, host.Engine.InputMap.Throttle);
        // Up is let go first, so the full throttle below can come only from I.
        host.Input.SetKey(Key.Up, false);
        host.Input.SetKey(Key.I, true);
        host.Step();
        Assert.Equal(1f, host.Engine.InputMap.Throttle);
        Assert.Equal(DriveAction.Accelerate, options.ActionBoundTo(Key.I));
    }

    [Fact]
    public void Saved_options_load_back_the_same()
    {
        var o = new DesktopOptions { Volume = 0.35f, FullScreen = true, TrafficDensity = TrafficDensity.RushHour };
        o.SetWindowSize(1600, 900);
        o.SetKeys(DriveAction.SteerLeft, Key.J, Key.Left);
        // No keys at all unbinds the action. It has to load back as empty, not as the default,
        // while the untouched handbrake comes back with Space.
        o.SetKeys(DriveAction.ResetCar);
        var path = Path.Combine(dir, OptionsFile.FileName);
        Assert.True(OptionsFile.Save(path, o, null));
        Assert.False(System.IO.File.Exists(path + ".tmp"));

        var log = new DevLog();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var back = OptionsFile.Load(path, log);
        // An empty log means that the loader accepted everything the save wrote, the empty key
        // list included.
        Assert.Empty(capture.Entries);
        Assert.Equal(0.35f, back.Volume);
        Assert.True(back.FullScreen);
        Assert.Equal((1600, 900), (back.WindowWidth, back.WindowHeight));
        Assert.Equal(TrafficDensity.RushHour, back.TrafficDensity);
        Assert.Equal(new[] { Key.J, Key.Left }, back.KeysFor(DriveAction.SteerLeft));
        Assert.Empty(back.KeysFor(DriveAction.ResetCar));
        Assert.Equal(new[] { Key.Space }, back.KeysFor(DriveAction.Handbrake));
    }

    /// <summary>
    /// A file is judged more strictly than the setters: volume 3 is refused here, where the setter
    /// would limit it to 1. Enum values must be given by name; the "0" and "3" cases matter because
    /// .NET's enum parsing also takes digits in a string.
    /// </summary>
    [Theory]
    [InlineData("this is not json", "could not be read")]
    [InlineData("[1, 2]", "could not be read")]
    [InlineData("{\"volume\": \"loud\", \"fullScreen\": true}", "\"volume\"")]
    [InlineData("{\"volume\": 3, \"fullScreen\": true}", "\"volume\"")]
    [InlineData("{\"windowWidth\": 20, \"windowHeight\": 10, \"fullScreen\": true}", "window size")]
    [InlineData("{\"keys\": {\"Fly\": [\"F\"]}, \"fullScreen\": true}", "no action \"Fly\"")]
    [InlineData("{\"keys\": {\"Accelerate\": [\"W\", \"Hyperdrive\"]}, \"fullScreen\": true}", "unknown key")]
    [InlineData("{\"keys\": {\"Accelerate\": [\"0\"]}, \"fullScreen\": true}", "unknown key")]
    [InlineData("{\"trafficDensity\": \"Gridlock\", \"fullScreen\": true}", "\"trafficDensity\" must be one of Off, Light, Normal, Heavy, RushHour")]
    [InlineData("{\"trafficDensity\": \"3\", \"fullScreen\": true}", "\"trafficDensity\"")]
    [InlineData("{\"trafficDensity\": 4, \"fullScreen\": true}", "\"trafficDensity\"")]
    public void A_bad_file_or_value_falls_back_to_the_defaults_with_one_log_line(string text, string problem)
    {
        var log = new DevLog();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var o = OptionsFile.Load(File(text), log);
        // One line even where two numbers are bad, as with the 20 by 10 window.
        var line = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(OptionsFile.FileName, line.Message, StringComparison.Ordinal);
        Assert.Contains(problem, line.Message, StringComparison.Ordinal);
        Assert.Equal(DesktopOptions.DefaultVolume, o.Volume);
        Assert.Equal((DesktopOptions.DefaultWindowWidth, DesktopOptions.DefaultWindowHeight), (o.WindowWidth, o.WindowHeight));
        // One unknown key discards the action's whole list: "W" beside "Hyperdrive" gives back Up
        // and W, not W alone.
        Assert.Equal(new[] { Key.Up, Key.W }, o.KeysFor(DriveAction.Accelerate));
        Assert.Equal(TrafficDensity.Normal, o.TrafficDensity);
        // Good values beside a bad one still count; a file that is not an object at all gives only defaults.
        Assert.Equal(text.Contains("fullScreen", StringComparison.Ordinal), o.FullScreen);
    }

    [Fact]
    public void The_window_session_reads_options_json_beside_the_saves_and_never_puts_them_in_the_store()
    {
        File("{\"volume\": 0.2, \"keys\": {\"Handbrake\": [\"B\"]}}");
        var launch = new LaunchSettings { DataDirectory = dir, Headless = false };
        // The inner block closes the session before the files on disk are read below.
        using (var session = new GameSession(launch, Stopwatch.GetTimestamp()))
        {
            Assert.Equal(0.2f, session.Engine.DesktopOptions.Volume);
            // The file's B replaces Space; actions the file leaves out are not checked here.
            Assert.Equal(new[] { Key.B }, session.Engine.InputMap.KeysFor(DriveAction.Handbrake));
            session.Engine.DesktopOptions.Volume = 0.6f;
            Assert.True(session.SaveOptions());
            Assert.False(session.Engine.Settings.HasKey("volume"));
            session.Engine.Shutdown();
        }
        Assert.Contains("0.6", System.IO.File.ReadAllText(Path.Combine(dir, OptionsFile.FileName)), StringComparison.Ordinal);
        var store = Path.Combine(dir, SettingsStore.FileName);
        // The store file need not exist, and then there is nothing to check.
        if (System.IO.File.Exists(store)) Assert.DoesNotContain("volume", System.IO.File.ReadAllText(store), StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_ignores_options_json_so_it_repeats_on_any_machine()
    {
        // A valid binding, so Q would show up in the input map if a headless session read the
        // file.
        File("{\"keys\": {\"Accelerate\": [\"Q\"]}}");
        using var session = new GameSession(new LaunchSettings { DataDirectory = dir, Headless = true }, Stopwatch.GetTimestamp());
        Assert.Equal(new[] { Key.Up, Key.W }, session.Engine.InputMap.KeysFor(DriveAction.Accelerate));
        session.Engine.Shutdown();
    }

    public void Dispose()
    {
        // Cleaning up is best effort: a file still in use or a denied delete must not fail a test
        // that passed.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
