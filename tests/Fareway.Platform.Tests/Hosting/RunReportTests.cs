/*
 * Exercises RunReport, an ordered set of named values written as one JSON object, through setting,
 * counting, reading back and copying. The JSON is compared as whole text, so field order and
 * number format are checked along with the values.
 */
namespace Fareway.Platform.Tests.Hosting;

public class RunReportTests
{
    [Fact]
    public void Fields_keep_the_order_they_were_first_set_in_and_their_last_value()
    {
        var report = new RunReport();
        report.Set("scene", "Map1");
        report.Set("frames", 100);
        // Written as 60, since the output is rounded.
        report.Set("fps", 59.99951);
        report.Set("audioDevice", false);
        // A counter that does not exist yet starts from 0, so this 1 and the later 2 give 3.
        report.Increment("rides");
        report.Set("frames", 250L);
        report.Increment("rides", 2);
        // JSON has no NaN, so it is written as null, while a null string becomes an empty one.
        report.Set("nan", double.NaN);
        report.Set("name", (string?)null);

        Assert.Equal(
            "{\"scene\":\"Map1\",\"frames\":250,\"fps\":60,\"audioDevice\":false,\"rides\":3,\"nan\":null,\"name\":\"\"}",
            report.ToJson());
        Assert.True(report.TryGetLong("rides", out long rides));
        Assert.Equal(3, rides);
        Assert.False(report.TryGetLong("scene", out _)); // not a whole number
        Assert.False(report.TryGetLong("missing", out _));
        Assert.True(report.TryGet("audioDevice", out var device));
        Assert.Equal(false, device);
    }

    [Fact]
    public void Setting_a_field_again_and_reading_a_counter_allocate_nothing()
    {
        var report = new RunReport();
        // The fields are created before measuring, so the loop only overwrites existing ones;
        // boxing a number on each call would show up as bytes.
        report.Set("trafficCars", 0);
        report.Set("timeLeftShare", 0.0);
        report.Increment("rides");
        long bytes = Allocations.Steady(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                report.Set("trafficCars", i);
                report.Set("timeLeftShare", i * 0.01);
                report.Increment("rides");
                report.TryGetLong("rides", out _);
            }
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Copying_sets_every_field_with_its_kind_and_keeps_the_targets_own_order()
    {
        var source = new RunReport();
        source.Set("rides", 2);
        source.Set("levelResult", "won");
        source.Set("timeLeftShare", 0.5);
        source.Set("stoppedInTarget", true);
        var target = new RunReport();
        target.Set("scene", "Map1");
        target.Set("rides", 1);
        source.CopyTo(target);
        // rides takes the source's 2 but keeps its second place, the new fields follow in source
        // order, and scene stays as it was.
        Assert.Equal("{\"scene\":\"Map1\",\"rides\":2,\"levelResult\":\"won\",\"timeLeftShare\":0.5,\"stoppedInTarget\":true}", target.ToJson());
    }
}
