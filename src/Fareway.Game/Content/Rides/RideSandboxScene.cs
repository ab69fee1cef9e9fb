/*
 * Builds a small scene in which whole rides can be played on a square ring road. Build lays out
 * the world first, then the spawn and drop-off points whose container objects go to the managers,
 * and last the car, camera, arrow, HUD and director. Ring and RoadHalf feed the road mesh, the
 * point tables, the houses and the route planner, so a change to either moves them together. The
 * ground's 600 m size, the 60 m offsets of the drop-off points and the spacing of the houses are
 * fixed numbers and have to be checked by hand.
 */
using System.Numerics;
using Fareway.Content.Ui;
using Fareway.Levels;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Util;

namespace Fareway.Content.Rides;

/// <summary>
/// "RideSandbox": a ring road round a park with four passengers' spawn points outside it and four drop-off
/// points, two passengers always waiting. Enough to play a whole ride by hand, or let the autopilot do it.
/// </summary>
public static class RideSandboxScene
{
    public const string Name = "RideSandbox";
    private const float Ring = 100f;      // centre line of the ring road, from the middle
    private const float RoadHalf = 6f;    // two lanes of 3 m

    private static readonly Color Grass = Color.FromBytes(108, 156, 86);
    private static readonly Color Asphalt = Color.FromBytes(64, 66, 72);
    private static readonly Color Pavement = Color.FromBytes(188, 184, 176);
    private static readonly Color Marking = Color.FromBytes(236, 236, 226);

    /// <summary>Spawn points on the outer pavement, middle of each side, and their pick-up points in the outer lane.</summary>
    public static readonly (Vector3 Spawn, Vector3 Pickup)[] Spawns =
    {
        (new Vector3(0, 0, Ring + RoadHalf + 1.2f), new Vector3(0, 0, Ring + 3f)),
        (new Vector3(Ring + RoadHalf + 1.2f, 0, 0), new Vector3(Ring + 3f, 0, 0)),
        (new Vector3(0, 0, -Ring - RoadHalf - 1.2f), new Vector3(0, 0, -Ring - 3f)),
        (new Vector3(-Ring - RoadHalf - 1.2f, 0, 0), new Vector3(-Ring - 3f, 0, 0)),
    };

    /// <summary>Drop-off points on the outer lane, and the outward direction to their out location.</summary>
    public static readonly (Vector3 Point, Vector3 Outward)[] Drops =
    {
        (new Vector3(60, 0, -Ring - 3f), -Vector3.UnitZ),
        (new Vector3(-60, 0, Ring + 3f), Vector3.UnitZ),
        (new Vector3(Ring + 3f, 0, 60), Vector3.UnitX),
        (new Vector3(-Ring - 3f, 0, -60), -Vector3.UnitX),
    };

