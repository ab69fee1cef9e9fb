/*
 * Checks how city plan JSON is read and laid out, and how faults in it are reported. Text goes
 * through CityPlanFile to a plan and through CityAssets to a layout, and both steps add messages
 * to a list handed in by the caller. A faulty entry costs only itself and whatever depends on it,
 * while a faulty setting falls back to its default. CityFixtures.Town supplies a small valid town
 * in which a test swaps one section, so the expected message can be tied to that change.
 */
using Fareway.City;

namespace Fareway.City.Tests;

public class CityPlanFileTests
{
    [Fact]
    public void The_shipped_Map1_plan_reads_lays_out_and_networks_without_a_problem()
    {
        var problems = new List<string>();
        var plan = CityPlanFile.Read(CityPlanFile.Map1Path, problems);
        var assets = CityAssets.Create(plan, problems);
        Assert.Empty(assets.Problems);
        // FileName holds the bare file name without its folder, which is also how messages name
        // the file.
        Assert.Equal("map1.city.json", plan.FileName);
        Assert.Equal(10, assets.Layout.Streets.Count);
    }

    [Fact]
    public void The_small_town_fixture_is_clean()
    {
        // The other tests change one section of this town and look for the message that results.
        // If the unchanged town reported anything itself, those results would prove little.
        var problems = new List<string>();
        var assets = CityFixtures.Build(CityFixtures.Town(), problems);
        Assert.Empty(problems);
        Assert.Equal(2, assets.Layout.Spawns.Count);
        Assert.Equal(2, assets.Layout.Destinations.Count);
    }

