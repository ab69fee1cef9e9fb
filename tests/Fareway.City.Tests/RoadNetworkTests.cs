/*
 * Checks the traffic network built from a city layout: its waypoints, junctions, signal phases and
 * vehicle spawns. Waypoints are directed connections, and Next lists where each one leads. Parts
 * refer to each other by index into the lists of the network plan, so the tests follow an index
 * from one list to the next, such as wait zone to stop line. Tests of the finished map read Map1,
 * while those that need other settings or a damaged network build the small town for themselves.
 * Validate returns whether the network is sound and adds a message for each fault it finds.
 */
using System.Numerics;
using Fareway.City;
using static Fareway.City.Tests.CityFixtures;

namespace Fareway.City.Tests;

public class RoadNetworkTests
{
    private static RoadNetworkPlan Net => Map1.Network;
    private static CityLayout L => Map1Layout;

    [Fact]
    public void Map1s_network_validates_with_nothing_dangling_overlapping_or_cut_off()
    {
        var problems = new List<string>();
        // The collected messages become the failure text, so a failed run shows which waypoints
        // are at fault.
        Assert.True(Net.Validate(problems), string.Join("\n", problems));
        Assert.True(Net.Connections.Count > 400);
        Assert.Equal(L.Nodes.Count(n => n.IsJunction), Net.Junctions.Count);
        // Each street segment carries two roads, one for each direction, and each junction has one
        // of its own for the moves across it. With 10 segments and 4 junctions that makes 24.
        Assert.Equal(L.Segments.Count * 2 + Net.Junctions.Count, Net.Roads.Count);
    }

    [Fact]
    public void Every_waypoint_and_every_link_between_two_waypoints_keeps_to_the_roadway_and_clear_of_everything_solid()
    {
        var obstacles = Obstacles(L).ToList();
        foreach (var c in Net.Connections)
        {
            Assert.True(L.IsOnRoadway(c.Position), $"{c.Name} is off the road");
            foreach (int n in c.Next)
            {
                var to = Net.Connections[n].Position;
                // Samples the straight link at every twentieth of its length, which is 1 m apart
                // on a link of 20 m. Rounding in t may skip the very end, but that waypoint is
                // checked as c in its own turn.
                for (float t = 0f; t <= 1f; t += 0.05f)
                    Assert.True(L.IsOnRoadway(Vector3.Lerp(c.Position, to, t)), $"the way from {c.Name} to {Net.Connections[n].Name} leaves the road");
                Assert.DoesNotContain(obstacles, s => Crosses(s, c.Position, to, 0.9f));
            }
        }
    }

    [Fact]
    public void Traffic_keeps_right_in_the_middle_of_its_lane()
    {
        foreach (var road in Net.Roads.Where(r => !r.IsJunction))
        {
            var seg = L.Segments[road.Segment];
            // Only lane waypoints are held to the lane centre; those of a turn are left out.
            foreach (var c in road.Connections.Select(i => Net.Connections[i]).Where(c => c.Turn == TurnKind.Lane))
            {
                var st = seg.Street;
                var centre = st.Point(st.AlongOf(c.Position), 0f);
                // The distance is signed, so a waypoint on the wrong side of the centre line gives
                // a negative number and fails, even at the right distance.
                float right = Vector3.Dot(c.Position - centre, CompassMath.RightOf(c.Direction));
                Assert.Equal(L.LaneOffset(st, c.Lane), right, 3);
                Assert.Equal(road.Travel.ToVector(), c.Direction);
            }
        }
    }

