/*
 * Checks the city generator and the city check against each other: generated cities must pass the
 * check, and plans with one deliberate mistake must be reported by it. The generator tests run
 * over ranges of seeds and sizes, then measure the plans and layouts that come out. The mistake
 * tests write a small town as JSON through CityFixtures, parse it and hand it to CityCheck, which
 * adds messages to a problem list or returns them. Where a message is compared whole, its wording
 * is part of what is tested, so changing a text in the check means changing it here too.
 */
using Fareway.City;
using Xunit;

namespace Fareway.City.Tests;

public class CityGeneratorTests
{
    /// <summary>
    /// Switches to the long run when FAREWAY_LONG holds anything but "0"; even "false" turns it on,
    /// while unset or empty leaves it off.
    /// </summary>
    private static bool Long => Environment.GetEnvironmentVariable("FAREWAY_LONG") is { Length: > 0 } v && v != "0";

    public static TheoryData<CitySize> Sizes => new() { CitySize.Town, CitySize.City, CitySize.Metropolis };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EverySeedGivesACityThatPassesTheCheck(CitySize size)
    {
        int seeds = Long ? 1000 : 100;
        // Failures are gathered rather than asserted inside the loop, so one run names each bad
        // seed with its first three problems.
        var failed = new List<string>();
        int retried = 0;
        for (ulong seed = 0; seed < (ulong)seeds; seed++)
        {
            var city = CityGenerator.Generate(seed, size);
            // A seed counts as retried only if it succeeded in the end; one that failed after
            // several attempts appears in the failed list alone.
            if (!city.Succeeded) failed.Add($"seed {seed}: {string.Join(" | ", city.Problems.Take(3))}");
            else if (city.Attempt > 0) retried++;
        }
        Assert.Empty(failed);
        // The retries are a safety net, not the way most cities come out right.
        Assert.True(retried * 10 < seeds, $"{retried} of {seeds} seeds needed a second attempt");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheSameSeedWritesTheSameTextAndADifferentSeedAnotherCity(CitySize size)
    {
        var a = CityGenerator.Generate(42, size);
        var b = CityGenerator.Generate(42, size);
        var c = CityGenerator.Generate(43, size);
        Assert.Equal(a.Text, b.Text);
        Assert.Equal(a.Hash, b.Hash);
        Assert.NotEqual(a.Text, c.Text);
        Assert.NotEqual(a.Hash, c.Hash);
        // With seed and size equal, the last argument alone must change the plan; if it did not,
        // trying again would repeat the same city.
        Assert.NotEqual(CityGenerator.WritePlan(42, size, 0), CityGenerator.WritePlan(42, size, 1));
    }

    [Theory]
    [InlineData(CitySize.Town, 0.8, 1.25)]
    [InlineData(CitySize.City, 1.7, 2.3)]
    [InlineData(CitySize.Metropolis, 3.5, 4.5)]
    public void SizesCoverAboutOneTwoAndFourTimesMap1(CitySize size, double least, double most)
    {
        var map1 = CityFixtures.Map1Layout.Border;
        var border = CityGenerator.Generate(5, size).Plan.Border;
        // Compares ground areas, not side lengths: a border twice as wide and twice as deep as
        // Map1's gives 4, which fits only the Metropolis range. The casts make the products double
        // before they are divided.
        double ratio = border.Width * (double)border.Depth / (map1.Width * (double)map1.Depth);
        Assert.InRange(ratio, least, most);
    }

    [Fact]
    public void GeneratedCitiesHaveVariedStreetsTJunctionsDistrictsAndEveryPointPlaced()
    {
        // These tallies run over all ten cities together, so the minimums at the end apply to the
        // sum and a single city may have none of something.
        int innerTs = 0, wideStreets = 0;
        var spacings = new HashSet<float>();
        var districts = new HashSet<District>();
        var kinds = new HashSet<BlockKind>();
        for (ulong seed = 0; seed < 10; seed++)
        {
            var city = CityGenerator.Generate(seed, CitySize.City);
            // The problem list is thrown away here; a point the layout refused shows up as a
            // smaller count in the comparisons below.
            var layout = CityLayout.Create(city.Plan, new List<string>());
            // Every point written was accepted where it stands (on a pavement, clear of the corners).
            Assert.Equal(city.Plan.Spawns.Count, layout.Spawns.Count);
            Assert.Equal(city.Plan.Destinations.Count, layout.Destinations.Count);
            Assert.Equal(city.Plan.PlayerStarts.Count, layout.PlayerStarts.Count);
            foreach (var s in layout.Spawns) Assert.True(layout.IsOnPavement(s.Position));
            var border = layout.Border;
            foreach (var n in layout.Nodes)
            {
                // Junctions within 80 m of the border are left out, so that T-junctions at the
                // edge of the town cannot make up the count.
                bool inner = n.Position.X > border.MinX + 80 && n.Position.X < border.MaxX - 80
                    && n.Position.Z > border.MinZ + 80 && n.Position.Z < border.MaxZ - 80;
                if (inner && n.Degree == 3) innerTs++;
            }
            foreach (var s in layout.Streets) if (s.Lanes > 1) wideStreets++;
            // Leaves out the first and last gaps, the ones at the edges: with six lines, i runs
            // from 2 to 4 and measures the gaps 1–2, 2–3 and 3–4. The set compares floats exactly,
            // so spacings that differ by a rounding error count as different.
            for (int i = 2; i + 1 < layout.ColumnLines.Count; i++) spacings.Add(layout.ColumnLines[i] - layout.ColumnLines[i - 1]);
            foreach (var b in layout.Blocks)
            {
                kinds.Add(b.Kind);
                if (b.Kind == BlockKind.Buildings) districts.Add(b.District);
            }
            Assert.NotNull(layout.Plan.Sea);
        }
        Assert.True(innerTs >= 5, $"{innerTs} T-junctions inside the cities");
        Assert.True(wideStreets >= 20, $"{wideStreets} wide streets");
        Assert.True(spacings.Count >= 10, $"{spacings.Count} different street spacings");
        // Requires each value of District to turn up, so a district added to the enum must also be
        // generated within these ten seeds.
        Assert.Equal(Enum.GetValues<District>().Length, districts.Count);
        Assert.Contains(BlockKind.Park, kinds);
        Assert.Contains(BlockKind.Beach, kinds);
        Assert.Contains(BlockKind.Landmark, kinds);
    }

    [Fact]
    public void TheShippedMap1PassesTheCheck()
    {
        Assert.Empty(CityCheck.Check(CityFixtures.Map1));
    }

    [Fact]
    public void ABuildingPlannedOverARoadIsCaught()
    {
        // A lot 40 m east of the middle of block B2 reaches across Mid Avenue.
        var json = CityFixtures.Town(blocks: """
            [ { "block": "B2", "kind": "buildings", "lots": [ { "x": 40, "z": 0, "width": 20, "depth": 20, "height": 10 } ] } ]
            """);
        var problems = new List<string>();
        var plan = CityPlanFile.Parse(json, CityFixtures.FileName, problems);
        // The parser must accept the plan, so that the message found below comes from the check
        // and not from reading the file.
        Assert.Empty(problems);
        var found = CityCheck.Check(plan, problems);
        Assert.Contains(found, p => p.Contains("block B2, lot 0", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f, 30f, "on the roadway of \"Mid Avenue\"")]
    [InlineData(0f, 0f, "in the junction Mid Avenue & Mid Street")]
    [InlineData(30f, 30f, null)]
    public void AnythingStandingOnARoadOrInAJunctionIsCaught(float x, float z, string? expected)
    {
        var problems = new List<string>();
        var layout = CityLayout.Create(CityPlanFile.Parse(CityFixtures.Town(), CityFixtures.FileName, problems), problems);
        Assert.Empty(problems);
        // The default town has streets at −60, 0 and 60 both ways: (0, 30) lies on Mid Avenue
        // halfway between two crossings, (0, 0) is a crossing, and (30, 30) is the middle of a
        // block.
        CityCheck.CheckClear(layout, new[] { ("building X", AreaXZ.Around(x, z, 6f, 6f)) }, problems);
        if (expected is null) Assert.Empty(problems);
        else Assert.Equal($"{CityFixtures.FileName}: building X stands {expected}.", Assert.Single(problems));
    }

    [Fact]
    public void ADropOffOnAStreetNoOtherStreetMeetsIsCaught()
    {
        // Far Road runs from border to border east of the town, but the east-west streets stop at East Street.
        var streets = """
            [ { "name": "West Street", "axis": "northSouth", "at": -60 },
              { "name": "East Street", "axis": "northSouth", "at": 20 },
              { "name": "Far Road", "axis": "northSouth", "at": 80, "from": "border", "to": "border" },
              { "name": "South Street", "axis": "eastWest", "at": -60, "to": "East Street" },
              { "name": "Mid Street", "axis": "eastWest", "at": 0, "to": "East Street" },
              { "name": "North Street", "axis": "eastWest", "at": 60, "to": "East Street" } ]
            """;
        var spawns = """
            [ { "street": "West Street", "at": -30, "side": "east" }, { "street": "North Street", "at": -30, "side": "south" },
              { "street": "South Street", "at": -20, "side": "north" }, { "street": "West Street", "at": 30, "side": "west" },
              { "street": "Mid Street", "at": -20, "side": "north" } ]
            """;
        var drops = """
            [ { "street": "East Street", "at": 30, "side": "west" }, { "street": "South Street", "at": -30, "side": "south" },
              { "street": "Mid Street", "at": -30, "side": "south" }, { "street": "West Street", "at": -30, "side": "west" },
              { "street": "Far Road", "at": 40, "side": "east" } ]
            """;
        // Town always starts the free ride on Mid Avenue, which this plan does not have, so the
        // start is moved to West Street. The replacement matches the text exactly; if the spacing
        // in Town's template changes, it silently does nothing.
        var json = CityFixtures.Town(streets: streets, spawns: spawns, destinations: drops,
            starts: """[ { "street": "Mid Street", "at": -30, "side": "south" } ]""")
            .Replace("\"Mid Avenue\", \"at\": 30", "\"West Street\", \"at\": 30", StringComparison.Ordinal);
        var problems = new List<string>();
        var found = CityCheck.Check(CityPlanFile.Parse(json, CityFixtures.FileName, problems), problems);
        // Drop-offs are numbered from 0 in the messages, so number 4 is the fifth entry, the one
        // on Far Road.
        Assert.Contains(found, p => p.Contains("drop-off 4 (Far Road) cannot be reached by street", StringComparison.Ordinal));
        // A check that called every drop-off unreachable would pass the line above; West Street,
        // which the east-west streets do meet, rules that out.
        Assert.DoesNotContain(found, p => p.Contains("drop-off 3 (West Street) cannot", StringComparison.Ordinal));
    }

    [Fact]
    public void AnApproachThatNoPhaseTurnsGreenIsCaught()
    {
        // Needs a city of its own, because its phases are edited below; doing that to the shared
        // Map1 would carry over into other tests.
        var assets = CityFixtures.Build(CityFixtures.Town(), new List<string>());
        var problems = new List<string>();
        CityCheck.CheckLights(assets.Layout, assets.Network, problems);
        // The untouched town must be clean first, which ties the single message at the end to the
        // lights removed in between.
        Assert.Empty(problems);
        // Take the lights of the first stop line out of every phase of its junction.
        var line = assets.Network.StopLines[0];
        var junction = assets.Network.Junctions[line.Junction];
        // More than one light may belong to the stop line, so the loop goes through them all; one
        // left green in any phase would still let that approach drive.
        foreach (var light in assets.Network.TrafficLights)
            if (light.StopLine == line.Index)
                foreach (var phase in junction.Phases) phase.PositiveLights.Remove(light.Index);
        CityCheck.CheckLights(assets.Layout, assets.Network, problems);
        Assert.Equal($"{CityFixtures.FileName}: junction {assets.Layout.Nodes[junction.Node].Name}: the traffic coming from the {line.Approach.Name()} never gets a green light.", Assert.Single(problems));
    }
}
