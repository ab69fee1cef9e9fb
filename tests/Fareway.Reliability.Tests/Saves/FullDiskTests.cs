using System.Text.Json;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Reliability.Tests.Support;

namespace Fareway.Reliability.Tests.Saves;

/// <summary>
/// A disk that fills up under the game: it plays on, says once that progress cannot be saved, ends normally with
/// its report, and the save that was on the disk is still there and reads as before.
/// </summary>
public sealed class FullDiskTests
{
    [SmallDiskFact]
    public void On_a_full_disk_the_game_plays_on_exits_normally_and_the_old_save_survives()
    {
        using var disk = SmallDisk.TryMount(512)!;
        var data = Path.Combine(disk.Path, "fareway");
        Directory.CreateDirectory(data);
        var save = Path.Combine(data, SettingsStore.FileName);
        File.WriteAllBytes(save, SaveCases.StoreBytes(new Dictionary<string, object> { [SaveSystem.CoinsKey] = 321.5f, [PlayerHandler.SelectedCarKey] = 0 }));
        var before = File.ReadAllBytes(save);
        Assert.True(disk.Fill() > 0);

        // Level 1 with the autodriver: rides are paid, and every save after them meets the full disk.
        using var game = GameProcess.Start("--headless", "--autoplay", "--level", "1", "--frames", "3600", "--report", "--data-dir", data);
        int code = game.WaitForExit(TimeSpan.FromMinutes(1));
        Assert.True(code == 0, $"exit {code}: {game.Stderr}");
        using var report = JsonDocument.Parse(game.ReportJson() ?? throw new InvalidOperationException("no report: " + game.Stderr));
        Assert.True(report.RootElement.GetProperty("coins").GetDouble() > 321.5, "no ride was paid on the full disk");
        Assert.Equal(0, report.RootElement.GetProperty("exceptions").GetInt32());
        // Said once, however many saves failed.
        Assert.Single(game.Stderr.Split('\n'), l => l.Contains("Settings store: cannot write", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(save));
        Assert.True(Directory.GetFiles(data, "*.tmp-*").Length == 0, string.Join(", ", Directory.GetFiles(data)));
    }
}
