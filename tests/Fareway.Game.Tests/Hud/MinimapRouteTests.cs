using System.Numerics;
using Fareway.City;
using Fareway.Content.City;
using Fareway.Content.Minimap;
using Fareway.City.Tests;
using Fareway.Game.Tests.Rides;
using Fareway.Hud;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Game.Tests.Hud;

public class MinimapRouteTests
{
    // ---- the recorded polyline ----------------------------------------------------------------------------

    private static RouteTrailPath Record(IEnumerable<Vector3> samples, int capacity = 256)
    {
        var path = new RouteTrailPath(capacity);
        Vector3? last = null;
        foreach (var p in samples)
        {
            path.Add(p);
            last = p;
        }
        if (last is { } end) path.Finish(end);
        return path;
    }

    private static IEnumerable<Vector3> Along(Vector3 from, Vector3 to, float step)
    {
        int n = (int)MathF.Ceiling(Vector3.Distance(from, to) / step);
        for (int i = 0; i <= n; i++) yield return Vector3.Lerp(from, to, i / (float)n);
    }

    [Fact]
    public void A_straight_drive_is_one_segment_and_an_l_keeps_its_corner()
    {
        var straight = Record(Along(Vector3.Zero, new Vector3(0, 0, 300), 1f));
        Assert.Equal(2, straight.Count);
        Assert.Equal(300f, straight.Length, 1);

        var corner = new Vector3(0, 0, 100);
        var l = Record(Along(Vector3.Zero, corner, 1f).Concat(Along(corner, new Vector3(80, 0, 100), 1f)));
        // The corner itself falls between two samples: one or two points near it.
        Assert.InRange(l.Count, 3, 4);
        Assert.Contains(Enumerable.Range(1, l.Count - 2), i => Vector3.Distance(corner, l[i]) < 3.5f);
        Assert.Equal(new Vector3(80, 0, 100), l[l.Count - 1]);
        Assert.InRange(l.Length, 178.5f, 180.01f); // the samples cut the corner by a metre at most
    }

    [Fact]
    public void A_bend_stays_within_the_tolerance_of_every_sample_and_a_u_turn_is_not_cut_short()
    {
        var arc = new List<Vector3>();
        for (int i = 0; i <= 90; i++)
        {
            float a = i * MathF.PI / 180f;
            arc.Add(new Vector3(20f - 20f * MathF.Cos(a), 0f, 20f * MathF.Sin(a)));
        }
        var path = Record(arc);
        Assert.InRange(path.Count, 4, 12);
        foreach (var p in arc)
        {
            float nearest = float.MaxValue;
            for (int i = 0; i + 1 < path.Count; i++) nearest = MathF.Min(nearest, RouteTrailPath.DistanceToSegment(p, path[i], path[i + 1]));
            Assert.True(nearest <= path.Tolerance + 1e-3f, $"{p} is {nearest} m off the line");
        }

        // Out 60 m and back 50 m along the same street: the far end must stay.
        var back = Record(Along(Vector3.Zero, new Vector3(60, 0, 0), 1f).Concat(Along(new Vector3(60, 0, 0), new Vector3(10, 0, 0.5f), 1f)));
        Assert.Contains(Enumerable.Range(0, back.Count), i => back[i].X > 57f);
    }

    [Fact]
    public void A_long_winding_drive_is_thinned_to_the_capacity_and_keeps_its_start_and_its_end()
    {
        // A zigzag whose every corner must be kept: more corners than the path holds.
        var samples = new List<Vector3>();
        for (int i = 0; i < 100; i++) samples.Add(new Vector3(i % 2 == 0 ? 0f : 30f, 0f, i * 10f));
        var path = Record(samples, capacity: 16);
        Assert.InRange(path.Count, 8, 17);
        Assert.Equal(samples[0], path[0]);
        Assert.Equal(samples[^1], path[path.Count - 1]);
        Assert.Equal(99 * MathF.Sqrt(30f * 30f + 10f * 10f), path.Length, 0);
    }

