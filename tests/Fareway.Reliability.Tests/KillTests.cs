using System.Globalization;
using System.Text.Json;
using Fareway.Core;
using Fareway.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Fareway.Reliability.Tests;

/// <summary>
/// The game killed with SIGKILL at random moments (while starting, loading, driving, right after a ride's save)
/// never leaves a store it cannot read and never loses a ride it had kept. The game writes "Ride N kept: X coins
/// on disk." after the frame in which a ride's save reached the file; after the kill the file must hold at least
/// those coins, all four keys, and records that read back.
/// </summary>
public sealed class KillTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private readonly ITestOutputHelper output;

    public KillTests(ITestOutputHelper output) => this.output = output;

    private enum Moment { AfterRandomDelay, RightAfterASave, AfterAKeptRide }

    [Fact]
    public void Killing_the_game_at_random_moments_never_loses_a_kept_ride_nor_damages_the_store()
    {
        int chains = LongRuns.Pick(3, 5);
        int killsPerChain = LongRuns.Pick(10, 40);
        var results = new ChainResult[chains];
        Parallel.For(0, chains, new ParallelOptions { MaxDegreeOfParallelism = chains }, c => results[c] = RunChain(c, killsPerChain));

        foreach (var r in results)
        {
            output.WriteLine($"chain {r.Chain}: {r.Kills} kills, {r.RunsWithKeptRide} with a kept ride, coins {r.FirstCoins} -> {r.LastCoins}");
            Assert.True(r.Problems.Count == 0, $"chain {r.Chain}:\n" + string.Join("\n", r.Problems));
            Assert.Equal(killsPerChain, r.Kills);
            // The proof means something only if many kills came after rides the game had promised to keep.
            Assert.True(r.RunsWithKeptRide >= killsPerChain / 3, $"chain {r.Chain}: only {r.RunsWithKeptRide} runs kept a ride");
            Assert.True(r.LastCoins > r.FirstCoins, $"chain {r.Chain}: the coins never grew");
        }
    }

    private sealed record ChainResult(int Chain, int Kills, int RunsWithKeptRide, float FirstCoins, float LastCoins, List<string> Problems);

    private static ChainResult RunChain(int chain, int kills)
    {
        var problems = new List<string>();
        var rng = new Random(7919 * (chain + 1));
        using var data = new TempFolder($"kill{chain}");
        var logPath = data.File("fareway.log");

        // A first run that ends normally writes every key (the selected car is written at quit).
        using (var first = GameProcess.Start("--soak", "1", "--seed", (chain + 1).ToString(CultureInfo.InvariantCulture), "--data-dir", data.Path))
        {
            int code = first.WaitForExit(Patience);
            if (code != 0) problems.Add($"the first run exited with {code}: {first.Stderr}");
        }
        problems.AddRange(StoreCheck.Problems(data.Path, out var store));
        float firstCoins = store.GetFloat(SaveSystem.CoinsKey);
        float floor = firstCoins;
        int withRide = 0, done = 0;

        for (int k = 0; k < kills && problems.Count == 0; k++)
        {
            var moment = (Moment)(k % 3);
            var tail = new LogTail(logPath);
            using (var game = GameProcess.Start("--soak", "600", "--seed", (1000 * chain + k).ToString(CultureInfo.InvariantCulture), "--data-dir", data.Path))
            {
                string? why = WaitForMoment(game, tail, moment, rng);
                if (why is not null) { problems.Add($"kill {k} ({moment}): {why}"); break; }
                game.Kill();
            }
            tail.Poll();
            done++;

            var found = StoreCheck.Problems(data.Path, out store);
            foreach (var p in found) problems.Add($"kill {k} ({moment}, after frame {tail.LastFrame()}): {p}");
            float coins = store.GetFloat(SaveSystem.CoinsKey);
            float? kept = tail.LastKeptCoins();
            if (kept is { } promised)
            {
                withRide++;
                if (coins < promised) problems.Add($"kill {k} ({moment}): the log promised {promised} coins on disk, the store holds {coins}");
            }
            if (coins < floor) problems.Add($"kill {k} ({moment}): the coins fell from {floor} to {coins}");
            floor = Math.Max(floor, coins);
            if (Directory.GetFiles(data.Path, "settings.json.corrupt-*").Length > 0) problems.Add($"kill {k}: a store file was set aside");
        }

        // Afterwards the game starts, plays and quits on that folder with nothing to complain about.
        if (problems.Count == 0)
        {
            using var last = GameProcess.Start("--soak", "1", "--report", "--data-dir", data.Path);
            int code = last.WaitForExit(Patience);
            var report = last.ReportJson();
            if (code != 0 || report is null) problems.Add($"the last run exited with {code}: {last.Stderr}");
            else
            {
                using var doc = JsonDocument.Parse(report);
                var r = doc.RootElement;
                if (r.GetProperty("exceptions").GetInt32() != 0 || r.GetProperty("logErrors").GetInt32() != 0)
                    problems.Add("the last run: " + report);
                // The report rounds to three decimals.
                if (r.GetProperty("coins").GetDouble() < floor - 0.001) problems.Add($"the last run started below {floor} coins: {report}");
            }
            foreach (var line in File.ReadAllLines(logPath))
                if (line.Contains("] error: ", StringComparison.Ordinal)) problems.Add("log: " + line);
        }
        return new ChainResult(chain, done, withRide, firstCoins, floor, problems);
    }

    /// <summary>Waits for the moment to kill; null when it came, or why it never did.</summary>
    private static string? WaitForMoment(GameProcess game, LogTail tail, Moment moment, Random rng)
    {
        var deadline = DateTime.UtcNow + Patience;
        switch (moment)
        {
            case Moment.AfterRandomDelay:
                // Anywhere from the first instructions to well into the free ride.
                Thread.Sleep(rng.Next(0, 3000));
                return game.HasExited ? $"the game exited early ({game.ExitCode}): {game.Stderr}" : null;
            case Moment.RightAfterASave:
            {
                int saves = rng.Next(1, 3);
                while (tail.Count("Game saved!") < saves)
                {
                    if (game.HasExited) return $"the game exited early ({game.ExitCode}): {game.Stderr}";
                    if (DateTime.UtcNow > deadline) return "no save within the time allowed";
                    Thread.Sleep(1);
                    tail.Poll();
                }
                return null;
            }
            default:
                while (tail.LastKeptCoins() is null)
                {
                    if (game.HasExited) return $"the game exited early ({game.ExitCode}): {game.Stderr}";
                    if (DateTime.UtcNow > deadline) return "no ride within the time allowed";
                    Thread.Sleep(2);
                    tail.Poll();
                }
                Thread.Sleep(rng.Next(0, 400));
                return null;
        }
    }
}
