/*
 * Checks how the level list is read from JSON and what becomes of entries that do not fit. For the
 * bad input tried here the reader does not throw: it adds messages to the problems list supplied
 * by the caller and returns whatever it could use. The first class covers the shipped list,
 * refused levels and damaged text. The second covers the optional time and weather, where a bad
 * value costs the level its sky settings but not its place in the list.
 */
using Fareway.Content;

namespace Fareway.Game.Tests.Core;

public class LevelListFileTests
{
    [Fact]
    public void The_shipped_level_list_reads_without_problems()
    {
        var problems = new List<string>();
        var list = LevelListFile.Read(LevelListFile.DefaultPath, problems);
        Assert.Empty(problems);
        Assert.NotEmpty(list.Levels);
        // Distinct drops repeats, so equal counts mean that no id occurs twice.
        Assert.Equal(list.Levels.Count, list.Levels.Select(l => l.Id).Distinct().Count());
    }

    /// <summary>
    /// Each text has one fault. Levels and objectives are counted from 1, and the id is added in
    /// brackets once it could be read, which is why a missing or textual id gives just "level #1".
    /// </summary>
    [Theory]
    [InlineData("""{"levels":[{"id":1,"scene":"Map1","objectives":[]}],"freeRide":{"id":0,"scene":"Map1","passengers":5}}""", "level #1 (id 1): \"objectives\" must be a non-empty list")]
    [InlineData("""{"levels":[{"scene":"Map1","objectives":[{"spawn":0,"destination":1}]}],"freeRide":{"id":0,"scene":"Map1","passengers":5}}""", "level #1: \"id\" is missing")]
    [InlineData("""{"levels":[{"id":"one","scene":"Map1","objectives":[{"spawn":0,"destination":1}]}],"freeRide":{"id":0,"scene":"Map1","passengers":5}}""", "level #1: \"id\" must be a whole number")]
    [InlineData("""{"levels":[{"id":1,"scene":"Map1","objectives":[{"spawn":-2,"destination":1}]}],"freeRide":{"id":0,"scene":"Map1","passengers":5}}""", "level #1 (id 1), objective 1: \"spawn\" must not be negative")]
    [InlineData("""{"levels":[{"id":1,"scene":"Map1","objectives":[{"spawn":0}]}],"freeRide":{"id":0,"scene":"Map1","passengers":5}}""", "level #1 (id 1), objective 1: \"destination\" is missing")]
    [InlineData("""{"levels":[{"id":1,"scene":"","objectives":[{"spawn":0,"destination":1}]}],"freeRide":{"id":0,"scene":"Map1","passengers":5}}""", "level #1 (id 1): \"scene\" must be a non-empty text")]
    public void A_bad_level_is_left_out_with_a_message_naming_the_file_and_the_entry(string text, string expected)
    {
        var problems = new List<string>();
        var list = LevelListFile.Parse(text, problems);
        // The bad level is the only one in the text, so refusing it leaves the list empty although
        // the free ride part is in order.
        Assert.Empty(list.Levels);
        Assert.Contains(problems, p => p.StartsWith("levels.json: ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Good_levels_beside_a_bad_one_still_load_and_a_repeated_id_is_refused()
    {
        var problems = new List<string>();
        // The second entry repeats id 1 and is refused, so the earlier holder keeps the id. The
        // number in the message is the place in the file, not among the levels kept.
        var list = LevelListFile.Parse("""
            { "freeRide": { "id": 0, "scene": "Map1", "passengers": 3 },
              "levels": [
                { "id": 1, "scene": "Map1", "objectives": [ { "spawn": 0, "destination": 2 } ] },
                { "id": 1, "scene": "Map1", "objectives": [ { "spawn": 1, "destination": 2 } ] },
                { "id": 2, "scene": "Map1", "playerStart": 1, "objectives": [ { "spawn": 3, "destination": 4 }, { "spawn": 5, "destination": 6 } ] } ] }
            """, problems);
        Assert.Equal(new[] { 1, 2 }, list.Levels.Select(l => l.Id));
        Assert.Contains(problems, p => p.Contains("level #2 (id 1): the id is used by an earlier level", StringComparison.Ordinal));
        // Index 1 is the third entry of the text, because the refused one leaves no gap.
        Assert.Equal(2, list.Levels[1].Objectives.Count);
        Assert.Equal(1, list.Levels[1].PlayerStart);
        Assert.Equal(3, list.FreeRidePassengers);
    }

    /// <summary>
    /// The first text is broken JSON; the second is valid JSON whose root is a list instead of an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    public void A_damaged_file_gives_one_clear_message_and_no_levels(string text)
    {
        var problems = new List<string>();
        var list = LevelListFile.Parse(text, problems);
        Assert.Empty(list.Levels);
        // Needed beside the check below, because Assert.All passes on an empty list.
        Assert.NotEmpty(problems);
        Assert.All(problems, p => Assert.StartsWith("levels.json: ", p));
    }
}

public class LevelSkyTests
{
    /// <summary>
    /// The extra text lands inside the level's braces, straight after the objectives, so a
    /// non-empty value has to start with a comma.
    /// </summary>
    private static string List(string extra) =>
        "{\"map\":\"Miami\",\"freeRide\":{\"id\":0,\"scene\":\"Map1\",\"passengers\":5},\"levels\":[{\"id\":4,\"scene\":\"Map1\",\"objectives\":[{\"spawn\":0,\"destination\":1}]" + extra + "}]}";

    /// <summary>
    /// Minutes become a fraction of the hour: 21:30 is 21 + 30 / 60 = 21.5. A field that is left
    /// out falls back alone, so a time without weather keeps its time.
    /// </summary>
    [Theory]
    [InlineData("", 12f, Fareway.Core.WeatherKind.Clear)]
    [InlineData(",\"time\":\"21:30\"", 21.5f, Fareway.Core.WeatherKind.Clear)]
    [InlineData(",\"time\":\"06:15\",\"weather\":\"rain\"", 6.25f, Fareway.Core.WeatherKind.Rain)]
    [InlineData(",\"weather\":\"clear\"", 12f, Fareway.Core.WeatherKind.Clear)]
    public void A_level_plays_at_its_own_time_and_weather_or_at_noon_in_clear_weather(string extra, float hour, Fareway.Core.WeatherKind weather)
    {
        var problems = new List<string>();
        var level = Assert.Single(LevelListFile.Parse(List(extra), problems).Levels);
        Assert.Empty(problems);
        Assert.Equal(hour, level.TimeOfDay, 3);
        Assert.Equal(weather, level.Weather);
    }

    /// <summary>
    /// One bad field resets both: the first case loses its valid rain, and the fourth loses its
    /// valid 21:30. An hour with a single digit is refused as well.
    /// </summary>
    [Theory]
    [InlineData(",\"time\":\"25:00\",\"weather\":\"rain\"", "\"time\"")]
    [InlineData(",\"time\":\"9:30\"", "\"time\"")]
    [InlineData(",\"time\":2130", "\"time\"")]
    [InlineData(",\"time\":\"21:30\",\"weather\":\"snow\"", "\"weather\"")]
    [InlineData(",\"time\":\"21:30\",\"weather\":true", "\"weather\"")]
    public void A_time_or_weather_that_does_not_read_plays_at_noon_clear_with_a_line_naming_the_level_and_field(string extra, string field)
    {
        var problems = new List<string>();
        var level = Assert.Single(LevelListFile.Parse(List(extra), problems).Levels);
        Assert.Equal(12f, level.TimeOfDay);
        Assert.Equal(Fareway.Core.WeatherKind.Clear, level.Weather);
        var line = Assert.Single(problems);
        Assert.StartsWith("levels.json: level #1 (id 4): " + field, line);
        Assert.Contains("noon, clear", line, StringComparison.Ordinal);
    }
}