    /// <summary>
    /// Each row pairs a town that has one faulty section with part of the message it must cause.
    /// "Narrow Lane" at 70, for instance, lies only 10 m from "East Street" at 60, which leaves no
    /// room for a block. Lots are counted from 0 but buildings from 1, so lot 1 overlaps B2.1, the
    /// building of lot 0. The "Moon Road" row replaces exact text in DefaultStreets: if the
    /// spelling or spacing there changes, nothing is replaced and the row fails.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { CityFixtures.Town(spawns: """[ { "street": "Nowhere Lane", "at": -30, "side": "east" } ]"""), "spawn 0: not on a pavement: there is no street \"Nowhere Lane\"" },
        { CityFixtures.Town(spawns: """[ { "street": "West Street", "at": -57, "side": "east" } ]"""), "spawn 0: not on a pavement: too close to the corner of West Street & South Street" },
        { CityFixtures.Town(spawns: """[ { "street": "West Street", "at": -30, "side": "north" } ]"""), "spawn 0: not on a pavement: \"side\" must be east or west on \"West Street\"" },
        { CityFixtures.Town(spawns: """[ { "street": "West Street", "side": "east" } ]"""), "spawn 0: \"at\" is missing" },
        { CityFixtures.Town(spawns: """[ { "street": "West Street", "at": -30, "side": "up" } ]"""), "spawn 0: \"side\" must be one of" },
        { CityFixtures.Town(destinations: """[ { "street": "East Street", "at": 95, "side": "west" } ]"""), "destination 0: not on a lane: 95 lies beyond the ends of \"East Street\"" },
        { CityFixtures.Town(destinations: """[ { "street": "East Street", "at": 9, "side": "west" } ]"""), "destination 0: not on a lane: too close to the corner of East Street & Mid Street" },
        { CityFixtures.Town(starts: """[ { "street": "Mid Street", "at": -30, "side": "south", "lane": 1 } ]"""), "player start 0: not on a lane: \"lane\" 1 does not exist" },
        { CityFixtures.Town(starts: """[ { "street": "Mid Avenue", "at": 115, "side": "east" } ]"""), "player start 0: not on a lane: too close to the map border" },
        { CityFixtures.Town(streets: CityFixtures.MoreStreets("""{ "name": "Narrow Lane", "axis": "northSouth", "at": 70 }""")), "street \"East Street\": lies too close to \"Narrow Lane\" for a block between them" },
        { CityFixtures.Town(streets: CityFixtures.MoreStreets("""{ "name": "Diagonal", "axis": "sideways", "at": 30 }""")), "street \"Diagonal\": \"axis\" must be one of \"northSouth\", \"eastWest\"" },
        { CityFixtures.Town(streets: CityFixtures.MoreStreets("""{ "name": "Far Road", "axis": "eastWest", "at": 118 }""")), "street \"Far Road\": lies outside the map border or too close to it" },
        { CityFixtures.Town(streets: CityFixtures.DefaultStreets.Replace("{ \"name\": \"East Street\", \"axis\": \"northSouth\", \"at\": 60 }", "{ \"name\": \"East Street\", \"axis\": \"northSouth\", \"at\": 60, \"to\": \"Moon Road\" }", StringComparison.Ordinal)), "street \"East Street\": \"to\": there is no cross street \"Moon Road\"" },
        { CityFixtures.Town(blocks: """[ { "block": "Z9", "kind": "park" } ]"""), "block Z9: there is no such block (columns A to D, rows 1 to 4)" },
        { CityFixtures.Town(blocks: """[ { "block": "B2", "kind": "forest" } ]"""), "block B2: \"kind\" must be one of" },
        { CityFixtures.Town(blocks: """[ { "block": "B2", "kind": "landmark", "landmark": "stadium" } ]"""), "block B2: too small for a stadium (it needs 44 by 34 m of building ground" },
        { CityFixtures.Town(blocks: """[ { "block": "B2", "kind": "buildings", "lots": [ { "x": 30, "z": 0, "width": 20, "depth": 10, "height": 10 } ] } ]"""), "block B2, lot 0: does not fit on the block's building ground" },
        { CityFixtures.Town(blocks: """[ { "block": "B2", "kind": "buildings", "lots": [ { "x": 0, "z": 0, "width": 12, "depth": 12, "height": 10 }, { "x": 5, "z": 5, "width": 12, "depth": 12, "height": 20 } ] } ]"""), "block B2, lot 1: overlaps building B2.1" },
        { CityFixtures.Town(blocks: """[ { "block": "B2", "kind": "buildings", "lots": [ { "x": 0, "z": 0, "width": 12, "depth": 12, "height": 10, "color": "teal" } ] } ]"""), "block B2, lot 0: \"color\" must be \"#RRGGBB\", not \"teal\"" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_gives_a_message_naming_the_file_and_the_entry(string json, string expected)
    {
        var problems = new List<string>();
        // The built assets are dropped because only the messages matter here.
        CityFixtures.Build(json, problems);
        // The same message must both start with the file name and hold the expected part. Further
        // messages are allowed, since one fault can cause others.
        Assert.Contains(problems, p => p.StartsWith(CityFixtures.FileName + ": ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Bad_points_are_left_out_and_the_ones_after_them_move_up()
    {
        var problems = new List<string>();
        var assets = CityFixtures.Build(CityFixtures.Town(spawns: """
            [ { "street": "West Street", "at": -30, "side": "east" },
              { "street": "West Street", "at": -30, "side": "sideways" },
              { "street": "Nowhere Lane", "at": 10, "side": "east" },
              { "street": "North Street", "at": 30, "side": "south" } ]
            """), problems);
        var spawns = assets.Layout.Spawns;
        Assert.Equal(2, spawns.Count);
        // Index counts the spawns that were kept and Entry the places in the file. Entries 1 and 2
        // are refused, one for its side and one for its street, so entry 3 becomes spawn 1.
        Assert.Equal(new[] { 0, 1 }, spawns.Select(s => s.Index));
        Assert.Equal(new[] { 0, 3 }, spawns.Select(s => s.Entry));
        Assert.Equal("North Street", spawns[1].Street.Name);
        // Anything that refers to a spawn by number would now meet a different one, so the shift
        // itself is reported.
        Assert.Contains(problems, p => p.Contains("spawn 3: is now spawn 1: entries before it were left out", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_spawns_on_the_same_spot_keep_only_the_first()
    {
        var problems = new List<string>();
        // The two entries are 2 m apart on the same side (-30 and -28), inside the 5 m limit named
        // in the message.
        var assets = CityFixtures.Build(CityFixtures.Town(spawns: """
            [ { "street": "West Street", "at": -30, "side": "east" }, { "street": "West Street", "at": -28, "side": "east" } ]
            """), problems);
        Assert.Single(assets.Layout.Spawns);
        Assert.Contains(problems, p => p.Contains("spawn 1: stands within 5 m of spawn 0; left out.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_street_whose_end_was_left_out_is_left_out_too_and_the_rest_still_loads()
    {
        // "Short Street" ends at "Bad Road", which is refused for lying on the border; nothing else is lost.
        var streets = CityFixtures.MoreStreets("""
            { "name": "Bad Road", "axis": "eastWest", "at": 119 },
            { "name": "Short Street", "axis": "northSouth", "at": 31, "from": "Mid Street", "to": "Bad Road" }
            """);
        var problems = new List<string>();
        var assets = CityFixtures.Build(CityFixtures.Town(streets: streets), problems);
        Assert.Contains(problems, p => p.Contains("street \"Bad Road\": lies outside the map border", StringComparison.Ordinal));
        // The second refusal follows from the first: once "Bad Road" is gone, the "to" of "Short
        // Street" names a street that does not exist.
        Assert.Contains(problems, p => p.Contains("street \"Short Street\": \"to\": there is no cross street \"Bad Road\"; left out.", StringComparison.Ordinal));
        // The town's own six streets remain, three in each direction; neither of the two added
        // ones is kept.
        Assert.Equal(6, assets.Layout.Streets.Count);
        Assert.Equal(2, assets.Layout.Spawns.Count);
        // Counting the messages shows that the refusals stop at these two streets and do not
        // spread to points or blocks.
        Assert.Equal(2, problems.Count(p => p.Contains("left out", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_street_ending_at_a_cross_street_that_does_not_reach_it_is_refused()
    {
        // "Stub Street" runs north from Mid Street to "Short Road", but Short Road stops at Mid Avenue, east of it.
        var streets = CityFixtures.MoreStreets("""
            { "name": "Short Road", "axis": "eastWest", "at": 30, "from": "Mid Avenue", "to": "East Street" },
            { "name": "Stub Street", "axis": "northSouth", "at": -31, "from": "Mid Street", "to": "Short Road" }
            """);
        var problems = new List<string>();
        var assets = CityFixtures.Build(CityFixtures.Town(streets: streets), problems);
        Assert.Contains(problems, p => p.Contains("street \"Stub Street\": its end at \"Short Road\" does not meet that street", StringComparison.Ordinal));
        // "Short Road" is valid in itself and stays. Only the street that relied on meeting it is
        // dropped.
        Assert.Contains(assets.Layout.Streets, s => s.Name == "Short Road");
        Assert.DoesNotContain(assets.Layout.Streets, s => s.Name == "Stub Street");
    }

    [Fact]
    public void An_unknown_field_is_reported_but_the_entry_is_kept()
    {
        var problems = new List<string>();
        var assets = CityFixtures.Build(CityFixtures.Town(spawns: """[ { "street": "West Street", "at": -30, "side": "east", "lnae": 0 } ]"""), problems);
        // A field name that is not known does not cost the entry: the spawn is still laid out and
        // the field is only reported.
        Assert.Single(assets.Layout.Spawns);
        Assert.Contains(problems, p => p.Contains("spawn 0: unknown field \"lnae\" (ignored)", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first row cannot be parsed at all. The second is valid JSON, but its outermost value is
    /// an array and not an object.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json", "not valid JSON")]
    [InlineData("[1, 2, 3]", "the file must hold one JSON object")]
    public void A_damaged_file_gives_one_message_and_an_empty_city(string text, string expected)
    {
        var problems = new List<string>();
        var plan = CityPlanFile.Parse(text, "broken.city.json", problems);
        // Single also rules out follow-on messages, such as one for each section that a damaged
        // file lacks.
        var single = Assert.Single(problems);
        Assert.StartsWith("broken.city.json: ", single);
        Assert.Contains(expected, single);
        // The plan that comes back from a damaged file must still be usable, so laying it out
        // gives an empty city and not an exception. FreeRideStart is then null, which callers have
        // to expect.
        var assets = CityAssets.Create(plan);
        Assert.Empty(assets.Layout.Streets);
        Assert.Null(assets.Layout.FreeRideStart);
    }

    [Fact]
    public void A_missing_file_is_reported_not_thrown()
    {
        var problems = new List<string>();
        // The new GUID in the folder name makes sure that the path does not exist on the machine
        // running the test.
        var plan = CityPlanFile.Read(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "gone.city.json"), problems);
        // Read hands back an empty plan and not null, so the caller can carry on and show the
        // message.
        Assert.Empty(plan.Streets);
        Assert.Contains(problems, p => p.StartsWith("gone.city.json: cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_are_read_and_out_of_range_ones_fall_back_with_a_message()
    {
        var problems = new List<string>();
        // The extra text starts with a comma because it is spliced in among the town's other
        // fields. Two of its values are accepted; a pavement width of 40 lies outside 1.5 to 8.
        var plan = CityPlanFile.Parse(CityFixtures.Town(extra: """, "laneWidth": 3.2, "pavementWidth": 40, "chunkSize": 64"""), "s.city.json", problems);
        Assert.Equal(3.2f, plan.LaneWidth);
        Assert.Equal(64f, plan.ChunkSize);
        // The expected width is taken from a new CityPlan and not written as a number, so the test
        // still holds if the default changes.
        Assert.Equal(new CityPlan().PavementWidth, plan.PavementWidth);
        Assert.Contains(problems, p => p.Contains("\"pavementWidth\" must be from 1.5 to 8, not 40", StringComparison.Ordinal));
    }
}
