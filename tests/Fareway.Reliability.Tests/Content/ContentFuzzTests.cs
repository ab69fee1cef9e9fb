using Fareway.Content;
using Fareway.City;
using Fareway.Reliability.Tests.Support;
using Fareway.Vehicles;
using FsCheck;
using FsCheck.Fluent;
using Xunit.Abstractions;

namespace Fareway.Reliability.Tests.Content;

/// <summary>
/// The level list, the city plan and the car tuning, damaged entry by entry and as whole files: the readers never
/// throw, every problem starts with the file's name, and a damaged entry is named in a problem.
/// </summary>
public sealed class ContentFuzzTests
{
    private readonly ITestOutputHelper output;

    public ContentFuzzTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Damaged_data_files_are_reported_by_file_and_entry_and_never_throw()
    {
        int n = 0, named = 0, cities = 0;
        Prop.ForAll(ContentCases.Generator().ToArbitrary(), c =>
            {
                // Every eighth city plan also goes through the layout, the meshes and the traffic network.
                bool build = c.File == ContentCases.City && n++ % 8 == 0;
                var problems = Read(c, build);
                if (build) cities++;
                foreach (var p in problems)
                    if (!p.StartsWith(c.File + ": ", StringComparison.Ordinal)) throw new InvalidOperationException($"{c}\nnot named by file: {p}");
                if (c.Entry is null) return;
                named++;
                if (!problems.Exists(p => p.Contains(c.Entry, StringComparison.Ordinal)))
                    throw new InvalidOperationException($"{c}\nno problem names {c.Entry}:\n  " + string.Join("\n  ", problems));
            })
            .Check(Config.QuickThrowOnFailure.WithMaxTest(LongRuns.Pick(3000, 30_000)).WithReplay(4_242_4242, 0x2545F4914F6CDD1D).WithQuietOnSuccess(true));
        output.WriteLine($"{named} cases with a named entry, {cities} cities built");
        Assert.True(named > 800 && cities > 60, $"{named} named, {cities} built");
    }

    /// <summary>Reads a case's text with the game's reader; any exception is the case's failure.</summary>
    private static List<string> Read(ContentCase c, bool build)
    {
        var problems = new List<string>();
        try
        {
            switch (c.File)
            {
                case ContentCases.Levels:
                    LevelListFile.Parse(c.Text, problems);
                    break;
                case ContentCases.City:
                    var plan = CityPlanFile.Parse(c.Text, c.File, problems);
                    if (build) problems = new List<string>(CityAssets.Create(plan, problems).Problems);
                    break;
                default:
                    Assert.Equal(CarTuningFile.CarNames.Count, CarTuningFile.Parse(c.Text, problems).Length);
                    break;
            }
        }
        catch (Exception ex)
        {
            throw new InvalidOperationException($"{c}\nthrew {ex}");
        }
        return problems;
    }

    [Theory]
    [InlineData(ContentCases.Levels)]
    [InlineData(ContentCases.City)]
    [InlineData(ContentCases.Tuning)]
    public void The_shipped_files_have_no_problems(string file)
    {
        // The other half of the proof: the damage, not the reader, made the problems above.
        var problems = Read(new ContentCase(file, "shipped", 0, ContentCases.Shipped(file), null), build: file == ContentCases.City);
        Assert.Empty(problems);
    }
}
