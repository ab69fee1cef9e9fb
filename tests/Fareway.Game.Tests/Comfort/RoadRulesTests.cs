/*
 * Checks two road rules on small hand-made scenes: LaneDirections tells whether a heading goes
 * against the nearby lane, and StopLineWatch reports a stop line crossed on red. The first needs
 * no engine. The second needs a host, because Junction puts a WaitZone in a scene for the watch to
 * collect. The watch is then fed one position after another and answers true on the step that
 * counts as a run.
 */
using System.Numerics;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Traffic;

namespace Fareway.Game.Tests.Comfort;

/// <summary>What the passenger counts as breaking the rules: going against a lane, and crossing a stop line on red.</summary>
public class RoadRulesTests
{
    /// <summary>A two-way street along +Z: the right-hand lane at x = 1.75 goes north, the left one at x = −1.75 south.</summary>
    private static LaneDirections Street()
    {
        // A lane's direction comes from the order of its two points, so swapping them would turn
        // the traffic round.
        var lanes = new LaneDirections();
        lanes.Add(new Vector3(1.75f, 0, -50), new Vector3(1.75f, 0, 50));
        lanes.Add(new Vector3(-1.75f, 0, 50), new Vector3(-1.75f, 0, -50));
        return lanes;
    }

    [Theory]
    [InlineData("north in the northbound lane", 1.75f, 0f, 0f, 1f, false)]
    [InlineData("south in the northbound lane", 1.75f, 0f, 0f, -1f, true)]
    [InlineData("south in the southbound lane", -1.75f, 0f, 0f, -1f, false)]
    [InlineData("north in the southbound lane", -1.75f, 0f, 0f, 1f, true)]
    [InlineData("on the line between the lanes, going north", 0f, 0f, 0f, 1f, false)]
    [InlineData("across the street", -1.75f, 0f, 1f, 0f, false)]
    [InlineData("north, beside the street", 8f, 0f, 0f, -1f, false)]
    [InlineData("south, past the street's end", 1.75f, 60f, 0f, -1f, false)]
    [InlineData("standing", 1.75f, 0f, 0f, 0f, false)]
    public void Going_against_the_lane_is_wrong_way(string what, float x, float z, float dx, float dz, bool wrong) =>
        Assert.True(wrong == Street().IsWrongWay(new Vector3(x, 0, z), new Vector3(dx, 0, dz)), what);

    /// <summary>
    /// The zone is made inside the scene callback, so the variable is filled only once Load has
    /// run, and Collect must come after that to find it. The caller must dispose the host, and only
    /// after the last use of watch and zone.
    /// </summary>
    private static (StopLineWatch Watch, WaitZone Zone, HeadlessHost Host) Junction(bool red)
    {
        WaitZone? zone = null;
        var host = new HeadlessHost(engine => engine.Scenes.Add("Stop", ctx =>
        {
            // Northbound lanes 3.5 m wide, the zone 4 m long ending at the stop line z = 0.
            var o = ctx.Add("Zone");
            // Centred at z = -2 and 4 m long, the zone covers z from -4 to 0, and x from 0 to 3.5.
            o.Transform.Position = new Vector3(1.75f, 1f, -2f);
            o.AddComponent(new BoxCollider { Size = new Vector3(3.5f, 2f, 4f), IsTrigger = true });
            zone = o.AddComponent<WaitZone>();
        }), new EngineOptions { RethrowExceptions = true });
        host.Load("Stop");
        zone!.CanPass = !red;
        var watch = new StopLineWatch();
        watch.Collect();
        return (watch, zone, host);
    }

    /// <summary>
    /// The number of steps sets how closely the path is sampled: 16 m in 32 steps is a position
    /// every half metre, so several fall inside the zone. The last row covers 12 m in one step,
    /// from before the zone to beyond the line. It never stands in the zone, so it does not count.
    /// </summary>
    public static TheoryData<string, bool, Vector3, Vector3, int, int> Crossings => new()
    {
        { "over the line on red", true, new(1.75f, 0, -8), new(1.75f, 0, 8), 32, 1 },
        { "over the line on green", false, new(1.75f, 0, -8), new(1.75f, 0, 8), 32, 0 },
        { "stopping short of the line", true, new(1.75f, 0, -8), new(1.75f, 0, -0.3f), 16, 0 },
        { "backing out of the zone", true, new(1.75f, 0, -1), new(1.75f, 0, -8), 16, 0 },
        { "out of the zone sideways", true, new(1.75f, 0, -2), new(8f, 0, -2), 16, 0 },
        { "the other way, out of the junction", true, new(1.75f, 0, 8), new(1.75f, 0, -8), 32, 0 },
        { "on the oncoming side", true, new(-1.75f, 0, -8), new(-1.75f, 0, 8), 32, 0 },
        { "put across the line in one jump", true, new(1.75f, 0, -6), new(1.75f, 0, 6), 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void Crossing_a_stop_line_counts_only_on_red_and_only_out_of_its_zone_forwards(string what, bool red, Vector3 from, Vector3 to, int steps, int expected)
    {
        var (watch, _, host) = Junction(red);
        using (host)
        {
            int runs = 0;
            // Includes both ends, so there are steps + 1 positions. The cast to float keeps i /
            // steps from being a whole-number division that would stay 0 until the end.
            for (int i = 0; i <= steps; i++)
                if (watch.Step(Vector3.Lerp(from, to, i / (float)steps))) runs++;
            Assert.True(expected == runs, $"{what}: {runs}");
        }
    }

    [Fact]
    public void A_light_turning_green_while_the_car_waits_in_the_zone_lets_it_go()
    {
        var (watch, zone, host) = Junction(red: true);
        using (host)
        {
            Assert.False(watch.Step(new Vector3(1.75f, 0, -8)));
            Assert.False(watch.Step(new Vector3(1.75f, 0, -1)));
            // Changed after the zones were collected, so the watch must read the light as it is at
            // the crossing, not as it was when the car drove in.
            zone.CanPass = true;
            Assert.False(watch.Step(new Vector3(1.75f, 0, 1)));
            Assert.False(watch.Step(new Vector3(1.75f, 0, 4)));
        }
    }
}
