using System.Diagnostics;
using System.Text.Json;
using Fareway.Content;
using Fareway.Core;
using Fareway.Desktop;
using Fareway.Platform;
using Fareway.Reliability.Tests.Content;
using Fareway.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Fareway.Reliability.Tests.Saves;

/// <summary>
/// The data folder against what happens outside the game: a second copy started on it at the same moment, and
/// links, named pipes and folders planted where the game's files go. The second copy always stops with exit code 4 before
/// it touches anything, so the store holds what the first copy earned; a planted link is never written through
/// (its target stays as it was) and a pipe never makes the game wait.
/// </summary>
public sealed class DataFolderGuardTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly ITestOutputHelper output;

    public DataFolderGuardTests(ITestOutputHelper output) => this.output = output;

    /// <summary>A run that earns coins (level 1's first ride) and takes a few seconds, long enough to overlap a second start.</summary>
    private static readonly string[] EarningRun = { "--headless", "--autoplay", "--level", "1", "--frames", "3600", "--report", "--seed", "1" };

    [Theory]
    [InlineData(2, 12, 100, 4)]  // a double-click
    [InlineData(10, 2, 10, 1)]   // ten copies at once, each earning: only one may keep anything
    public void Copies_started_together_on_one_folder_leave_the_first_copys_coins(int copies, int groups, int longGroups, int atOnce)
    {
        int rounds = LongRuns.Pick(groups, longGroups);
        var problems = new List<string>();
        int done = 0;
        var watch = Stopwatch.StartNew();
        Parallel.For(0, rounds, new ParallelOptions { MaxDegreeOfParallelism = atOnce }, i =>
        {
            var found = RunGroup(i, copies);
            lock (problems)
            {
                problems.AddRange(found);
                done++;
            }
        });
        output.WriteLine($"{done} groups of {copies} copies in {watch.Elapsed.TotalSeconds:F1} s, {atOnce} groups at a time");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(rounds, done);
    }

    private static List<string> RunGroup(int group, int copies)
    {
        var problems = new List<string>();
        using var data = new TempFolder($"group{group}");
        var args = EarningRun.Concat(new[] { "--data-dir", data.Path }).ToArray();
        var games = new List<GameProcess>();
        try
        {
            for (int i = 0; i < copies; i++) games.Add(GameProcess.Start(args));
            var codes = games.Select(g => g.WaitForExit(Patience)).ToArray();
            var firsts = games.Where((g, i) => codes[i] == 0).ToList();
            var refused = games.Where((g, i) => codes[i] == Program.AlreadyRunningExitCode).ToList();
            if (firsts.Count != 1 || refused.Count != copies - 1)
            {
                problems.Add($"group {group}: exit codes {string.Join(", ", codes)}, not one 0 and {copies - 1} of 4; stderr:\n" + string.Join("\n", games.Select(g => g.Stderr)));
                return problems;
            }
            foreach (var other in refused)
            {
                var refusal = other.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (refusal.Length != 1 || !refusal[0].Contains("Fareway is already running with this data folder", StringComparison.Ordinal))
                    problems.Add($"group {group}: a refused copy said: {other.Stderr}");
                if (other.ReportJson() is not null) problems.Add($"group {group}: a refused copy ran far enough to report");
            }

            using var report = JsonDocument.Parse(firsts[0].ReportJson() ?? "{}");
            double reported = report.RootElement.TryGetProperty("coins", out var c) ? c.GetDouble() : -1;
            problems.AddRange(StoreCheck.Problems(data.Path, out var store).Select(p => $"group {group}: {p}"));
            float kept = store.GetFloat(SaveSystem.CoinsKey);
            if (reported <= 0) problems.Add($"group {group}: the first copy earned nothing (coins {reported})");
            if (Math.Abs(kept - reported) > 0.001) problems.Add($"group {group}: the store holds {kept} coins, the first copy reported {reported}");
            if (Directory.GetFiles(data.Path, "settings.json.corrupt-*").Length > 0) problems.Add($"group {group}: a store file was set aside");
            return problems;
        }
        finally
        {
            foreach (var g in games) g.Dispose();
        }
    }

    // ---- plants ------------------------------------------------------------------------------------------

    /// <summary>Every file the game touches in the data folder, and the shipped data files given with --content-dir.</summary>
    public static TheoryData<string, string> Plants()
    {
        var data = new TheoryData<string, string>();
        string[] files =
        {
            SettingsStore.FileName, SettingsStore.FileName + SettingsStore.BackupSuffix, SettingsStore.FileName + ".tmp",
            "progress.json", DataFolder.LogFileName, DataFolder.LogFileName + FileLogSink.OldSuffix, DataFolderLock.FileName,
            "content/" + ContentCases.Levels, "content/" + ContentCases.City, "content/" + ContentCases.Tuning,
            // Read by window runs only: played in a window when there is a display.
            OptionsFile.FileName,
        };
        foreach (var f in files)
        {
            data.Add(f, "link");
            data.Add(f, "pipe");
            data.Add(f, "folder");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Plants))]
    public void A_planted_link_pipe_or_folder_is_never_written_through_nor_waited_on(string file, string kind)
    {
        if (OperatingSystem.IsWindows()) return; // no named pipes at file paths there
        bool window = file == OptionsFile.FileName;
        if (window && DisplayProbe.WhyNoDisplay() is { } why)
        {
            Assert.True(Environment.GetEnvironmentVariable("FAREWAY_REQUIRE_DISPLAY") != "1", "no display: " + why);
            return;
        }
        using var tmp = new TempFolder("plant");
        var data = Path.Combine(tmp.Path, "data");
        var content = Path.Combine(tmp.Path, "content");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(content);
        foreach (var f in ContentCases.Files) File.WriteAllText(Path.Combine(content, f), ContentCases.Shipped(f));
        // A good save to start from, so the backup is written; a log over its limit, so it rolls over to ".old".
        File.WriteAllBytes(Path.Combine(data, SettingsStore.FileName), SaveCases.StoreBytes(new Dictionary<string, object> { [SaveSystem.CoinsKey] = 777f }));
        File.WriteAllBytes(Path.Combine(data, DataFolder.LogFileName), new byte[4 * 1024 * 1024 + 10]);

        var target = Path.Combine(tmp.Path, "someone-elses-file");
        const string precious = "someone else's file\n";
        File.WriteAllText(target, precious);
        var path = file.StartsWith("content/", StringComparison.Ordinal) ? Path.Combine(content, file["content/".Length..]) : Path.Combine(data, file);
        File.Delete(path);
        if (kind == "link") File.CreateSymbolicLink(path, target);
        else if (kind == "folder") Directory.CreateDirectory(path);
        else
        {
            using var mk = Process.Start("mkfifo", path)!;
            mk.WaitForExit();
        }

        // options.json is read as the window opens: a few menu frames are enough (a software-drawn city is slow).
        using var game = window
            ? GameProcess.Start("--windowed", "--frames", "20", "--data-dir", data, "--content-dir", content)
            : GameProcess.Start("--headless", "--level", "1", "--frames", "120", "--data-dir", data, "--content-dir", content);
        int code = game.WaitForExit(TimeSpan.FromSeconds(10));
        Assert.True(code == 0, $"exit {code}: {game.Stderr}");
        Assert.DoesNotContain("Unhandled exception", game.Stderr, StringComparison.Ordinal);
        Assert.Equal(precious, File.ReadAllText(target));
        // The save still reads and holds its coins (unless it was the plant).
        var problems = StoreCheck.Problems(data, out var store);
        if (file != SettingsStore.FileName)
        {
            Assert.Equal(777f, store.GetFloat(SaveSystem.CoinsKey));
            // A planted level list leaves the game without levels to record; nothing else may be wrong.
            Assert.True(problems.All(p => p.StartsWith("the levels record has", StringComparison.Ordinal)), string.Join("; ", problems));
        }
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(Path.Combine(data, SettingsStore.FileName)));
        // What was planted at a file of ours was moved out of its way (or replaced by the file itself); the temporary
        // name is never used, and content files are the designer's, left where they are.
        if (!file.StartsWith("content/", StringComparison.Ordinal) && file != SettingsStore.FileName + ".tmp")
            Assert.Contains(SafeFile.KindOf(path), new[] { FileKind.Regular, FileKind.Missing });
    }
}
