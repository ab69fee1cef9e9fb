/*
 * Puts a file the store cannot load into a temporary folder, then checks that its content survives
 * under another name while a new store takes over the usual path. The file has to be there before
 * the store is made, because the store loads as it is constructed. The three tests work at
 * different levels: the game booted in-process, SettingsStore alone with a reader that throws, and
 * the real executable with its stderr and log file.
 */
using Fareway.Core;
using Fareway.Platform;
using Fareway.Reliability.Tests.Support;

namespace Fareway.Reliability.Tests.Saves;

/// <summary>Store files the fuzzing cannot make cheaply: gigabytes long, or there but unreadable for the moment.</summary>
public sealed class StoreEdgeTests
{
    [Fact]
    public void A_store_file_of_gigabytes_is_kept_aside_unread_and_the_game_starts()
    {
        using var dir = new TempFolder("huge");
        var path = dir.File(SettingsStore.FileName);
        // 3 GiB is 3,221,225,472 bytes, more than one .NET byte array can hold, so reading the
        // whole file into one could not succeed.
        using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(3L * 1024 * 1024 * 1024); // sparse: costs no disk
        using (var host = GameRun.Boot(dir.Path))
        {
            host.Step(2);
            Assert.Equal(1, GameRun.Errors(host));
            Assert.NotNull(host.Engine.Settings.KeptAsidePath);
            Assert.Equal(3L * 1024 * 1024 * 1024, new FileInfo(host.Engine.Settings.KeptAsidePath!).Length);
            Assert.Equal(0f, GameManager.instance!.GetCoins());
        }
        Assert.True(new FileInfo(path).Length < 64 * 1024); // the fresh store written at quit
    }

    [Fact]
    public void A_store_file_that_cannot_be_read_now_is_kept_aside_not_written_over()
    {
        using var dir = new TempFolder("unread");
        var path = dir.File(SettingsStore.FileName);
        var original = SaveCases.StoreBytes(new Dictionary<string, object> { [SaveSystem.CoinsKey] = 1234f });
        File.WriteAllBytes(path, original);
        var log = new DevLog();
        var capture = new CaptureLogSink();
        log.AddSink(capture);

        // Only the read fails; the bytes on disk stay sound, so the store must keep them instead
        // of treating the save as lost.
        var store = new SettingsStore(dir.Path, log, readFile: _ => throw new IOException("Input/output error"));
        store.SetFloat(SaveSystem.CoinsKey, 5f);
        // This writes 5 coins to the usual path, which would destroy the 1234 saved there had the
        // old file not been moved first.
        Assert.True(store.Flush());

        var error = Assert.Single(capture.Messages(LogLevel.Error));
        Assert.Contains("cannot read", error);
        Assert.Contains("kept it as", error);
        Assert.Equal(original, File.ReadAllBytes(store.KeptAsidePath!));
        // Opening the kept file by name as a store of its own shows the save is still usable.
        Assert.Equal(1234f, new SettingsStore(dir.Path, null, fileName: Path.GetFileName(store.KeptAsidePath!)).GetFloat(SaveSystem.CoinsKey));
    }

    [Fact]
    public void The_executable_prints_and_logs_what_the_store_says_about_a_damaged_save()
    {
        // The store loads while the engine is made; its line must reach the console and fareway.log all the same.
        using var dir = new TempFolder("damaged-cli");
        File.WriteAllText(dir.File(SettingsStore.FileName), "{ damaged");
        using var game = GameProcess.Start("--headless", "--frames", "5", "--data-dir", dir.Path);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromMinutes(1)));
        const string line = "Settings store: " ;
        Assert.Single(game.Stderr.Split('\n'), l => l.Contains(line, StringComparison.Ordinal) && l.Contains("is unreadable", StringComparison.Ordinal));
        Assert.Single(File.ReadAllLines(dir.File("fareway.log")), l => l.StartsWith("[0] error: " + line, StringComparison.Ordinal));
    }
}