    [Fact]
    public void No_link_turns_back_and_every_lane_leads_on_except_at_the_border()
    {
        foreach (var c in Net.Connections)
        {
            if (c.IsRoadEnd)
            {
                Assert.Empty(c.Next);
                // A road end needs exactly one matching RoadEnds entry; none or two would fail.
                var end = Assert.Single(Net.RoadEnds, r => r.Connection == c.Index);
                // Measures how far the end area lies ahead in the driving direction. It must come
                // after the last waypoint but still inside the border.
                float past = Vector3.Dot(end.Center - c.Position, c.Direction);
                Assert.InRange(past, 1f, 5f);
                Assert.True(L.Border.Contains(end.Center));
                continue;
            }
            Assert.NotEmpty(c.Next);
            // The dot product is 1 straight on, 0 for a right-angle turn and -1 for a U-turn. The
            // limit of -0.5 therefore allows turns of up to 120 degrees.
            Assert.All(c.Next, n => Assert.True(Vector3.Dot(c.Direction, Net.Connections[n].Direction) > -0.5f, $"{c.Name} turns back"));
        }
        // Cars driving on at random never get stuck, and only leave at a road end.
        uint seed = 12345;
        foreach (var spawn in Net.VehicleSpawns)
        {
            int at = spawn.Destination;
            // The walk ends at a road end or after 300 steps, since a car may circle for ever.
            // There is no assert inside: a waypoint without a way on would make the remainder
            // below divide by zero, and the exception fails the test.
            for (int step = 0; step < 300 && !Net.Connections[at].IsRoadEnd; step++)
            {
                var next = Net.Connections[at].Next;
                // A simple number generator that wraps around in 32 bits. The fixed start value
                // makes the walks the same in each run, so a failure can be repeated.
                seed = seed * 1664525u + 1013904223u;
                // The shift drops the lowest bits, which vary least in such a generator. It also
                // leaves a value below 2^24, so the cast to int cannot turn negative and the index
                // stays in range.
                at = next[(int)(seed >> 8) % next.Count];
            }
        }
    }

    [Fact]
    public void At_a_four_way_junction_the_kerb_lane_goes_straight_or_right_and_the_inner_lane_straight_or_left()
    {
        var centre = Net.Junctions.Single(j => j.Name == "Junction Central Avenue & Grand Boulevard");
        // Picks the roads that arrive at this junction. NodeAhead is told whether the road runs
        // the same way as its street's Forward, and gives the node at the end the traffic is
        // heading for.
        foreach (var road in Net.Roads.Where(r => !r.IsJunction && L.Segments[r.Segment].NodeAhead(r.Travel == L.Segments[r.Segment].Street.Forward).Index == centre.Node))
        {
            foreach (int lane in new[] { 0, 1 })
            {
                // Last is the waypoint nearest the junction only because a road lists each lane's
                // waypoints in driving order.
                var entry = road.Connections.Select(i => Net.Connections[i]).Where(c => c.Lane == lane).Last();
                var kinds = entry.Next.Select(n => Net.Connections[n].Turn).ToHashSet();
                var expected = lane == 0 ? new[] { TurnKind.Lane, TurnKind.Right } : new[] { TurnKind.Lane, TurnKind.Left };
                // A straight move goes directly to the next road's first waypoint (a lane waypoint).
                Assert.Equal(expected.ToHashSet(), kinds);
            }
        }
    }