    [Fact]
    public void Samples_closer_than_the_step_to_the_last_one_are_not_recorded_but_the_last_place_is()
    {
        var path = new RouteTrailPath();
        foreach (var p in new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 5, 0.5f), new Vector3(3, 0, 0), new Vector3(4, 0, 0) })
            path.Add(p);
        Assert.Equal(2, path.Count);
        Assert.Equal(new Vector3(3, 0, 0), path[1]);
        Assert.Equal(3f, path.Length, 3);
        // The drop-off place is kept however close: the newest point moves there.
        path.Finish(new Vector3(4, 0, 0));
        Assert.Equal(2, path.Count);
        Assert.Equal(new Vector3(4, 0, 0), path[1]);
        Assert.Equal(4f, path.Length, 3);
    }

    [Theory]
    [InlineData(3, 2)]     // fewer points than the pool: one segment each
    [InlineData(5, 4)]     // exactly the pool
    [InlineData(10, 3)]    // more: drawn through every third point, still ending at the last
    public void A_line_draws_its_segments_from_its_pool_and_always_ends_at_the_last_point(int points, int segments)
    {
        using var host = new HeadlessHost(engine => engine.Scenes.Add("T", ctx =>
            ctx.Add("Line").AddComponent(new RouteTrailLine { segmentMesh = MinimapMeshes.Segment, jointMesh = MinimapMeshes.Joint, capacity = 4, height = -2f })),
            new EngineOptions { RethrowExceptions = true });
        host.Load("T");
        var line = Scene.FindFirst<RouteTrailLine>()!;
        var list = Enumerable.Range(0, points).Select(i => new Vector3(i * 10f, 0f, i % 2 * 5f)).ToList();
        line.Show(list, 3f);
        Assert.Equal(segments, line.SegmentsShown);
        var last = line.Segment(segments - 1).Transform;
        // A segment runs from its object's place along its forward for its length (its z scale).
        var end = last.Position + last.Forward * last.LocalScale.Z;
        Assert.True(Vector3.Distance(list[^1] with { Y = -2f }, end) < 1e-3f, $"ends at {end}");
        Assert.Equal(3f, last.LocalScale.X);
        line.Hide();
        Assert.Equal(0, line.SegmentsShown);
        Assert.DoesNotContain(Scene.FindAll<MeshRenderer>(), r => r.Enabled);
    }

    // ---- a ride in a small town ---------------------------------------------------------------------------

    private static readonly Lazy<CityAssets> town = new(() => CityFixtures.Build(Fareway.City.Tests.CityFixtures.Town(), new List<string>()));

    /// <summary>
    /// A ride from (−60, 0, −30) on West Street to (60, 0, 30) on East Street, with the town's street graph and
    /// the minimap. The taxi is moved by hand along <paramref name="drive"/>.
    /// </summary>
    private static RideFixture TownRide()
    {
        var f = new RideFixture(new[] { new Vector3(-60, 0, -30) }, new[] { new Vector3(60, 0, 30) }, taxiAt: new Vector3(-59, 0, -30), extra: ctx =>
        {
            ctx.Add("City").AddComponent(new CityInfo { assets = town.Value });
            MinimapSceneKit.Add(ctx, town.Value);
        });
        return f;
    }

    private static void Drive(RideFixture f, params Vector3[] corners)
    {
        for (int c = 0; c + 1 < corners.Length; c++)
            foreach (var p in Along(corners[c], corners[c + 1], 1.5f))
            {
                f.MoveTaxi(p);
                f.Host.Step();
            }
    }

    [Fact]
    public void After_a_drop_off_the_minimap_shows_the_route_driven_beside_the_shortest_one_then_goes_back()
    {
        using var f = TownRide();
        var trail = RouteTrail.Instance!;
        var camera = MinimapCamera.Instance!;
        float normal = camera.View!.OrthographicSize;
        var p = f.SpawnAt(0, 0);
        f.Taxi.TakePassager(p);
        Assert.True(f.Host.RunUntil(() => f.Taxi.hasPassager, 200));
        Assert.True(trail.IsRecording);

        // The long way: north to North Street, east to East Street, south to the drop-off (60 + 120 + 30 m).
        var start = f.Taxi.Transform.Position;
        Drive(f, start, new Vector3(-59, 0, 60), new Vector3(59, 0, 60), new Vector3(59, 0, 30), new Vector3(60, 0, 30));
        f.Host.Step();
        Assert.False(f.Taxi.hasPassager);
        Assert.False(trail.IsRecording);
        Assert.True(trail.IsShowing);
        Assert.Equal(1, trail.ShowCount);

        // Driven: about 90 + 118 + 30 m (a little less where the samples cut the corners); shortest along the
        // street centres: 120 across plus 60 up (about 3.6 km).
        Assert.InRange(trail.DrivenKm, 225f / 50f, 242f / 50f);
        Assert.InRange(trail.ShortestKm, 175f / 50f, 185f / 50f);
        Assert.Equal(new Vector3(-60, 0, -30), trail.Shortest[0]);
        Assert.Equal(new Vector3(60, 0, 30), trail.Shortest[^1]);

        var shortest = Lines().Single(l => l.Name == "ShortestRoute");
        Assert.Equal(trail.Driven.Count - 1, Lines().Single(l => l.Name == "DrivenRoute").SegmentsShown);
        Assert.Equal(trail.Shortest.Count - 1, shortest.SegmentsShown);
        Assert.InRange(trail.Driven.Count, 4, 8); // a few corners, not a point per frame
        Assert.All(Lines(), l => Assert.Equal(Fareway.Content.RenderLayers.MinimapOnly, l.Segment(0).SceneObject.Layer));

        // The view zooms out until every point of both routes is inside it.
        f.Host.RunSeconds(1f);
        float size = camera.View.OrthographicSize;
        var c = camera.Transform.Position;
        for (int i = 0; i < trail.Driven.Count; i++)
            Assert.True(MathF.Max(MathF.Abs(trail.Driven[i].X - c.X), MathF.Abs(trail.Driven[i].Z - c.Z)) < size, $"{trail.Driven[i]} outside a view of {size}");
        Assert.True(size > normal);
        Assert.Equal(size / normal, Minimap.Instance!.ViewScale, 3);
        // ... and the camera draws every piece of both lines (no culling by distance from it either).
        var view = CameraView.For(camera.View, 1f);
        var pieces = Scene.FindAll<MeshRenderer>().Where(r => r.Enabled && r.Transform.Parent?.SceneObject.GetComponent<RouteTrailLine>() is not null).ToList();
        Assert.Equal(Lines().Sum(l => l.SegmentsShown) + trail.Driven.Count + trail.Shortest.Count, pieces.Count);
        Assert.All(pieces, r => Assert.True(camera.View.Sees(view, r.WorldBounds, r.SceneObject.Layer), $"{r.Name} at {r.Transform.Position} is not drawn"));

        // Some seconds later all is as before.
        f.Host.RunSeconds(trail.showSeconds + 1.5f);
        Assert.False(trail.IsShowing);
        Assert.All(Lines(), l => Assert.Equal(0, l.SegmentsShown));
        Assert.Equal(normal, camera.View.OrthographicSize);
        Assert.Equal(1f, Minimap.Instance.ViewScale);
    }

    private static RouteTrailLine[] Lines() => Scene.FindAll<RouteTrailLine>();

    [Fact]
    public void The_route_display_and_its_recording_allocate_nothing_once_the_scene_runs()
    {
        using var f = TownRide();
        var p = f.SpawnAt(0, 0);
        f.Taxi.TakePassager(p);
        Assert.True(f.Host.RunUntil(() => f.Taxi.hasPassager, 200));
        float x = -59f;
        void Round()
        {
            for (int i = 0; i < 30; i++)
            {
                f.MoveTaxi(new Vector3(x, 0, -30 + (i % 7)));
                x += 0.02f;
                f.Host.Step();
            }
        }
        Round();
        Assert.Equal(0, Allocations.Steady(Round, rounds: 4));
    }
}
