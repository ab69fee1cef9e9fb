using Fareway.Reliability.Tests.Support;
using FsCheck;
using FsCheck.Fluent;
using Xunit.Abstractions;
using static Fareway.Reliability.Tests.Saves.SaveFuzzTests;

namespace Fareway.Reliability.Tests.Saves;

/// <summary>
/// The save fuzzing's records half (sound store files holding damaged records), in a class of its own so it runs
/// beside the files half in <see cref="SaveFuzzTests"/>, whose cases and checks it shares.
/// </summary>
public sealed class SaveRecordFuzzTests
{
    private readonly ITestOutputHelper output;

    public SaveRecordFuzzTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Damaged_records_in_a_sound_store_are_copied_aside_and_the_rest_loads()
    {
        var outcomes = new Dictionary<string, int>();
        int n = 0;
        // Every tenth case goes on to the main menu, whose car handler reads the selected car.
        Prop.ForAll(SaveCases.Generator(SaveCases.RecordKinds).ToArbitrary(), c => Outcome(outcomes, c.Kind, Check(c, goToMenu: n++ % 10 == 0)))
            .Check(Cases(LongRuns.Pick(1000, 10_000)));
        Report(output, outcomes);
        Assert.True(Total(outcomes, "record copied aside") > 200 && Total(outcomes, "read") > 200, string.Join(", ", outcomes));
    }
}
