/*
 * Builds Map1 and small made-up towns through CityBuilder and compares the scene objects,
 * renderers and colliders that come out with the layout and assets that went in. Tests that need a
 * running scene go through LoadCity or a host of their own. Those that check only the structure
 * build under a bare SceneObject, with no engine. Scene and Physics are asked through static
 * calls, so those questions come while a host is loaded, and each host is disposed with its test.
 */
using System.Numerics;
using Fareway.Content;
using Fareway.City;
using Fareway.Content.City;
using Fareway.Platform;
using static Fareway.City.Tests.CityFixtures;

namespace Fareway.Game.Tests.City;

public class CityBuilderTests
{
    /// <summary>Marks each point object so the test can collect them the way the game's managers do.</summary>
    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// Registers a one-scene program whose setup callback builds the city under "Level", then loads
    /// it. The extra callback runs after Build inside the same setup, so it finds the finished
    /// containers and can add components before the first frame. The caller owns the host and must
    /// dispose it.
    /// </summary>
    private static HeadlessHost LoadCity(CityAssets assets, Action<SceneObject>? extra = null)
    {
        // RethrowExceptions lets an exception thrown inside the engine surface in the test instead
        // of passing unnoticed.
        var host = new HeadlessHost(engine => engine.Scenes.Add("T", ctx =>
        {
            var level = ctx.Add("Level");
            CityBuilder.Build(assets, level);
            extra?.Invoke(level);
        }), new EngineOptions { RethrowExceptions = true });
        host.Load("T");
        host.Step(2);
        return host;
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    public void The_empty_city_of_a_damaged_file_still_builds(string text)
    {
        // The first text is malformed JSON; the second is valid JSON but an array, not an object.
        // Parse must answer both with a usable plan instead of throwing. The list of problems is
        // dropped because only the build matters here.
        var plan = CityPlanFile.Parse(text, "broken.city.json", new List<string>());
        var assets = CityAssets.Create(plan);
        var root = new SceneObject("Scene");
        CityBuilder.Build(assets, root);
        // The container must exist even with nothing in it. Code that looks it up by name would
        // otherwise meet null, as this line would.
        Assert.Empty(root.FindChild(CityBuilder.SpawnsName)!.Transform.Children);
    }

    [Fact]
    public void The_city_brings_its_points_in_index_order_in_named_containers()
    {
        var layout = Map1Layout;
        using var host = LoadCity(Map1, level =>
        {
            var city = level.FindChild(CityBuilder.RootName)!;
            // Only the direct children of the three containers get a Marker. The pickup and out
            // objects nested under the points stay unmarked, so the counts below can equal those
            // of the layout.
            foreach (var name in new[] { CityBuilder.SpawnsName, CityBuilder.DestinationsName, CityBuilder.PlayerStartsName })
                foreach (var t in city.FindChild(name)!.Transform.Children) t.SceneObject.AddComponent<Marker>();
        });
        var city = Scene.FindObject(CityBuilder.RootName)!;

        // Collected as the managers collect them: the container's descendants, depth first.
        var spawns = city.FindChild(CityBuilder.SpawnsName)!.GetComponentsInChildren<Marker>();
        Assert.Equal(layout.Spawns.Count, spawns.Length);
        for (int i = 0; i < spawns.Length; i++)
        {
            // The index is in the name, so a container filled in another order fails here even if
            // its positions form the same set.
            Assert.Equal("Spawn " + i, spawns[i].Name);
            Assert.Equal(layout.Spawns[i].Position, spawns[i].Transform.Position);
            // The dot of two unit quaternions is the cosine of half the angle between them, so
            // 0.9999 allows about 1.6 degrees. A negated quaternion, though the same rotation,
            // would fail.
            Assert.True(Quaternion.Dot(layout.Spawns[i].Rotation, spawns[i].Transform.Rotation) > 0.9999f);
            var pickup = spawns[i].SceneObject.FindChild(CityBuilder.PickupName)!;
            // The pickup hangs under the spawn, so its world position is worked out through the
            // parent's rotation and offset. That costs a little rounding, hence a tolerance where
            // the spawn itself is compared exactly.
            Assert.True(Vector3.Distance(layout.Spawns[i].LanePosition, pickup.Transform.Position) < 1e-4f);
            // Turning +Z by the pickup's rotation gives the way it faces, which must be the lane's
            // direction of travel.
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, pickup.Transform.Rotation), layout.Spawns[i].Travel.ToVector()) > 0.9999f);
        }
        var destinations = city.FindChild(CityBuilder.DestinationsName)!.GetComponentsInChildren<Marker>();
        Assert.Equal(layout.Destinations.Count, destinations.Length);
        for (int i = 0; i < destinations.Length; i++)
        {
            Assert.Equal("Destination " + i, destinations[i].Name);
            Assert.Equal(layout.Destinations[i].Position, destinations[i].Transform.Position);
            var outObj = destinations[i].SceneObject.FindChild(CityBuilder.OutName)!;
            // The out point is a child of its destination, so it too is compared in world space
            // with a tolerance.
            Assert.True(Vector3.Distance(layout.Destinations[i].OutPosition, outObj.Transform.Position) < 1e-4f);
            Assert.True(Quaternion.Dot(layout.Destinations[i].OutRotation, outObj.Transform.Rotation) > 0.9999f);
        }
        var starts = city.FindChild(CityBuilder.PlayerStartsName)!.GetComponentsInChildren<Marker>();
        // Comparing whole sequences checks the count and the order together with the values.
        Assert.Equal(layout.PlayerStarts.Select(p => p.Position), starts.Select(s => s.Transform.Position));
        Assert.Equal(Enumerable.Range(0, starts.Length).Select(i => "PlayerStart " + i), starts.Select(s => s.Name));
        var free = city.FindChild(CityBuilder.FreeRideStartName)!;
        Assert.Equal(layout.FreeRideStart!.Position, free.Transform.Position);
        // Assert.Same asks for the very object passed to Build, not an equal copy.
        Assert.Same(Map1, Scene.FindFirst<CityInfo>()!.assets);
    }

    [Fact]
    public void Every_chunk_is_drawn_from_its_own_object_on_its_layer_and_every_solid_becomes_a_static_box_collider()
    {
        using var host = LoadCity(Map1);
        var city = Scene.FindObject(CityBuilder.RootName)!;
        var renderers = host.Engine.Rendering.MeshRenderers;
        // Equal counts here, together with exactly one renderer per chunk mesh below, pair chunks
        // and renderers one to one with none left over.
        Assert.Equal(Map1.Chunks.Count, renderers.Count);
        foreach (var chunk in Map1.Chunks)
        {
            // Looked up by mesh, so the order in which renderers register does not matter.
            var r = Assert.Single(renderers, x => x.Mesh == chunk.Mesh);
            Assert.Equal(chunk.Layer, r.SceneObject.Layer);
            Assert.Equal(chunk.Name, r.Name);
            // Drawn chunks carry no colliders. What can be hit comes from the separate colliders
            // container checked next.
            Assert.Empty(r.SceneObject.GetComponentsInChildren<Collider>());
        }
        var boxes = city.FindChild(CityBuilder.CollidersName)!.GetComponentsInChildren<BoxCollider>();
        Assert.Equal(Map1Layout.Solids.Count, boxes.Length);
        for (int i = 0; i < boxes.Length; i++)
        {
            // Pairing by index needs the colliders to be created in the order of the layout's
            // solids.
            var solid = Map1Layout.Solids[i];
            Assert.Equal(solid.Name, boxes[i].Name);
            Assert.Equal(solid.Center, boxes[i].Transform.Position);
            Assert.Equal(solid.Size, boxes[i].Size);
            Assert.False(boxes[i].IsTrigger);
            // With no rigid body on the box or above it, the physics world has nothing to move it
            // by, which is what makes it static.
            Assert.Null(boxes[i].GetComponentInParent<RigidBody>());
        }
    }

    [Fact]
    public void In_the_physics_world_the_road_is_solid_ground_at_0_buildings_stop_rays_and_lanes_are_clear()
    {
        using var host = LoadCity(Map1);
        var layout = Map1Layout;
        foreach (var d in layout.Destinations)
        {
            // The ray starts 20 m up and reaches 20 m below the point. Its first hit must be the
            // ground, so anything solid hanging over a destination fails the name check. Heights
            // are compared to two decimals.
            Assert.True(Physics.Raycast(d.Position + new Vector3(0f, 20f, 0f), -Vector3.UnitY, 40f, out var hit));
            Assert.Equal("Ground", hit.SceneObject.Name);
            Assert.Equal(0f, hit.Point.Y, 2);
        }
        foreach (var b in layout.Buildings.Take(30))
        {
            // The start must lie above the roof for the ray to meet it from outside. The roof is
            // expected at kerb height plus building height, because buildings stand on the raised
            // pavement and not on the road at 0.
            var top = b.Footprint.Center + new Vector3(0f, 200f, 0f);
            Assert.True(Physics.Raycast(top, -Vector3.UnitY, 400f, out var hit));
            Assert.Equal("Building " + b.Name, hit.SceneObject.Name);
            Assert.Equal(layout.Plan.KerbHeight + b.Height, hit.Point.Y, 2);
        }
        // Along every straight stretch of kerb-side lane, a ray at car height meets nothing solid.
        foreach (var seg in layout.Segments)
        {
            for (int f = 0; f < 2; f++)
            {
                bool forward = f == 0;
                var travel = seg.Travel(forward);
                // a and b are distances along the lane from the node behind the car, so the ray is
                // b - a long. At a junction the stretch begins at its edge; at the border, where
                // there is none, 8 m are left out behind and 6 m ahead. A 100 m segment with edges
                // at 10 and 12 is checked from 10 to 88, a ray of 78 m.
                float a = seg.NodeBehind(forward).IsBorderEnd ? 8f : seg.NodeBehind(forward).EdgeDistance(travel);
                // The node ahead is met from its other side, so its edge is measured against the
                // direction of travel.
                float b = seg.NodeAhead(forward).IsBorderEnd ? seg.Length - 6f : seg.Length - seg.NodeAhead(forward).EdgeDistance(travel.Opposite());
                var from = layout.LanePoint(seg, forward, a, 0) + new Vector3(0f, 0.8f, 0f);
                Assert.False(Physics.Raycast(from, travel.ToVector(), b - a, out var hit), $"{seg.Name} {travel.Bound()}: {hit.Collider?.Name} stands in the lane");
            }
        }
    }

    [Fact]
    public async Task Building_the_city_on_a_worker_thread_needs_no_engine()
    {
        // No engine runs on a pool thread: any log line, random draw or scene search would throw there.
        var root = await Task.Run(() =>
        {
            var problems = new List<string>();
            var plan = CityPlanFile.Read(CityPlanFile.Map1Path, problems);
            var unborn = new SceneObject("Scene");
            CityBuilder.Build(plan, unborn);
            return unborn;
        });
        var city = root.FindChild(CityBuilder.RootName)!;
        // The objects were never brought to life by an engine, so only their structure can be
        // checked.
        Assert.False(city.IsBorn);
        Assert.Equal(Map1Layout.Spawns.Count, city.FindChild(CityBuilder.SpawnsName)!.Transform.ChildCount);
        Assert.Equal(Map1.Chunks.Count, city.FindChild(CityBuilder.ChunksName)!.Transform.ChildCount);
        // Summing over the renderers catches a chunk that was lost or attached twice, even if the
        // number of children happens to agree.
        Assert.Equal(Map1.Stats.Triangles, city.GetComponentsInChildren<MeshRenderer>().Sum(r => r.Mesh!.TriangleCount));
    }

    [Fact]
    public void Map1_is_made_once_and_handed_to_every_later_load_with_its_problems()
    {
        // The list already holds an entry, so the check below shows two things: Load leaves what
        // is there alone, and Map1 adds no problems of its own.
        var first = new List<string> { "earlier" };
        var a = Map1City.Load(first);
        var b = Map1City.Load(new List<string>());
        Assert.Same(a, b);
        Assert.Equal(new[] { "earlier" }, first);

        using var dir = new Support.TempDir();
        Directory.CreateDirectory(dir.Path);
        var path = Path.Combine(dir.Path, "edited.city.json");
        // The spawn names a street it cannot be placed on. Loading must still succeed, report the
        // spawn by its index and leave it out of the layout.
        File.WriteAllText(path, Town(spawns: """[ { "street": "Nowhere", "at": 0, "side": "east" } ]"""));
        var problems = new List<string>();
        var edited = Map1City.Load(problems, path);
        // A path of its own must give its own city, not the shared Map1.
        Assert.NotSame(a, edited);
        Assert.Contains(problems, p => p.StartsWith("edited.city.json: spawn 0: not on a pavement", StringComparison.Ordinal));
        Assert.Empty(edited.Layout.Spawns);
    }

    [Fact]
    public void The_CityPreview_scene_shows_the_city_under_a_sun_from_a_camera_above_it()
    {
        using var host = new HeadlessHost(GameScenes.Register, new EngineOptions { RethrowExceptions = true });
        host.Load(CityPreviewScene.Name);
        host.Step(3);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
        var rendering = host.Engine.Rendering;
        Assert.NotNull(rendering.Light);
        var camera = rendering.MainCamera!;
        Assert.True(camera.Transform.Position.Y > 150f);
        var look = camera.Transform.Forward;
        // For a unit vector these bounds mean a downward pitch of roughly 17 to 64 degrees.
        Assert.InRange(look.Y, -0.9f, -0.3f);
        // The city's middle lies in front of the camera, within its far clip.
        var toCentre = Map1Layout.Border.Center - camera.Transform.Position;
        // A cosine above 0.95 keeps the city's middle within about 18 degrees of the view's
        // centre.
        Assert.True(Vector3.Dot(Vector3.Normalize(toCentre), look) > 0.95f);
        // The extra 250 m leave room for the parts of the city beyond its middle.
        Assert.True(toCentre.Length() + 250f < camera.FarClip);
        Assert.Equal(Map1City.Load(new List<string>()).Chunks.Count, rendering.MeshRenderers.Count);
    }

    [Fact]
    public void Problems_of_a_plan_reach_the_log_when_the_scene_comes_to_life()
    {
        var problems = new List<string>();
        // The destination lies off any lane, so Build notes a problem, which the assets carry
        // along in Problems.
        var assets = Build(Town(destinations: """[ { "street": "East Street", "at": 95, "side": "west" } ]"""), problems);
        using var host = new HeadlessHost(engine => engine.Scenes.Add("T", ctx =>
        {
            var root = ctx.Add("Level");
            root.AddComponent(new ContentProblems { errors = new List<string>(assets.Problems) });
            CityBuilder.Build(assets, root);
        }), new EngineOptions { RethrowExceptions = true });
        host.Load("T");
        // No Step comes between Load and this check, so the errors must be logged while the scene
        // loads.
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.StartsWith("town.city.json: destination 0: not on a lane", StringComparison.Ordinal));
    }
}
