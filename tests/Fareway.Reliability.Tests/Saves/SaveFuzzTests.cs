using Fareway.Content;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Reliability.Tests.Support;
using FsCheck;
using FsCheck.Fluent;
using Xunit.Abstractions;

namespace Fareway.Reliability.Tests.Saves;

/// <summary>
/// The game started on damaged saves: store files cut short, bit-flipped, overwritten, wrong-typed, huge, empty,
/// garbage or not UTF-8, and sound files holding damaged records. Every time the game starts and plays without an
/// exception; a file it cannot read is kept aside byte for byte with one error line and the game starts fresh (there
/// is no backup in these folders); a value it cannot read in a file that parses is dropped alone, with one error
/// line and a copy of the file kept; a record it cannot read is copied aside with one error line and the rest still
/// loads; what it writes afterwards
/// reads back cleanly, so the next start has nothing to complain about.
/// </summary>
public sealed class SaveFuzzTests
{
    // Fixed seeds: the same cases every run. A failure names the case's kind and seed.
    private const ulong ReplaySeed = 20_26_07_01;
    private const ulong ReplayGamma = 0x9E3779B97F4A7C15;

    private readonly ITestOutputHelper output;

    public SaveFuzzTests(ITestOutputHelper output) => this.output = output;

    internal static Config Cases(int count) =>
        Config.QuickThrowOnFailure.WithMaxTest(count).WithReplay(ReplaySeed, ReplayGamma).WithQuietOnSuccess(true);

    [Fact]
    public void Damaged_store_files_are_kept_aside_and_the_game_starts_fresh()
    {
        var outcomes = new Dictionary<string, int>();
        Prop.ForAll(SaveCases.Generator(SaveCases.FileKinds).ToArbitrary(), c => Outcome(outcomes, c.Kind, Check(c, goToMenu: false)))
            .Check(Cases(LongRuns.Pick(1200, 10_000)));
        Report(output, outcomes);
        // Every way out was taken many times: the proof saw unreadable files, files that lost single values, and
        // damaged files that still read whole.
        Assert.True(Total(outcomes, "set aside") > 200 && Total(outcomes, "values dropped") > 50
            && Total(outcomes, "read") + Total(outcomes, "record copied aside") > 50, string.Join(", ", outcomes));
    }

    internal static void Outcome(Dictionary<string, int> outcomes, string kind, string outcome)
    {
        var key = $"{kind}: {outcome}";
        outcomes[key] = outcomes.GetValueOrDefault(key) + 1;
    }

    internal static int Total(Dictionary<string, int> outcomes, string outcome)
    {
        int n = 0;
        foreach (var (k, v) in outcomes) if (k.EndsWith(outcome, StringComparison.Ordinal)) n += v;
        return n;
    }

    internal static void Report(ITestOutputHelper output, Dictionary<string, int> outcomes)
    {
        foreach (var (k, v) in outcomes.OrderBy(p => p.Key, StringComparer.Ordinal)) output.WriteLine($"{v,6}  {k}");
    }

    /// <summary>Runs one case; throws (with the case in the message) on any fault. Returns what happened.</summary>
    internal static string Check(SaveCase c, bool goToMenu)
    {
        using var dir = new TempFolder("save");
        var path = dir.File(SettingsStore.FileName);
        File.WriteAllBytes(path, c.Bytes);
        var shape = StoreFileShape.Read(c.Bytes);
        string outcome;
        try
        {
            using (var host = GameRun.Boot(dir.Path, goToMenu ? GameScenes.MainMenu : ""))
            {
                if (goToMenu) Expect(GameRun.RunUntilScene(host, GameScenes.MainMenu), "the main menu never opened");
                host.Step(3);
                Expect(host.Engine.UnhandledExceptions == 0, "exceptions in the game");
                outcome = shape is null ? ExpectFresh(host, c, dir) : ExpectLoaded(host, shape, dir);
            }
            // Quitting wrote the store again; what it wrote must read back whole, and the next start must be clean.
            var after = StoreFileShape.Read(File.ReadAllBytes(path));
            Expect(after is not null, "the store written at quit does not read back");
            // Boot alone holds no car handler, so only a run through the menu is sure to write the selected car.
            var problems = StoreCheck.Problems(dir.Path, out _);
            if (!goToMenu) problems.Remove("no selected car");
            Expect(problems.Count == 0, "the store written at quit: " + string.Join("; ", problems));
            using (var again = GameRun.Boot(dir.Path))
            {
                again.Step(2);
                Expect(GameRun.Errors(again) == 0, "the second start still logs errors: " + string.Join("; ", again.Log.Messages(LogLevel.Error)));
            }
        }
        catch (Exception ex) when (ex is not FuzzFailure)
        {
            throw new FuzzFailure($"{c}: threw {ex}");
        }
        catch (FuzzFailure f)
        {
            throw new FuzzFailure($"{c}: {f.Message}");
        }
        return outcome;
    }

    private static string ExpectFresh(HeadlessHost host, SaveCase c, TempFolder dir)
    {
        var store = host.Engine.Settings;
        Expect(store.KeptAsidePath is not null, "an unreadable store was not kept aside");
        Expect(File.Exists(store.KeptAsidePath!) && File.ReadAllBytes(store.KeptAsidePath!).AsSpan().SequenceEqual(c.Bytes), "the kept copy differs from the damaged file");
        Expect(Directory.GetFiles(dir.Path, "settings.json.corrupt-*").Length == 1, "not exactly one kept copy");
        Expect(GameRun.Errors(host) == 1, $"{GameRun.Errors(host)} error lines, not one");
        ExpectState(0f, new bool[8], 0, 0);
        return "set aside";
    }