    public static void Build(SceneBuildContext scene)
    {
        var problems = new List<string>();
        RideSceneKit.AddLoader(scene);
        var world = scene.Add("World");
        AddGround(world);
        world.AddComponent(new RingRoadSurface { ring = Ring, halfWidth = RoadHalf });
        AddHouses(world);
        RideSceneKit.AddSun(scene);

        var spawns = scene.Add("Spawns");
        for (int i = 0; i < Spawns.Length; i++)
        {
            var s = spawns.AddChild("Spawn " + i);
            s.Transform.Position = Spawns[i].Spawn;
            // The pick-up lies 4.2 m nearer the middle than the spawn point (z = 103 against 107.2
            // on the first side), so this turns the point to face the road. MakeSpawn derives the
            // heading again from the Pickup child it places, and holds that child still while the
            // parent turns.
            s.Transform.Rotation = Rotations.TryLookRotation(Spawns[i].Pickup - Spawns[i].Spawn, Vector3.UnitY, out var face) ? face : Quaternion.Identity;
            RidePoints.MakeSpawn(s, Spawns[i].Pickup);
        }
        var drops = scene.Add("Destinations");
        for (int i = 0; i < Drops.Length; i++)
        {
            var d = drops.AddChild("Destination " + i);
            // The parent is placed before its Out child gets a world position, because moving the
            // parent afterwards would carry the child along.
            d.Transform.Position = Drops[i].Point;
            var outSpot = d.AddChild("Out");
            // The drop-off point is already 3 m out from the road's centre line, so 7.5 m more
            // puts the out location at 110.5 m from the middle, on the pavement that spans 106 to
            // 111.
            outSpot.Transform.Position = Drops[i].Point + Drops[i].Outward * (RoadHalf + 1.5f);
            outSpot.Transform.Rotation = Rotations.TryLookRotation(Drops[i].Outward, Vector3.UnitY, out var q) ? q : Quaternion.Identity;
            RidePoints.MakeDestination(d, outSpot);
        }
        RideSceneKit.AddManagers(scene, spawns, drops);

        // The car starts on the south side, heading east (driving on the right goes anticlockwise here).
        var start = new Pose(new Vector3(-30, 0, -Ring + 3f), Rotations.Yaw(90f));
        RideSceneKit.AddPlayerCars(scene, start, problems);
        // The order matters here: the arrow's carrier leans the model toward where the camera is
        // in the same frame, so it is added after the camera, and the view report needs both.
        var camera = RideSceneKit.AddCamera(scene);
        var arrow = RideSceneKit.AddArrow(scene);
        RideSceneKit.AddViewReport(scene, camera, arrow);
        RideSceneKit.AddHud(scene, GameUiPictures.Current);

        var director = scene.Add("RideSandbox");
        // AddPlayerCars hands this list to the reading of the car tunings, so the check has to
        // come after that call or its messages would be missed.
        if (problems.Count > 0) director.AddComponent(new ContentProblems { errors = problems });
        director.AddComponent(new FreerideController { passagerSpawns = 2 });
        // The assistant is there on Tab; the sandbox starts with the player driving.
        var ring = new RingRoutePlanner { lane = Ring + 3f }; // round the ring in the outer lane, not over the grass
        director.AddComponent(new DrivingAssist { onInFreeRide = false, planner = ring });
        director.AddComponent(new DrivingSceneDirector { vehicleCamera = camera, autoplay = RideSceneKit.Autoplay(scene) });
    }

