/*
 * Checks the routes that StreetGraph finds, both on the shared Map1 layout and on small towns that
 * Town and Build make inside a test. TryFindRoute takes a position and a heading and gives a
 * driving route, whose waypoints AssertDrivable then walks one by one. FindStreetRoute takes no
 * heading: it fills a list with points along street centres and returns the length, or -1 when the
 * two ends are not linked. The caller owns the list in both cases, and the tests that loop over
 * pairs reuse one, so they count on each call replacing the route before.
 */
using System.Numerics;
using Fareway.City;
using static Fareway.City.Tests.CityFixtures;

namespace Fareway.City.Tests;

public class StreetGraphTests
{
    private static CityLayout L => Map1Layout;
    private static StreetGraph Graph => Map1.Graph;

    /// <summary>
    /// Turns +Z by the point's rotation, so a point with the identity rotation faces +Z.
    /// </summary>
    private static Vector3 Forward(CityPoint p) => Vector3.Transform(Vector3.UnitZ, p.Rotation);

    /// <summary>The checks every route must pass: on the road, clear of solids, waypoints close enough, no turning back.</summary>
    private static void AssertDrivable(CityLayout layout, List<CitySolid> obstacles, Vector3 start, List<Vector3> route, string what)
    {
        var prev = start;
        Vector3? lastDir = null;
        for (int i = 0; i < route.Count; i++)
        {
            var p = route[i];
            Assert.True(layout.IsOnRoadway(p), $"{what}: waypoint {i} {p} is off the road");
            // Spacing, obstacles and direction need two waypoints, so these checks begin with the
            // second; the first is only checked for lying on the road.
            if (i > 0)
            {
                float gap = Flat(prev, p);
                Assert.True(gap <= StreetGraph.WaypointSpacing + 0.01f, $"{what}: waypoints {i - 1} and {i} lie {gap} apart");
                // Samples the stretch at every tenth, so a corner cut between two good waypoints
                // is caught too. The far end has its own check above, so it does not matter if
                // rounding in t drops the last step.
                for (float t = 0f; t <= 1f; t += 0.1f)
                    Assert.True(layout.IsOnRoadway(Vector3.Lerp(prev, p, t)), $"{what}: the way to waypoint {i} leaves the road");
                foreach (var s in obstacles)
                    Assert.False(Crosses(s, prev, p, 0.9f), $"{what}: the way to waypoint {i} passes through {s.Name}");
                // Height is dropped so that only the turn on the map counts. A right-angle turn
                // gives a dot product of 0 and passes; the limit of -0.2 lies at about 102
                // degrees, so a U-turn (-1) fails. A repeated waypoint normalises to NaN, which
                // fails the comparison as well. The first stretch has no earlier direction to be
                // held against.
                var dir = Vector3.Normalize((p - prev) with { Y = 0f });
                if (lastDir is { } ld) Assert.True(Vector3.Dot(ld, dir) > -0.2f, $"{what}: the route doubles back at waypoint {i}");
                lastDir = dir;
            }
            prev = p;
        }
    }

    [Fact]
    public void There_is_a_drivable_route_from_every_player_start_to_every_passenger_ending_beside_them()
    {
        var obstacles = Obstacles(L).ToList();
        var route = new List<Vector3>();
        foreach (var start in L.PlayerStarts)
        {
            foreach (var spawn in L.Spawns)
            {
                Assert.True(Graph.TryFindRoute(start.Position, Forward(start), spawn.Position, route));
                string what = $"start {start.Index} to spawn {spawn.Index}";
                // A positive dot product puts the waypoint anywhere in the half-plane ahead of the
                // car, so a route may begin with a bend but not with a reversal.
                Assert.True(Vector3.Dot(route[0] - start.Position, Forward(start)) > 0f, $"{what}: the first waypoint is behind the car");
                AssertDrivable(L, obstacles, start.Position, route, what);
                // The route has to stop in the lane, not at the passenger, so the end is held
                // closely to LanePosition and only loosely to the passenger's own position.
                Assert.True(Flat(route[^1], spawn.LanePosition) < 0.5f, $"{what}: ends {Flat(route[^1], spawn.LanePosition)} from the lane beside the passenger");
                Assert.True(Flat(route[^1], spawn.Position) < 4f);
            }
        }
    }

