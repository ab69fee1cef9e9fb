/*
 * Checks the city laid out from the Map1 plan: where its points, buildings, props, walls and
 * blocks stand in relation to its streets. The tests read one layout through L and do not change
 * it. They work the expected place out again from the street geometry, using AcrossOf, AlongOf,
 * HalfWidth and LaneOffset, and compare it with the position stored in the point. One test lays
 * out the same plan a second time to show that the result repeats.
 */
using System.Numerics;
using Fareway.City;
using static Fareway.City.Tests.CityFixtures;

namespace Fareway.City.Tests;

public class CityLayoutTests
{
    private static CityLayout L => Map1Layout;

    /// <summary>
    /// Turns local +Z by the point's rotation, so a point with no rotation faces (0, 0, 1).
    /// </summary>
    private static Vector3 Forward(CityPoint p) => Vector3.Transform(Vector3.UnitZ, p.Rotation);

    /// <summary>
    /// Joins the free-ride start to the player starts so that both meet the same lane rules. That
    /// start can be null in a layout; the test below asserts that Map1 has one.
    /// </summary>
    private static IEnumerable<CityPoint> CarPoints() => L.PlayerStarts.Append(L.FreeRideStart!);

    [Fact]
    public void Map1_has_the_points_the_levels_need()
    {
        Assert.True(L.Spawns.Count >= 16, $"{L.Spawns.Count} spawns");
        Assert.True(L.Destinations.Count >= 16, $"{L.Destinations.Count} drop-off points");
        Assert.True(L.PlayerStarts.Count >= 4, $"{L.PlayerStarts.Count} player starts");
        Assert.NotNull(L.FreeRideStart);
        // A spawn's Index must be its place in the list: 16 spawns must carry 0 to 15 in order.
        Assert.Equal(Enumerable.Range(0, L.Spawns.Count), L.Spawns.Select(s => s.Index));
        // Entry is the spawn's place in the plan file. It equals Index only while no earlier entry
        // has been left out, so this also shows that Map1 lost none.
        Assert.All(L.Spawns, s => Assert.Equal(s.Index, s.Entry));
    }

    [Fact]
    public void Every_spawn_point_waits_on_a_pavement_facing_its_street_with_a_drop_off_more_than_100_units_away()
    {
        foreach (var s in L.Spawns)
        {
            Assert.True(L.IsOnPavement(s.Position), $"spawn {s.Index} at {s.Position} is not on a pavement");
            Assert.False(L.IsOnRoadway(s.Position), $"spawn {s.Index} stands on the road");
            // AcrossOf is signed by side, so its size less half the street width is the distance
            // beyond the kerb. With a half width of 7, both 9 and -9 give 2.
            float fromKerb = MathF.Abs(s.Street.AcrossOf(s.Position)) - s.Street.HalfWidth;
            Assert.InRange(fromKerb, 0.2f, L.Plan.PavementWidth - 0.5f);
            Assert.Equal(L.Plan.KerbHeight, s.Position.Y, 3);
            // The spawn's kerb height is taken off first so that it does not tilt the direction.
            // The 0.99 below then allows about 8 degrees of error.
            var toStreet = Vector3.Normalize(s.LanePosition - s.Position with { Y = 0f });
            Assert.True(Vector3.Dot(Forward(s), toStreet) > 0.99f, $"spawn {s.Index} does not face its street");
            Assert.Contains(L.Destinations, d => Vector3.Distance(d.Position, s.Position) > 100f);
        }
    }