    /// <summary>
    /// The object sits at y = -0.5 and its box is 1 m high, which puts the driving surface at y =
    /// 0. Road, pavement and markings are boxes in the one ground mesh, and this method gives them
    /// no colliders of their own.
    /// </summary>
    private static void AddGround(SceneObject world)
    {
        var ground = world.AddChild("Ground");
        ground.Layer = RenderLayers.Ground;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(600f, 1f, 600f) });
        var mb = new MeshBuilder("ride-sandbox-ground");
        mb.AddBox(new Vector3(0, 0, 0), new Vector3(600f, 1f, 600f), Grass);
        // Heights below are local to the ground, whose top is at 0.5. Asphalt reaches 0.51,
        // markings 0.52 and pavement 0.62, so no two visible tops share a plane and flicker. The
        // north and south strips run the full 212 m and take the corners; the east and west ones
        // are 188 m long and just fill the gap between them.
        float outer = Ring + RoadHalf, inner = Ring - RoadHalf;
        // The ring road: four straight sides, with the pavement outside it.
        foreach (var (center, size) in new[]
        {
            (new Vector3(0, 0.505f, Ring), new Vector3(outer * 2, 0.01f, RoadHalf * 2)),
            (new Vector3(0, 0.505f, -Ring), new Vector3(outer * 2, 0.01f, RoadHalf * 2)),
            (new Vector3(Ring, 0.505f, 0), new Vector3(RoadHalf * 2, 0.01f, inner * 2)),
            (new Vector3(-Ring, 0.505f, 0), new Vector3(RoadHalf * 2, 0.01f, inner * 2)),
        })
            mb.AddBox(center, size, Asphalt);
        // Centre line of the 5 m pavement, 108.5 m out, so its inner edge meets the asphalt at
        // 106. The corners are shared out as for the road: two strips of 222 m, and two of 212 m
        // between them.
        float walk = outer + 2.5f;
        foreach (var (center, size) in new[]
        {
            (new Vector3(0, 0.56f, walk), new Vector3(walk * 2 + 5, 0.12f, 5f)),
            (new Vector3(0, 0.56f, -walk), new Vector3(walk * 2 + 5, 0.12f, 5f)),
            (new Vector3(walk, 0.56f, 0), new Vector3(5f, 0.12f, walk * 2 - 5)),
            (new Vector3(-walk, 0.56f, 0), new Vector3(5f, 0.12f, walk * 2 - 5)),
        })
            mb.AddBox(center, size, Pavement);
        // One pass puts a dash on all four sides. Centres run from -90 to 86, each dash 3 m long
        // with a 5 m gap, which keeps the markings out of the corners.
        for (float t = -inner + 4; t < inner - 4; t += 8f)
        {
            mb.AddBox(new Vector3(t, 0.515f, Ring), new Vector3(3f, 0.01f, 0.16f), Marking);
            mb.AddBox(new Vector3(t, 0.515f, -Ring), new Vector3(3f, 0.01f, 0.16f), Marking);
            mb.AddBox(new Vector3(Ring, 0.515f, t), new Vector3(0.16f, 0.01f, 3f), Marking);
            mb.AddBox(new Vector3(-Ring, 0.515f, t), new Vector3(0.16f, 0.01f, 3f), Marking);
        }
        ground.AddComponent(new MeshRenderer { Mesh = mb.Build(), IsStatic = true });
    }

    private static void AddHouses(SceneObject world)
    {
        var colors = new[] { Color.FromBytes(214, 132, 92), Color.FromBytes(232, 208, 150), Color.FromBytes(150, 176, 200), Color.FromBytes(200, 120, 130) };
        int n = 0;
        for (int side = 0; side < 4; side++)
            for (int k = -2; k <= 2; k++)
            {
                if (k == 0) continue; // leave the middle of each side open for the passengers
                // Houses stand 124 m out and are not turned to face their side, so their depth
                // toward the road is 16 m on two sides and 18 m on the others. The nearest wall is
                // therefore at 115 m, 4 m clear of the pavement.
                float along = k * 38f, across = Ring + RoadHalf + 18f;
                var pos = side switch
                {
                    0 => new Vector3(along, 0, across),
                    1 => new Vector3(across, 0, along),
                    2 => new Vector3(along, 0, -across),
                    _ => new Vector3(-across, 0, along),
                };
                // The remainder runs 0, 2, 4, 1, 3 as n grows, giving heights of 8, 16, 24, 12 and
                // 20 m. Heights repeat after five houses and colours after four, so none of the 16
                // houses matches another in both.
                float h = 8f + (n * 7 % 5) * 4f;
                var size = new Vector3(18f, h, 16f);
                var house = world.AddChild("House " + n);
                house.Layer = RenderLayers.Buildings;
                // The box is built around the object's origin, so the object is lifted by half its
                // height to stand on the ground.
                house.Transform.Position = pos + new Vector3(0, h * 0.5f, 0);
                house.AddComponent(new BoxCollider { Size = size });
                var mb = new MeshBuilder("house");
                mb.AddBox(Vector3.Zero, size, colors[n % colors.Length].Scaled(0.9f), colors[n % colors.Length], colors[n % colors.Length]);
                mb.AddBox(new Vector3(0, h * 0.5f + 0.6f, 0), new Vector3(size.X * 0.6f, 1.2f, size.Z * 0.6f), Color.FromBytes(90, 92, 100));
                house.AddComponent(new MeshRenderer { Mesh = mb.Build(), IsStatic = true });
                n++;
            }
    }
}
