/*
 * Runs the game where its store cannot be written and follows one failure through three outlets:
 * the error log, the banner and the saved file. Two tests use a path that cannot exist, one
 * in-process and one through the executable; another makes a folder holding a save read-only, and
 * a writable folder serves as the control. Progress is read from the live GameManager and
 * LevelManager, since the disk cannot show it.
 */
using System.Text.Json;
using Fareway.Content;
using Fareway.Content.Map;
using Fareway.Content.Ui;
using Fareway.Core;
using Fareway.Hud;
using Fareway.Platform;
using Fareway.Reliability.Tests.Support;

namespace Fareway.Reliability.Tests.Saves;

/// <summary>
/// A data folder the game cannot write to (missing and impossible to create, or read-only): the game plays on with
/// its progress in memory, logs one error, and tells the player once, on whichever screen comes first.
/// </summary>
public sealed class UnwritableDataFolderTests
{
    /// <summary>
    /// False both for an inactive object and for one that does not exist, so a test that needs the
    /// banner built but hidden must also check that it is found.
    /// </summary>
    private static bool Shown(string name) => Scene.FindObject(name) is { ActiveInHierarchy: true };

    /// <summary>
    /// A missing entry, or one that is not a long, counts as no rides yet.
    /// </summary>
    private static long Rides(HeadlessHost host) => host.Engine.Report.TryGet("rides", out var v) && v is long n ? n : 0;

    /// <summary>A folder path that cannot be made: its parent is a file.</summary>
    private static string Impossible(TempFolder tmp)
    {
        // A directory cannot be created beneath a regular file, whatever the user's permissions,
        // so this fails even for an administrator.
        File.WriteAllText(tmp.File("not-a-folder"), "x");
        return Path.Combine(tmp.File("not-a-folder"), "fareway");
    }

    [Fact]
    public void A_missing_folder_that_cannot_be_made_plays_on_logs_once_and_the_menu_says_so_once()
    {
        using var tmp = new TempFolder("nofolder");
        var launch = new GameLaunch { Autoplay = true };
        using var host = GameRun.Boot(Impossible(tmp), GameScenes.MainMenu, launch: launch);
        Assert.True(GameRun.RunUntilScene(host, GameScenes.MainMenu));

        Assert.False(host.Engine.Settings.CanPersist);
        Assert.Equal(1, GameRun.Errors(host));
        Assert.True(Shown(ProgressBannerBuilder.PanelName));
        Assert.Equal(ProgressNotKeptBanner.Message, Scene.FindObject("ProgressNotKeptText")!.GetComponent<TextElement>()!.Text);
        host.RunSeconds(8.5f);
        Assert.False(Shown(ProgressBannerBuilder.PanelName)); // it goes away by itself

        // Free ride plays and pays as ever; the HUD does not say it again.
        LevelManager.Instance!.LoadFreeRide();
        Assert.True(GameRun.RunUntilScene(host, Map1Scene.Name));
        // The limit of 60 * 240 is 14,400 frames, four minutes at 60 frames a second; the ride
        // must be paid within it.
        Assert.True(host.RunUntil(() => Rides(host) >= 1 && Shown(ProgressBannerBuilder.PanelName) == false, 60 * 240));
        // Two more seconds, checked frame by frame, catch a banner that opens late or only for a
        // moment.
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            Assert.False(Shown(ProgressBannerBuilder.PanelName));
        }
        Assert.True(GameManager.instance!.GetCoins() > 0f);
        // The save ran, yet the error count below is still one: later saves that cannot reach the
        // disk must not log again.
        Assert.True(host.Log.Contains("Game saved!"));
        Assert.Equal(1, GameRun.Errors(host));
        Assert.Equal(0, host.Engine.UnhandledExceptions);
    }

    [Fact]
    public void On_a_writable_folder_no_banner_shows()
    {
        using var dir = new TempFolder("writable");
        using var host = GameRun.Boot(dir.Path, GameScenes.MainMenu);
        Assert.True(GameRun.RunUntilScene(host, GameScenes.MainMenu));
        host.Step(30);
        Assert.True(host.Engine.Settings.CanPersist);
        // Without this check the next one would also pass if the panel had never been built.
        Assert.NotNull(Scene.FindObject(ProgressBannerBuilder.PanelName));
        Assert.False(Shown(ProgressBannerBuilder.PanelName));
    }

    [ReadOnlyFolderFact]
    public void A_read_only_folder_loads_the_save_plays_a_level_and_leaves_the_file_as_it_was()
    {
        using var dir = new TempFolder("readonly");
        var save = dir.File(SettingsStore.FileName);
        File.WriteAllBytes(save, SaveCases.StoreBytes(new Dictionary<string, object> { [SaveSystem.CoinsKey] = 500f }));
        var before = File.ReadAllBytes(save);
        // This block lies inside the lifetime of dir, so the read-only handle is disposed before
        // the temporary folder is.
        using (ReadOnlyFolder.TryMake(dir.Path))
        {
            var launch = new GameLaunch { Autoplay = true, Level = 1 };
            using (var host = GameRun.Boot(dir.Path, launch: launch))
            {
                Assert.True(GameRun.RunUntilScene(host, Map1Scene.Name));
                Assert.Equal(500f, GameManager.instance!.GetCoins());
                Assert.True(Shown(ProgressBannerBuilder.PanelName)); // straight into a level: the HUD says it
                // Completion is read from memory, the only place this run can record it.
                Assert.True(host.RunUntil(() => LevelManager.Instance!.GetLevelById(1)!.levelData.completed, 60 * 240));
                Assert.True(GameManager.instance.GetCoins() > 500f);
                Assert.Equal(1, GameRun.Errors(host));
            }
            // Compared after the host is disposed, because quitting also writes the store, and
            // while the folder is still held read-only.
            Assert.Equal(before, File.ReadAllBytes(save));
        }
    }

    [Fact]
    public void The_command_line_plays_a_level_on_a_folder_it_cannot_make_and_reports_one_error()
    {
        using var tmp = new TempFolder("nofolder-cli");
        using var game = GameProcess.Start("--headless", "--autoplay", "--level", "1", "--frames", "4000", "--report", "--data-dir", Impossible(tmp));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromMinutes(2)));
        using var report = JsonDocument.Parse(game.ReportJson()!);
        var r = report.RootElement;
        // Comparing one tuple makes a failure show the exceptions, errors and result together. The
        // single logged error is the expected store failure, not a fault in play.
        Assert.Equal((0, 1, "won"), (r.GetProperty("exceptions").GetInt32(), r.GetProperty("logErrors").GetInt32(), r.GetProperty("levelResult").GetString()));
        Assert.True(r.GetProperty("coins").GetDouble() > 0);
        Assert.Single(game.Stderr.Split('\n'), l => l.Contains("Settings store: cannot write", StringComparison.Ordinal));
    }
}