    [Fact]
    public void Every_drop_off_point_lies_on_the_kerb_side_lane_centre_facing_along_it_with_its_out_location_on_the_pavement()
    {
        foreach (var d in L.Destinations)
        {
            var st = d.Street;
            Assert.Equal(L.LaneOffset(st, 0), MathF.Abs(st.AcrossOf(d.Position)), 3);
            Assert.True(L.IsOnRoadway(d.Position));
            Assert.Equal(0f, d.Position.Y);
            var f = Forward(d);
            var along = st.Forward.ToVector();
            // Either direction along the street passes here; the right-hand check that follows
            // settles which one is correct.
            Assert.True(MathF.Abs(Vector3.Dot(f, along)) > 0.999f, $"drop-off {d.Index} does not face along {st.Name}");
            // Traffic keeps right: the kerb the point lies against is on the right of its direction.
            Assert.True(Vector3.Dot(CompassMath.RightOf(f), d.Side.ToVector()) > 0.999f, $"drop-off {d.Index} faces against the traffic");
            Assert.True(L.IsOnPavement(d.OutPosition), $"drop-off {d.Index}: out location {d.OutPosition} is not on a pavement");
            Assert.InRange(Flat(d.OutPosition, d.Position), 2f, 4f);
            Assert.Equal(L.Plan.KerbHeight, d.OutPosition.Y, 3);
            // A passenger set down here looks towards the kerb side, away from the street's centre
            // line.
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, d.OutRotation), d.Side.ToVector()) > 0.999f);
        }
    }

    [Fact]
    public void Player_starts_and_the_free_ride_start_lie_in_a_lane_facing_along_it_the_way_traffic_goes()
    {
        foreach (var p in CarPoints())
        {
            var st = p.Street;
            Assert.True(L.IsOnRoadway(p.Position));
            Assert.Equal(L.LaneOffset(st, p.Lane), MathF.Abs(st.AcrossOf(p.Position)), 3);
            var f = Forward(p);
            Assert.True(MathF.Abs(Vector3.Dot(f, st.Forward.ToVector())) > 0.999f);
            // Measures from the centre line, level with the point, towards the right of its
            // heading. A car 5 m to the right gives 5; the same spot facing the other way gives -5
            // and fails.
            float across = Vector3.Dot(p.Position - st.Point(st.AlongOf(p.Position), 0f), CompassMath.RightOf(f));
            Assert.True(across > 0f, $"{p} is on the left of the centre line for its direction");
        }
    }

    [Fact]
    public void Spawn_and_drop_off_points_are_spread_over_all_four_quarters_of_the_town()
    {
        var c = L.Border.Center;
        // Numbers the quarters 0 to 3: a larger X adds 1 and a larger Z adds 2. A point exactly on
        // a centre line counts in the higher quarter.
        int Quarter(Vector3 p) => (p.X < c.X ? 0 : 1) + (p.Z < c.Z ? 0 : 2);
        for (int q = 0; q < 4; q++)
        {
            Assert.True(L.Spawns.Count(s => Quarter(s.Position) == q) >= 3, $"quarter {q} has too few spawns");
            Assert.True(L.Destinations.Count(s => Quarter(s.Position) == q) >= 3, $"quarter {q} has too few drop-off points");
        }
    }

    [Fact]
    public void No_building_or_landmark_collider_stands_on_a_road_a_pavement_or_a_point()
    {
        var points = L.Spawns.Select(s => s.Position).Concat(L.Destinations.SelectMany(d => new[] { d.Position, d.OutPosition }))
            .Concat(CarPoints().Select(p => p.Position)).ToList();
        // Only buildings and landmarks are held to these rules. Trees, lamps and statues have a
        // test of their own, which does not forbid them the pavement.
        var solids = L.Solids.Where(s => s.Kind is SolidKind.Building or SolidKind.Landmark).ToList();
        // The loop below would pass on an empty list, so the number of solids is checked first.
        Assert.True(solids.Count > 100);
        foreach (var s in solids)
        {
            var f = s.Footprint;
            Assert.DoesNotContain(L.Roadways, r => r.Overlaps(f));
            Assert.DoesNotContain(L.Pavements, r => r.Overlaps(f));
            // The footprint is grown before the test, so a point just outside a wall fails too.
            Assert.DoesNotContain(points, p => f.Inflate(1f).Contains(p));
            Assert.True(L.Border.ContainsArea(f), $"{s.Name} stands outside the border");
        }
    }

    [Fact]
    public void Trees_lamps_and_statues_keep_off_the_roadway_and_clear_of_waiting_passengers()
    {
        // Only places where people stand are gathered. The cars' drop-off positions lie on the
        // roadway, which the Roadways check already keeps clear.
        var feet = L.Spawns.Select(s => s.Position).Concat(L.Destinations.Select(d => d.OutPosition)).ToList();
        var props = L.Solids.Where(s => s.Kind is SolidKind.TreeTrunk or SolidKind.LampPost or SolidKind.Statue).ToList();
        Assert.Contains(props, p => p.Kind == SolidKind.LampPost);
        foreach (var s in props)
        {
            Assert.DoesNotContain(L.Roadways, r => r.Overlaps(s.Footprint));
            Assert.DoesNotContain(feet, p => s.Footprint.DistanceTo(p.X, p.Z) < 1.5f);
        }
    }

    [Fact]
    public void The_ground_collider_tops_out_at_zero_under_the_whole_map_and_walls_close_every_side()
    {
        var ground = Assert.Single(L.Solids, s => s.Kind == SolidKind.Ground);
        // The top is the centre plus half the height: a slab 2 m thick centred at -1 tops out at
        // 0.
        Assert.Equal(0f, ground.Center.Y + ground.Size.Y * 0.5f, 4);
        Assert.True(ground.Footprint.ContainsArea(L.Border.Inflate(5f)));
        var walls = L.Solids.Where(s => s.Kind == SolidKind.BorderWall).ToList();
        Assert.Equal(4, walls.Count);
        var b = L.Border;
        // Each side of the border is covered by a wall whose inner face stands on it.
        Assert.Contains(walls, w => MathF.Abs(w.Footprint.MinZ - b.MaxZ) < 0.01f && w.Footprint.MinX <= b.MinX && w.Footprint.MaxX >= b.MaxX);
        Assert.Contains(walls, w => MathF.Abs(w.Footprint.MaxZ - b.MinZ) < 0.01f && w.Footprint.MinX <= b.MinX && w.Footprint.MaxX >= b.MaxX);
        Assert.Contains(walls, w => MathF.Abs(w.Footprint.MinX - b.MaxX) < 0.01f && w.Footprint.MinZ <= b.MinZ && w.Footprint.MaxZ >= b.MaxZ);
        Assert.Contains(walls, w => MathF.Abs(w.Footprint.MaxX - b.MinX) < 0.01f && w.Footprint.MinZ <= b.MinZ && w.Footprint.MaxZ >= b.MaxZ);
        Assert.All(walls, w => Assert.True(w.Size.Y >= 3f));
    }

    [Fact]
    public void Every_landmark_kind_stands_in_Map1_with_buildings_of_varied_heights_and_styles_around_it()
    {
        // Both sides are sorted and compared in full, so a missing landmark kind fails and so does
        // one that stands twice.
        Assert.Equal(Enum.GetValues<LandmarkKind>().OrderBy(k => k), L.Landmarks.Select(l => l.Kind).OrderBy(k => k));
        var heights = L.Buildings.Select(b => b.Height).ToList();
        Assert.True(heights.Max() > 3f * heights.Min());
        Assert.True(L.Buildings.Select(b => b.Style).Distinct().Count() >= 4);
        Assert.True(L.Buildings.Select(b => b.Color).Distinct().Count() >= 20);
    }

    [Fact]
    public void The_same_plan_always_lays_out_the_same_city()
    {
        var again = CityLayout.Create(L.Plan, new List<string>());
        // Buildings are compared by the chosen fields, while props and solids are compared element
        // by element and in order.
        Assert.Equal(L.Buildings.Select(b => (b.Name, b.Footprint, b.Height, b.Color)), again.Buildings.Select(b => (b.Name, b.Footprint, b.Height, b.Color)));
        Assert.Equal(L.Props, again.Props);
        Assert.Equal(L.Solids, again.Solids);
    }

    [Fact]
    public void Blocks_are_named_by_column_and_row_and_know_which_sides_face_streets()
    {
        var c3 = L.FindBlock("C3")!;
        Assert.Equal(LandmarkKind.Fountain, c3.Landmark);
        Assert.True(c3.Cell.Contains(-40f, -40f));
        Assert.All(Enum.GetValues<Compass>(), side => Assert.True(c3.HasStreet(side)));
        Assert.All(Enumerable.Range(0, 4), corner => Assert.Equal(CornerShape.Rounded, c3.Corner(corner)));
        var a1 = L.FindBlock("A1")!;
        // A1 touches the south and west borders, so letters run eastwards from the west edge and
        // row numbers northwards from the south edge.
        Assert.True(a1.OnBorder(Compass.South) && a1.OnBorder(Compass.West));
        Assert.False(a1.HasStreet(Compass.North) || a1.HasStreet(Compass.East));
        // The south-west ring corner is a bend: the outer block is cut back where the bend's roadway would be.
        Assert.Equal(CornerShape.Notched, a1.Corner(2));
        // Same asks for the identical object, so looking a block up by name or by position must
        // not give separate copies.
        Assert.Same(c3, L.BlockAt(-40f, -40f));
    }
}