    [Fact]
    public void There_is_a_drivable_route_from_every_passenger_to_every_drop_off_point_ending_on_it()
    {
        var obstacles = Obstacles(L).ToList();
        var route = new List<Vector3>();
        foreach (var spawn in L.Spawns)
        {
            // The taxi stands in the lane beside the passenger, facing along the traffic.
            var heading = spawn.Travel.ToVector();
            foreach (var d in L.Destinations)
            {
                Assert.True(Graph.TryFindRoute(spawn.LanePosition, heading, d.Position, route));
                string what = $"spawn {spawn.Index} to drop-off {d.Index}";
                AssertDrivable(L, obstacles, spawn.LanePosition, route, what);
                Assert.True(Vector3.Distance(route[^1], d.Position) < 0.01f, $"{what}: ends {Vector3.Distance(route[^1], d.Position)} from the drop-off point");
                // Arriving along the kerb-side lane in its own direction.
                var arrive = Vector3.Normalize((route[^1] - route[^2]) with { Y = 0f });
                // The last stretch gives the direction of arrival, so a route needs at least two
                // waypoints here. A dot product of 0.99 leaves about 8 degrees of play; arriving
                // from the other side would give about -1.
                Assert.True(Vector3.Dot(arrive, Forward(d)) > 0.99f, $"{what}: arrives against the traffic");
            }
        }
    }

    [Fact]
    public void A_target_ahead_in_the_same_lane_is_driven_to_straight_along_the_lane()
    {
        var problems = new List<string>();
        var town = Build(Town(), problems);
        // Mid Street runs along X, so the second argument of Point becomes Z: both points share Z
        // = -1.75 and the target lies 38 m ahead. A route that changed lane would break the Z
        // check, and one that went round a block would break the rising X.
        var start = town.Layout.FindStreet("Mid Street")!.Point(-50f, -1.75f);
        var target = town.Layout.FindStreet("Mid Street")!.Point(-12f, -1.75f);
        var route = new List<Vector3>();
        Assert.True(town.Graph.TryFindRoute(start, Vector3.UnitX, target, route));
        Assert.All(route, p => Assert.Equal(-1.75f, p.Z, 3));
        for (int i = 1; i < route.Count; i++) Assert.True(route[i].X > route[i - 1].X);
        Assert.Equal(target, route[^1]);
    }

    [Fact]
    public void A_car_facing_away_from_its_target_drives_on_to_the_next_junction_and_round_the_block()
    {
        var problems = new List<string>();
        var town = Build(Town(), problems);
        var street = town.Layout.FindStreet("Mid Street")!;
        var start = street.Point(-30f, -1.75f);   // eastbound lane
        var target = street.Point(-45f, -1.75f);  // 15 m behind, same lane
        var route = new List<Vector3>();
        Assert.True(town.Graph.TryFindRoute(start, Vector3.UnitX, target, route));
        // The target is behind, yet the first waypoint must still lie ahead, as the car may not
        // turn on the spot.
        Assert.True(route[0].X > start.X);
        AssertDrivable(town.Layout, Obstacles(town.Layout).ToList(), start, route, "round the block");
        float length = 0f;
        for (int i = 1; i < route.Count; i++) length += Flat(route[i - 1], route[i]);
        // A turn in the street would need little more than the 15 m back to the target, so 150 m
        // can only be reached by a real detour. The sum starts at the first waypoint and leaves
        // out the way there from the car.
        Assert.True(length > 150f, $"a route of {length} m cannot go round a block");
        Assert.Equal(target, route[^1]);
    }

