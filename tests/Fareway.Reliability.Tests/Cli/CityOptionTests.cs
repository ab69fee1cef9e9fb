/*
 * Checks the city options of the command line at three depths. Mistakes and accepted settings go
 * straight through CommandLine.Parse. Exit codes and printed problems come from calling
 * Program.Main and CityCheckCommand.Run in this process. Repeatable generation and the run report
 * are checked on real child processes, whose hashes must equal those CityGenerator gives here.
 * Console.Error is shared by the whole process, so a test that swaps it must put it back.
 */
using System.Text.Json;
using Fareway.City;
using Fareway.Desktop;
using Fareway.Reliability.Tests.Support;

namespace Fareway.Reliability.Tests.Cli;

[Collection(ProcessWideCollection.Name)]
public class CityOptionTests
{
    /// <summary>
    /// Each line is split on single spaces, so no value in these rows can hold a space. The reason
    /// is compared whole: rewording a message in the parser means changing its row here.
    /// </summary>
    [Theory]
    [InlineData("--city-seed x", "--city-seed needs a whole number from 0 up, not \"x\"")]
    [InlineData("--city-seed -4", "--city-seed needs a whole number from 0 up, not \"-4\"")]
    [InlineData("--city-seed", "--city-seed needs a value")]
    [InlineData("--city-seed 3 --city-size huge", "--city-size must be town, city or metropolis, not \"huge\"")]
    [InlineData("--city-size city", "--city-size needs --city-seed")]
    [InlineData("--check-city", "--check-city needs a FILE or --city-seed N")]
    [InlineData("--check-city a.json --city-seed 3", "--check-city FILE and --city-seed do not go together")]
    [InlineData("--city-seed 3 --level 2", "--city-seed and --level do not go together")]
    [InlineData("--city-seed 3 --scene Sandbox", "--city-seed and --scene do not go together")]
    public void City_option_mistakes_are_refused_naming_the_option(string line, string reason)
    {
        Assert.Null(CommandLine.Parse(line.Split(' '), out var error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void A_bad_city_option_exits_with_code_2()
    {
        // The finally block restores the real stream even when the exit code assertion throws;
        // otherwise later tests would write into a disposed writer.
        var original = Console.Error;
        using var err = new StringWriter();
        Console.SetError(err);
        try { Assert.Equal(2, Program.Main(new[] { "--headless", "--city-seed", "7", "--city-size", "huge" })); }
        finally { Console.SetError(original); }
        Assert.Contains("--city-size", err.ToString());
    }

    [Fact]
    public void A_city_seed_starts_free_ride_in_the_city_of_that_size()
    {
        // The size is typed with a capital here and in lower case by the other tests, so both
        // spellings must be accepted.
        var s = CommandLine.Parse("--city-seed 12 --city-size Metropolis --headless".Split(' '), out var error)!;
        Assert.Null(error);
        Assert.Equal((12UL, CitySize.Metropolis, true), (s.Game.CitySeed, s.Game.CitySize, s.Game.FreeRide));
        var town = CommandLine.Parse("--city-seed 12".Split(' '), out _)!;
        Assert.Null(town.Game.CitySize); // a town, as the scene reads it
    }

    [Fact]
    public void Checking_a_plan_file_prints_its_problems_and_exits_1_and_a_good_one_exits_0()
    {
        using var dir = new TempFolder("city");
        var good = CityGenerator.Generate(21, CitySize.Town);
        File.WriteAllText(dir.File("good.city.json"), good.Text);
        // The same city with its first drop-off moved onto a street that does not exist.
        var bad = good.Text.Replace("\"destinations\": [\n    { \"street\": \"", "\"destinations\": [\n    { \"street\": \"Nowhere ", StringComparison.Ordinal);
        // The replacement above matches the plan's exact line breaks and indentation. If that
        // layout changes, Replace finds nothing and returns the text as it was; this line catches
        // that before a sound plan is tested as the bad one.
        Assert.NotEqual(good.Text, bad);
        File.WriteAllText(dir.File("bad.city.json"), bad);

        var output = new StringWriter();
        Assert.Equal(0, CityCheckCommand.Run(Parse("--check-city", dir.File("good.city.json")), output));
        Assert.Contains("good.city.json: ", output.ToString());
        Assert.Contains("no problems", output.ToString());

        // A fresh writer for each run, so that the lines below cannot be satisfied by the output
        // of the run before.
        output = new StringWriter();
        Assert.Equal(1, CityCheckCommand.Run(Parse("--check-city", dir.File("bad.city.json")), output));
        // The expected text stops after "Nowhere " because the rest of the street name comes from
        // the generated city.
        Assert.Contains("bad.city.json: destination 0: not on a lane: there is no street \"Nowhere ", output.ToString());

        output = new StringWriter();
        Assert.Equal(1, CityCheckCommand.Run(Parse("--check-city", dir.File("missing.city.json")), output));
        Assert.Contains("there is no such file", output.ToString());
    }

    [Fact]
    public void The_same_seed_gives_the_same_city_hash_in_two_processes()
    {
        // Two processes, because state that differs between processes, such as .NET's randomised
        // string hash codes, would not show up in two calls made here.
        var hashes = new List<string>();
        for (int run = 0; run < 2; run++)
        {
            using var game = GameProcess.Start("--check-city", "--city-seed", "31", "--city-size", "city");
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromMinutes(2)));
            var line = game.Stdout;
            int at = line.IndexOf("cityHash ", StringComparison.Ordinal);
            Assert.True(at >= 0, line);
            // The 16 characters after the label are taken as the hash; shorter output makes
            // Substring throw.
            hashes.Add(line.Substring(at + "cityHash ".Length, 16));
        }
        Assert.Equal(hashes[0], hashes[1]);
        // Equal hashes from the children could still both be wrong, so they are also held against
        // the generator run in this process.
        Assert.Equal(CityGenerator.Generate(31, CitySize.City).Hash, hashes[0]);
    }

    [Fact]
    public void A_headless_free_ride_in_a_generated_city_reports_the_city()
    {
        using var data = new TempFolder("citydata");
        using var game = GameProcess.Start("--headless", "--city-seed", "5", "--city-size", "city", "--frames", "600", "--report", "--data-dir", data.Path);
        // The report is read only after the process has ended; when there is none, the exception
        // carries the game's standard error.
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromMinutes(2)));
        using var report = JsonDocument.Parse(game.ReportJson() ?? throw new InvalidOperationException("no report: " + game.Stderr));
        var r = report.RootElement;
        Assert.Equal(5, r.GetProperty("citySeed").GetInt64());
        Assert.Equal("city", r.GetProperty("citySize").GetString());
        Assert.Equal(CityGenerator.Generate(5, CitySize.City).Hash, r.GetProperty("cityHash").GetString());
        Assert.Equal(0, r.GetProperty("exceptions").GetInt64());
    }

    /// <summary>
    /// Takes the arguments ready split, so a temporary path with a space in it stays one argument.
    /// The error is dropped: a refused line would hand null to the caller.
    /// </summary>
    private static LaunchSettings Parse(params string[] args) => CommandLine.Parse(args, out _)!;
}