    [Fact]
    public void Wait_zones_lie_just_before_their_stop_lines_on_the_incoming_lanes_and_lights_stand_on_the_pavement_beside_them()
    {
        foreach (var j in Net.Junctions)
        {
            Assert.Equal(j.StopLines.Count, j.WaitZones.Count);
            Assert.Equal(j.StopLines.Count, j.TrafficLights.Count);
            // A junction has one stop line for each incoming arm: three where a street ends at
            // another, four at a crossing.
            Assert.InRange(j.StopLines.Count, 3, 4);
            foreach (int z in j.WaitZones)
            {
                var zone = Net.WaitZones[z];
                var line = Net.StopLines[zone.StopLine];
                // Negative means short of the line as traffic sees it, so a zone centred 2.5 m
                // before the line gives -2.5.
                float before = Vector3.Dot(zone.Center - line.Center, line.Direction);
                Assert.InRange(before, -4f, -1f);
                float side = Vector3.Dot((zone.Center - line.Center) with { Y = 0f }, CompassMath.RightOf(line.Direction));
                Assert.InRange(side, -0.5f, 0.5f);
                Assert.True(zone.Size.X < line.Width + 0.01f);
                Assert.True(L.IsOnRoadway(zone.Center));
                // The stop line lies beyond every waypoint that leads up to it, and short of the junction's turns.
                Assert.True(Vector3.Dot(line.Center - j.Position, -line.Direction) > L.Plan.CrossingWidth);
            }
            foreach (int i in j.TrafficLights)
            {
                var light = Net.TrafficLights[i];
                var line = Net.StopLines[light.StopLine];
                Assert.True(L.IsOnPavement(light.Position), $"{light.Name} stands off the pavement");
                // The light's forward direction must be opposite to the traffic's, so drivers who
                // approach the line see its front.
                Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, Fareway.Platform.Rotations.Yaw(light.Yaw)), line.Direction) < -0.99f, $"{light.Name} does not face the traffic");
            }
        }
    }

    [Fact]
    public void Axes_phases_let_one_street_go_at_a_time_and_every_phase_closes_what_it_does_not_open()
    {
        foreach (var j in Net.Junctions)
        {
            Assert.Equal(2, j.Phases.Count);
            foreach (var p in j.Phases)
            {
                // Open and closed zones together must give the junction's full list. A zone
                // missing from a phase would keep its former state, and one listed twice would be
                // both open and closed or repeated.
                Assert.Equal(j.WaitZones.OrderBy(z => z), p.PositiveZones.Concat(p.NegativeZones).OrderBy(z => z));
                Assert.Equal(j.TrafficLights.OrderBy(z => z), p.PositiveLights.Concat(p.NegativeLights).OrderBy(z => z));
                // Reduces each open zone to whether its approach runs north-south. A single
                // distinct value means that crossing streets are never open together.
                var arms = p.PositiveZones.Select(z => Net.StopLines[Net.WaitZones[z].StopLine].Approach.IsNorthSouth()).Distinct();
                Assert.Single(arms);
            }
            Assert.Empty(j.Phases[0].PositiveZones.Intersect(j.Phases[1].PositiveZones));
            Assert.Equal(6f, j.PhaseDuration);
            Assert.Equal(1f, j.PhasePause);
        }
    }

    [Fact]
    public void Approach_phases_give_each_arm_a_phase_of_its_own()
    {
        var problems = new List<string>();
        var town = Build(Town(traffic: """{ "phases": "approaches", "phaseDuration": 6, "phasePause": 2 }"""), problems);
        Assert.Empty(problems);
        var j = town.Network.Junctions.Single(j => j.Name == "Junction Mid Avenue & Mid Street");
        Assert.Equal(4, j.Phases.Count);
        Assert.All(j.Phases, p => Assert.Single(p.PositiveZones));
        // The open zones of the four phases, put together, must equal the full list, so each arm
        // is opened exactly once in a cycle.
        Assert.Equal(j.WaitZones.OrderBy(z => z), j.Phases.SelectMany(p => p.PositiveZones).OrderBy(z => z));
        Assert.Equal(6f, j.PhaseDuration);
    }

    [Fact]
    public void Vehicle_spawns_stand_in_a_lane_between_waypoints_with_the_next_waypoint_ahead_as_destination()
    {
        Assert.True(Net.VehicleSpawns.Count > 100);
        // Builds each waypoint's trigger area on the ground, turned to its direction, with X as
        // the width and Z as the length.
        var boxes = Net.Connections.Select(c => new GroundBox(c.Position, c.Direction, c.TriggerSize.X, c.TriggerSize.Z)).ToList();
        foreach (var s in Net.VehicleSpawns)
        {
            var d = Net.Connections[s.Destination];
            Assert.Contains(s.Destination, Net.Roads[s.Road].Connections);
            float ahead = Vector3.Dot(d.Position - s.Position, d.Direction);
            Assert.InRange(ahead, 4f, 30f);
            // There must be no sideways offset from the next waypoint, so the car starts on the
            // line it will drive and need not steer into its lane.
            Assert.Equal(0f, Vector3.Dot(d.Position - s.Position, CompassMath.RightOf(d.Direction)), 3);
            Assert.True(L.IsOnRoadway(s.Position));
            // Cars must not appear inside a trigger box (they would never "enter" it).
            var car = new GroundBox(s.Position, d.Direction, 1.9f, 4.6f);
            Assert.DoesNotContain(boxes, b => b.Overlaps(car));
        }
    }

    /// <summary>
    /// Names the damage that the test below does to a sound network. It is public because a public
    /// test method takes it as a parameter.
    /// </summary>
    public enum Fault { LeadsNowhere, Overlap, UTurn, OnePhase, CutOff }

    [Theory]
    [InlineData(Fault.LeadsNowhere, "connection \"Mid Avenue northbound 2 lane 0 #1\" leads nowhere.")]
    [InlineData(Fault.Overlap, "connections \"Mid Avenue northbound 2 lane 0 #1\" and \"copy\" overlap.")]
    [InlineData(Fault.UTurn, "connection \"Mid Avenue northbound 2 lane 0 #1\" turns back to \"Mid Avenue southbound 2 lane 0 #1\" (a U-turn).")]
    [InlineData(Fault.OnePhase, "Junction Mid Avenue & Mid Street has 1 phase(s); it needs at least two.")]
    [InlineData(Fault.CutOff, "connection \"stray\" is cut off from the rest of the network.")]
    public void The_validator_names_the_waypoints_of_each_fault(Fault fault, string expected)
    {
        var problems = new List<string>();
        var net = Build(Town(), problems).Network;
        // The network must be sound before it is damaged; otherwise the message found later might
        // not come from the damage.
        Assert.True(net.Validate(problems));
        var c = net.Connections.Single(x => x.Name == "Mid Avenue northbound 2 lane 0 #1");
        switch (fault)
        {
            case Fault.LeadsNowhere: c.Next.Clear(); break;
            case Fault.Overlap:
                // The copy lies 0.5 m away on both axes, about 0.7 m in all. Count is read before
                // the Add, so Index matches the place the copy takes in the list.
                net.Connections.Add(new NavConnectionPlan { Index = net.Connections.Count, Name = "copy", Position = c.Position + new Vector3(0.5f, 0f, 0.5f), Direction = c.Direction, TriggerSize = c.TriggerSize });
                // The copy is given a way on and, in the next line, a way in. The overlap is then
                // its fault, and not a dead end or being cut off.
                net.Connections[^1].Next.Add(c.Next[0]);
                c.Next.Add(net.Connections.Count - 1);
                break;
            case Fault.UTurn: c.Next.Add(net.Connections.Single(x => x.Name == "Mid Avenue southbound 2 lane 0 #1").Index); break;
            // Without the second phase, the zones it opened stay shut for good, which is why the
            // last assert expects a further message.
            case Fault.OnePhase: net.Junctions.Single(j => j.Name == "Junction Mid Avenue & Mid Street").Phases.RemoveAt(1); break;
            case Fault.CutOff:
                foreach (var (name, at) in new[] { ("stray", new Vector3(500f, 0f, 500f)), ("stray back", new Vector3(500f, 0f, 520f)) })
                    net.Connections.Add(new NavConnectionPlan { Index = net.Connections.Count, Name = name, Position = at, Direction = Vector3.UnitZ, TriggerSize = c.TriggerSize });
                // The two strays lead to each other, so neither leads nowhere, yet no link joins
                // them to the town. After both are added, Count - 2 is "stray" and Count - 1 is
                // "stray back".
                net.Connections[^2].Next.Add(net.Connections.Count - 1);
                net.Connections[^1].Next.Add(net.Connections.Count - 2);
                break;
        }
        // Empties the list so that the messages checked below come from the second validation
        // alone.
        problems.Clear();
        Assert.False(net.Validate(problems));
        Assert.Contains(problems, p => p.StartsWith(FileName + ": road network: ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
        if (fault == Fault.OnePhase) Assert.Contains(problems, p => p.Contains("is opened by no phase of Junction Mid Avenue & Mid Street", StringComparison.Ordinal));
    }
}