    [Fact]
    public void A_car_headed_for_the_border_turns_round_where_the_street_ends_and_stays_clear_of_the_wall()
    {
        var problems = new List<string>();
        var town = Build(Town(), problems);
        var avenue = town.Layout.FindStreet("Mid Avenue")!;
        // Opposite signs put start and target on opposite sides of the avenue, only 5 m apart
        // along it, so nearly all of the route is the turn at the end.
        var start = avenue.Point(-90f, -5.25f);   // southbound kerb lane, facing the south border
        var target = avenue.Point(-85f, 5.25f);   // northbound kerb lane, just across
        var route = new List<Vector3>();
        Assert.True(town.Graph.TryFindRoute(start, -Vector3.UnitZ, target, route));
        AssertDrivable(town.Layout, Obstacles(town.Layout).ToList(), start, route, "turning round");
        // A waypoint within 1 m of the centre line and beyond Z = -100 shows that the car crosses
        // over at the south end; the limit on the number of waypoints rules out a longer way
        // round.
        Assert.Contains(route, p => p.X > -1f && p.X < 1f && p.Z < -100f);
        Assert.All(route, p => Assert.True(p.Z > town.Layout.Border.MinZ + 3f, $"{p} is at the wall"));
        Assert.True(route.Count < 12);
    }

    [Fact]
    public void The_map_route_is_the_shortest_line_along_street_centres_through_nodes_either_way()
    {
        var a = L.Spawns[2].Position;
        var b = L.Destinations[8].Position;
        var there = new List<Vector3>();
        var back = new List<Vector3>();
        float length = Graph.FindStreetRoute(a, b, there);
        // Street routes have no one-way rule, so swapping the ends must give the same length, to
        // two decimals.
        Assert.Equal(length, Graph.FindStreetRoute(b, a, back), 2);
        float sum = 0f;
        for (int i = 1; i < there.Count; i++) sum += Vector3.Distance(there[i - 1], there[i]);
        Assert.Equal(sum, length, 2);
        // The two ends are skipped, since they may lie anywhere along a street; each point between
        // them must equal a node's position exactly.
        for (int i = 1; i < there.Count - 1; i++) Assert.Contains(L.Nodes, n => n.Position == there[i]);
        Assert.All(there, p => Assert.Contains(L.Streets, s => MathF.Abs(s.AcrossOf(p)) < 1e-3f));

        // On a full grid the shortest way along the streets is as long as the blocks between the two ends.
        Assert.Equal(MathF.Abs(there[^1].X - there[0].X) + MathF.Abs(there[^1].Z - there[0].Z), length, 2);
    }

    [Fact]
    public void Two_points_on_one_stretch_of_street_make_a_two_point_map_route()
    {
        var street = L.FindStreet("Lake Street")!;
        var points = new List<Vector3>();
        // Only the distance along the street counts: from -150 to -110 is 40 m, and the offsets of
        // 3 and -3 to either side add nothing.
        float length = Graph.FindStreetRoute(street.Point(-150f, 3f), street.Point(-110f, -3f), points);
        Assert.Equal(2, points.Count);
        Assert.Equal(40f, length, 2);
    }

    [Fact]
    public void No_map_route_joins_two_streets_that_no_street_links()
    {
        // Two avenues from border to border and nothing across: each is its own town.
        var problems = new List<string>();
        var town = Build(Town(
            streets: """
                [ { "name": "West Street", "axis": "northSouth", "at": -60, "from": "border", "to": "border" },
                  { "name": "East Street", "axis": "northSouth", "at": 60, "from": "border", "to": "border" } ]
                """,
            spawns: """[ { "street": "West Street", "at": -30, "side": "east" } ]""",
            destinations: """[ { "street": "East Street", "at": 30, "side": "west" } ]""",
            starts: """[ { "street": "West Street", "at": 0, "side": "east" } ]"""), problems);
        // Build reports the split town in the problem list but still returns a layout and a graph,
        // which the rest of the test uses.
        Assert.Contains(problems, p => p.Contains("is not joined", StringComparison.Ordinal));
        var layout = town.Layout;
        // The list starts with a point in it, so the empty list at the end proves that a failed
        // search also clears old contents.
        var points = new List<Vector3> { Vector3.One };
        float length = town.Graph.FindStreetRoute(layout.FindStreet("West Street")!.Point(-20f, 0f), layout.FindStreet("East Street")!.Point(20f, 0f), points);
        Assert.Equal(-1f, length);
        Assert.Empty(points);
    }
}
