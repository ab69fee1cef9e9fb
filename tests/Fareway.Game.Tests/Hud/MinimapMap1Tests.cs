/*
 * Loads the real Map1 level and checks its minimap: what its camera draws, the shape of the flat
 * map meshes, the routes and receipt after a ride, and the cost per frame. Level boots the game
 * into the scene and waits until the minimap camera has a car, so tests can use the static
 * instances straight away. Sees repeats the camera's visibility test to count triangles, and
 * Inside tests points against the flat map. The mesh test works on the city layout alone and needs
 * no host.
 */
using System.Globalization;
using System.Numerics;
using Fareway.Content;
using Fareway.City;
using Fareway.Content.City;
using Fareway.Content.Minimap;
using Fareway.Core;
using Fareway.Hud;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Game.Tests.Hud;

/// <summary>The minimap in the real Map1 scene.</summary>
public class MinimapMap1Tests
{
    /// <summary>
    /// Goes through the boot scene with a launch record that names the level, then waits up to 600
    /// steps for Map1 to be active and the minimap to have its car. Waiting for the scene name
    /// alone would not be enough, as the tests use the minimap camera at once. The caller disposes
    /// the host.
    /// </summary>
    private static HeadlessHost Level(int level, bool autoplay)
    {
        var options = new EngineOptions { RethrowExceptions = true, LaunchRecord = new GameLaunch { Level = level, Autoplay = autoplay } };
        var host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "Map1" && MinimapCamera.Instance?.Car is not null, 600));
        host.Step(5);
        return host;
    }

    /// <summary>Triangles of the renderers the camera would draw now (its layers, cull distances and view).</summary>
    private static (int Triangles, List<MeshRenderer> Drawn) Sees(HeadlessHost host, Camera camera, float aspect)
    {
        var view = CameraView.For(camera, aspect);
        var drawn = new List<MeshRenderer>();
        int triangles = 0;
        foreach (var r in host.Engine.Rendering.MeshRenderers)
        {
            // Renderers without a mesh are skipped because they have no triangles to count. The
            // rest go through the camera's own test, so the count follows its real layers and
            // distances.
            if (r.Mesh is null || !camera.Sees(view, r.WorldBounds, r.SceneObject.Layer)) continue;
            drawn.Add(r);
            triangles += r.Mesh.TriangleCount;
        }
        return (triangles, drawn);
    }

    [Fact]
    public void The_minimap_camera_draws_the_flat_map_and_none_of_the_3d_city_for_a_fraction_of_its_triangles()
    {
        using var host = Level(1, autoplay: false);
        var camera = MinimapCamera.Instance!.View!;
        Assert.True(camera.Orthographic);
        Assert.False(camera.UseFog);
        Assert.NotNull(camera.TargetTexture);
        // The mask has one bit per layer, so equality here means that this layer is the only one
        // drawn.
        Assert.Equal(1 << RenderLayers.MinimapOnly, camera.CullingMask);

        var (triangles, drawn) = Sees(host, camera, 1f);
        Assert.NotEmpty(drawn);
        Assert.All(drawn, r => Assert.Equal(RenderLayers.MinimapOnly, r.SceneObject.Layer));
        Assert.Contains(drawn, r => r.Transform.Parent?.SceneObject.Name == "MinimapMap");
        // The 3D city is drawn by the main camera alone.
        var city = Scene.FindFirst<CityInfo>()!.SceneObject.FindChild(CityBuilder.ChunksName)!;
        Assert.All(city.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(camera.DrawsLayer(r.SceneObject.Layer)));

        var main = host.Engine.Rendering.MainCamera!;
        Assert.False(main.DrawsLayer(RenderLayers.MinimapOnly));
        // The main view is measured at 16:9 and the minimap at 1:1, since the aspect ratio changes
        // how much each camera takes in.
        var (mainTriangles, _) = Sees(host, main, 16f / 9f);
        Assert.True(triangles < 2000, $"the minimap's view holds {triangles} triangles");
        // The minimap must stay under an eighth of the main view: 1,000 triangles are allowed only
        // if the main camera draws more than 8,000.
        Assert.True(triangles * 8 < mainTriangles, $"minimap {triangles} against the main view's {mainTriangles}");
    }

    [Fact]
    public void The_flat_map_covers_the_city_in_a_few_small_unlit_meshes_below_the_ground()
    {
        var layout = Fareway.City.Tests.CityFixtures.Map1Layout;
        var meshes = MinimapMeshes.For(layout);
        Assert.Same(meshes, MinimapMeshes.For(layout)); // made once per city
        Assert.InRange(meshes.Count, 2, 30);
        int total = meshes.Sum(m => m.TriangleCount);
        Assert.True(total < 2000, $"{total} triangles");
        // Every building and landmark shows as a footprint: a triangle on the top level of the map under its centre.
        var tops = meshes.SelectMany(m => Enumerable.Range(0, m.TriangleCount).Select(t => (m, t)))
            .Where(x => MathF.Abs(x.m.Positions[x.m.Indices[x.t * 3]].Y - MinimapMeshes.FootprintY) < 1e-4f)
            .Select(x => (A: x.m.Positions[x.m.Indices[x.t * 3]], B: x.m.Positions[x.m.Indices[x.t * 3 + 1]], C: x.m.Positions[x.m.Indices[x.t * 3 + 2]]))
            .ToList();
        // Only triangles whose first corner lies at the footprint height were collected, so a
        // street or ground tile under the centre does not count as a building.
        foreach (var centre in layout.Buildings.Select(b => b.Footprint.Center).Concat(layout.Landmarks.Select(l => l.Footprint.Center)))
            Assert.Contains(tops, t => Inside(centre, t.A, t.B, t.C));
        Assert.All(meshes, m => Assert.True(m.LocalBounds.Max.Y < 0f, $"{m.Name} reaches {m.LocalBounds.Max.Y}"));
        // Seen from above, every triangle faces up (the camera looks down on their fronts).
        foreach (var m in meshes)
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                var a = m.Positions[m.Indices[i]];
                // The cross product of two edges points up when the corners run the right way
                // round: edges (0, 0, 1) and (1, 0, 0) give (0, 1, 0). A triangle without area
                // gives zero and fails too.
                var n = Vector3.Cross(m.Positions[m.Indices[i + 1]] - a, m.Positions[m.Indices[i + 2]] - a);
                Assert.True(n.Y > 0f, $"{m.Name}: triangle {i / 3} faces down");
            }
        // The whole town lies under the map: its corners and centre are covered by some tile.
        var b = layout.Border;
        // The corners are moved one metre inwards so that they do not sit right on the border. The
        // check uses the bounding boxes of the meshes, not their triangles.
        foreach (var p in new[] { new Vector3(b.MinX + 1, 0, b.MinZ + 1), new Vector3(b.MaxX - 1, 0, b.MaxZ - 1), b.Center })
            Assert.Contains(meshes, m => m.LocalBounds.Min.X <= p.X && m.LocalBounds.Max.X >= p.X && m.LocalBounds.Min.Z <= p.Z && m.LocalBounds.Max.Z >= p.Z);
    }

    /// <summary>
    /// Tests the point seen from above, ignoring height. It is inside when it lies on the same side
    /// of all three edges, whichever way the corners run, and a point on an edge counts as inside.
    /// For corners (0, 0), (4, 0), (0, 4) in x and z, the point (1, 1) gives 4, 8 and 4 and is
    /// inside, while (5, 1) gives 4, -8 and 20 and is outside.
    /// </summary>
    private static bool Inside(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        static float Side(Vector3 p, Vector3 u, Vector3 v) => (v.X - u.X) * (p.Z - u.Z) - (v.Z - u.Z) * (p.X - u.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        return (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
    }

    [Fact]
    public void A_ride_played_by_the_autopilot_ends_with_its_routes_on_the_minimap_and_a_receipt_of_the_game_s_fare()
    {
        using var host = Level(3, autoplay: true);
        TaximeterData? fare = null;
        // Keeps the first fare only: the autopilot may go on to further rides, and the checks
        // below belong to the one that ended first.
        TaxiVehicle.OnPassagerOut record = (_, d) => fare ??= d;
        TaxiVehicle.onPassagerOut += record;
        Assert.True(host.RunUntil(() => fare is not null, 5000), "the autopilot finished a ride");
        // The fare arrives during a step, so one more lets the trail and the receipt show it.
        host.Step();
        var trail = RouteTrail.Instance!;
        Assert.True(trail.IsShowing);
        // The taxi drives the streets, so its route is at least the straight line the fare is paid for; the
        // shortest street route is no shorter than that line less the walks from the kerbs to the street centres.
        Assert.True(trail.DrivenKm >= fare!.km, $"driven {trail.DrivenKm} km for a fare of {fare.km} km");
        Assert.True(trail.ShortestKm >= fare.km - 1f && trail.ShortestKm <= trail.DrivenKm + 0.5f, $"shortest {trail.ShortestKm} km, driven {trail.DrivenKm}");

        var rate = PlayerHandler.instance!.GetSelectedCar()!.GetComponent<Taximeter>()!.ratePerKM;
        var receipt = Scene.FindFirst<ReceiptUI>()!;
        Assert.True(receipt.receiptObject!.ActiveSelf);
        Assert.Equal(fare.km.ToString("N1", CultureInfo.InvariantCulture) + " km", receipt.distanceText!.Text);
        Assert.Equal(rate.ToString(CultureInfo.InvariantCulture) + " / km", receipt.rateText!.Text);
        // The fare is cut to whole coins, not rounded, so 12.9 would show as 12. The distance
        // keeps one decimal.
        Assert.Equal(((int)fare.cost).ToString(CultureInfo.InvariantCulture), receipt.fareText!.Text);
        Assert.Equal("+ " + receipt.fareText.Text, Scene.FindObject("EarningText")!.GetComponent<TextElement>()!.Text);
        Assert.Equal(fare.cost, rate * fare.km, 3);   // the game's fare, whatever the route

        var legend = Scene.FindObject("RouteLegend")!;
        Assert.True(legend.ActiveInHierarchy);
        Assert.StartsWith("Driven ", Scene.FindObject("DrivenText")!.GetComponent<TextElement>()!.Text);

        // The receipt and the route legend are timed separately, so each wait covers its own
        // duration, with half a second to spare on the first.
        host.RunSeconds(ReceiptCard.ShowSeconds + 0.5f);
        Assert.False(receipt.receiptObject.ActiveSelf);
        host.RunSeconds(trail.showSeconds);
        Assert.False(legend.ActiveInHierarchy);
    }

    [Fact]
    public void Following_the_car_and_showing_a_ride_s_routes_allocate_nothing_per_frame()
    {
        using var host = Level(1, autoplay: false);
        var car = PlayerHandler.instance!.GetSelectedCar()!;
        var start = car.Transform.Position;
        float t = 0f;
        // Moves the car along a circle of radius 4 around its start, so the minimap has something
        // to follow in each step. The angle t is kept between calls, so each round goes on where
        // the last one stopped, one radian further.
        void Round()
        {
            for (int i = 0; i < 20; i++)
            {
                t += 0.05f;
                car.Transform.Position = start + new Vector3(MathF.Sin(t) * 4f, 0f, MathF.Cos(t) * 4f);
                host.Step();
            }
        }
        // A first round outside the measurement takes any one-time allocations, so that only the
        // steady cost is counted.
        Round();
        Assert.Equal(0, Allocations.Steady(Round));

        // Showing the routes adds work per frame, so the warm-up and the measurement are repeated
        // with them on.
        RouteTrail.Instance!.ShowRoutes();
        Round();
        Assert.Equal(0, Allocations.Steady(Round));
    }
}