    private static string ExpectLoaded(HeadlessHost host, StoreFileShape shape, TempFolder dir)
    {
        Expect(host.Engine.Settings.KeptAsidePath is null, "a readable store was set aside");
        // A file that lost some values is kept beside the store as it was (it is about to be rewritten without them).
        int copies = Directory.GetFiles(dir.Path, "settings.json.corrupt-*").Length;
        Expect(copies == (shape.Dropped > 0 ? 1 : 0), $"{copies} copies of a file that dropped {shape.Dropped} values");
        Expect(host.Engine.Settings.DroppedValues.Count == shape.Dropped, $"the store dropped {host.Engine.Settings.DroppedValues.Count} values, not {shape.Dropped}");
        int damaged = 0;
        float coins = shape.Floats.GetValueOrDefault(SaveSystem.CoinsKey);
        var bought = new bool[8];
        if (shape.Strings.TryGetValue(SaveSystem.CarsKey, out var carsText) && carsText.Length > 0)
        {
            var cars = JsonRecords.FromJson(carsText, SaveRecordsJson.Default.CarsDatabaseData);
            if (cars?.cars is null || cars.cars.Contains(null!)) { damaged++; ExpectCopy(dir, SaveSystem.CarsKey, carsText); }
            else for (int i = 0; i < Math.Min(8, cars.cars.Count); i++) bought[i] = cars.cars[i].isBought;
        }
        int unlocked = 0, completed = 0;
        bool levelsRead = false;
        if (shape.Strings.TryGetValue(SaveSystem.LevelsKey, out var levelsText) && levelsText.Length > 0)
        {
            var levels = JsonRecords.FromJson(levelsText, SaveRecordsJson.Default.LevelManagerData);
            if (levels?.levelsData is null || levels.levelsData.Contains(null!)) { damaged++; ExpectCopy(dir, SaveSystem.LevelsKey, levelsText); }
            else
            {
                levelsRead = true;
                ExpectLevels(levels.levelsData);
            }
        }
        int expectedErrors = damaged + (shape.Dropped > 0 ? 1 : 0);
        Expect(GameRun.Errors(host) == expectedErrors, $"{GameRun.Errors(host)} error lines for {damaged} damaged records and {shape.Dropped} dropped values: " + string.Join("; ", host.Log.Messages(LogLevel.Error)));
        ExpectState(coins > 0f ? coins : 0f, bought, levelsRead ? -1 : unlocked, completed);
        return shape.Dropped > 0 ? "values dropped" : damaged > 0 ? "record copied aside" : "read";
    }

    private static void ExpectCopy(TempFolder dir, string key, string text)
    {
        var copies = Directory.GetFiles(dir.Path, key + ".unreadable-*.txt");
        Expect(copies.Length == 1 && new System.Text.UTF8Encoding(false).GetString(File.ReadAllBytes(copies[0])) == text, $"the damaged \"{key}\" record was not copied aside as it was");
    }

    /// <summary>Stored levels by position; past the stored list they stay cleared; the first is always open.</summary>
    private static void ExpectLevels(List<LevelData> stored)
    {
        var levels = LevelManager.Instance!.GetLevels();
        for (int i = 0; i < levels.Count; i++)
        {
            bool u = i < stored.Count && stored[i].unlocked, d = i < stored.Count && stored[i].completed;
            Expect(levels[i].levelData.unlocked == (u || i == 0) && levels[i].levelData.completed == d, $"level {i + 1} does not follow the stored record");
        }
    }

    /// <summary>Coins, bought cars (the first always), and the levels when no record was read (-1: checked already).</summary>
    private static void ExpectState(float coins, bool[] bought, int unlocked, int completed)
    {
        if (PlayerHandler.instance is { } handler)
            Expect(PlayerHandler.SelectedCar >= 0 && PlayerHandler.SelectedCar < handler.CarCount && handler.GetSelectedCar() is not null, $"selected car {PlayerHandler.SelectedCar}");
        Expect(GameManager.instance!.GetCoins() == coins, $"coins {GameManager.instance.GetCoins()}, expected {coins}");
        var cars = CarsDatabase.instance!.GetCars();
        Expect(cars.Count == 8, "the catalogue lost cars");
        for (int i = 0; i < 8; i++)
            Expect(cars[i].isBought == (bought[i] || i == 0), $"car {i} bought {cars[i].isBought}");
        if (unlocked < 0) return;
        var levels = LevelManager.Instance!.GetLevels();
        Expect(levels.Count == 10, "the level list lost levels");
        for (int i = 0; i < levels.Count; i++)
            Expect(levels[i].levelData.unlocked == (i == 0 || i < unlocked) && levels[i].levelData.completed == (i < completed),
                $"level {i + 1} unlocked {levels[i].levelData.unlocked} completed {levels[i].levelData.completed}");
    }

    private static void Expect(bool condition, string what)
    {
        if (!condition) throw new FuzzFailure(what);
    }

    private sealed class FuzzFailure(string message) : Exception(message);
}
