/*
 * Checks the player and traffic car models against their own measurements: wheel placement, size,
 * face winding, triangle budget, layers, paints and mesh sharing. Theories fed by AllCars get a
 * text id, which Build turns back into a root object, its CarModelInfo and a flag that picks the
 * player or the traffic limits. The remaining tests call the two builders directly with a name,
 * kind or number. The class holds no state of its own, but cars built alike share their meshes, so
 * a test may read a mesh and must not change it.
 */
using System.Numerics;
using Fareway.Content;
using Fareway.Content.Models;
using Fareway.Platform;

namespace Fareway.Game.Tests.Models;

public class CarModelTests
{
    /// <summary>
    /// An id is the group, a colon and the car's name or kind, as in "player:City Sedan". Build
    /// splits it at the colon, so a name must not contain one.
    /// </summary>
    public static TheoryData<string> AllCars()
    {
        var data = new TheoryData<string>();
        foreach (var name in PlayerCarModels.Names) data.Add("player:" + name);
        foreach (var kind in TrafficCarModels.Kinds) data.Add("traffic:" + kind);
        return data;
    }

    /// <summary>
    /// Turns an id from AllCars back into a car. A traffic kind is parsed from its enum name and
    /// built in paint 0, so the theories see each traffic kind in that one paint.
    /// </summary>
    private static (SceneObject Root, CarModelInfo Info, bool Player) Build(string id)
    {
        var parts = id.Split(':');
        if (parts[0] == "player") return (PlayerCarModels.Build(parts[1], out var pi), pi, true);
        return (TrafficCarModels.Build(Enum.Parse<TrafficCarKind>(parts[1]), 0, out var ti), ti, false);
    }

    [Fact]
    public void Player_cars_come_in_catalogue_order()
    {
        Assert.Equal(new[] { "City Sedan", "Sport Coupe", "Executive", "Grand Saloon", "Trail SUV", "Muscle V8", "Limousine", "Hypercar" }, PlayerCarModels.Names);
        // The tuning file checks its entries against its own list of names: the same cars in the same order.
        Assert.Equal(PlayerCarModels.Names, Fareway.Vehicles.CarTuningFile.CarNames);
        // The build by number and the name reported by both the root object and its info must
        // agree with the same slot of Names.
        for (int id = 0; id < PlayerCarModels.Count; id++)
        {
            Assert.Equal(PlayerCarModels.Names[id], PlayerCarModels.Build(id, out var info).Name);
            Assert.Equal(PlayerCarModels.Names[id], info.Name);
        }
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void Four_named_wheels_stand_on_the_ground_at_the_measured_places(string id)
    {
        var (root, info, _) = Build(id);
        foreach (var wheelName in CarModelInfo.WheelNames)
        {
            var wheel = root.FindChild(wheelName);
            Assert.NotNull(wheel);
            // The wheel has to hang directly under the root: only then is its local position in
            // the car's own space and comparable with the measured one.
            Assert.Same(root.Transform, wheel!.Transform.Parent);
            var at = info.WheelPosition(wheelName);
            Assert.Equal(at, wheel.Transform.LocalPosition);
            // A wheel centre exactly one radius up puts the wheel's lowest point at height zero.
            Near(info.WheelRadius, at.Y, 1e-4f);

            // The wheel's mesh is round about its own X axis (a polygon: its flats lie a little inside the
            // radius), as tall as it is long, and it touches the ground.
            var bounds = wheel.GetComponent<MeshRenderer>()!.Mesh!.LocalBounds;
            // The lower limit leaves room for the polygon's flats. A ten-sided wheel resting on a
            // flat is cos 18° = 0.951 of the full diameter tall and passes, while an eight-sided
            // one at 0.924 would fail.
            Assert.InRange(bounds.Size.Y, 2f * info.WheelRadius * 0.94f, 2f * info.WheelRadius + 1e-3f);
            Assert.InRange(bounds.Size.Z, 2f * info.WheelRadius * 0.94f, 2f * info.WheelRadius + 1e-3f);
            Assert.True(bounds.Size.X < bounds.Size.Y, $"{wheelName} of {id} is wider than it is tall");
            // The bounds are in the wheel's own space, so the centre height is added to get the
            // height above ground. With a radius of 0.35, a ten-sided wheel on a flat ends 0.35 ×
            // 0.049 = 0.017 up, inside the limit.
            Assert.InRange(at.Y + bounds.Min.Y, -0.001f, 0.03f);
        }

        // Left is -X, front is +Z, and the origin lies midway between the axles and the wheels.
        Assert.True(info.WheelFrontLeft.X < 0f && info.WheelRearLeft.X < 0f && info.WheelFrontRight.X > 0f && info.WheelRearRight.X > 0f);
        Assert.True(info.WheelFrontLeft.Z > 0f && info.WheelRearLeft.Z < 0f);
        // Equal and opposite X values centre the origin between left and right, and equal and
        // opposite Z values centre it between the axles.
        Near(-info.WheelFrontLeft.X, info.WheelFrontRight.X, 1e-4f);
        Near(-info.WheelFrontLeft.Z, info.WheelRearLeft.Z, 1e-4f);
        Near(info.WheelFrontLeft.Z, info.WheelFrontRight.Z, 1e-4f);
        // The tyres sit under the body, not outside it.
        Assert.InRange(info.WheelFrontRight.X + info.WheelWidth * 0.5f, info.Width * 0.4f, info.Width * 0.5f + 0.01f);
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void The_measurements_match_the_meshes_and_a_real_cars_size(string id)
    {
        var (root, info, player) = Build(id);
        var body = root.FindChild("Body")!.GetComponent<MeshRenderer>()!.Mesh!.LocalBounds;
        // The bounds of the whole car are needed beside those of the body because the wheels reach
        // lower, and a roof sign higher, than the body mesh.
        var all = MeshChecks.BoundsInRoot(root);

        // Grilles, plates and lamps stand a little proud of the bumpers, mirrors of the sides.
        Assert.InRange(body.Size.Z, info.Length - 0.001f, info.Length + 0.07f);
        Assert.InRange(body.Size.X, info.Width - 0.01f, info.Width + 0.4f);
        // Height is measured to the top of the highest part, whichever mesh that belongs to.
        Near(info.Height, all.Max.Y, 1e-3f);
        Assert.InRange(all.Min.Y, -0.001f, 0.03f);
        Assert.InRange(info.Length, player ? 4.4f : 3.8f, player ? 5.6f : 7f);
        Assert.InRange(info.Width, 1.7f, 2.2f);
        Assert.InRange(info.Height, player ? 1.1f : 1.4f, player ? 1.9f : 3.2f);

        // The collision box wraps the body from above the ground to the roof, bumper to bumper.
        var min = info.ColliderCenter - info.ColliderSize * 0.5f;
        var max = info.ColliderCenter + info.ColliderSize * 0.5f;
        // At the rear the box may start up to 0.02 inside the body mesh. At the front the mesh may
        // reach 0.07 past the box, the same allowance as for the length above.
        Assert.InRange(min.Z - body.Min.Z, -0.001f, 0.02f);
        Assert.InRange(body.Max.Z - max.Z, -0.001f, 0.07f);
        Near(info.Width, info.ColliderSize.X, 1e-4f);
        // The underside of the box stays at least 0.08 clear of the ground but no higher than the
        // wheel centres, whose height equals the radius.
        Assert.InRange(min.Y, 0.08f, info.WheelRadius);
        // The top may end up to 0.25 below Height, which leaves room for a roof sign that Height
        // includes and the box does not.
        Assert.InRange(max.Y, info.Height - 0.25f, info.Height + 0.001f);

        // A passenger gets in from the kerb side, on the ground, between the axles.
        var door = info.PassengerEntryPoint;
        Assert.Equal(0f, door.Y);
        // The kerb is on the right, at positive X. For a car 1.8 wide the point must lie between
        // 1.1 and 1.9 from the centre line, which is outside the body.
        Assert.InRange(door.X, info.Width * 0.5f + 0.2f, info.Width * 0.5f + 1f);
        Assert.InRange(door.Z, info.WheelRearLeft.Z, info.WheelFrontLeft.Z);
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void Meshes_face_outward_have_no_slivers_and_keep_within_the_triangle_budget(string id)
    {
        var (root, _, player) = Build(id);
        // Faults from all the meshes are gathered before the assertion, so one failure lists every
        // bad triangle found on the car.
        var faults = new List<string>();
        foreach (var mesh in MeshChecks.Meshes(root))
        {
            faults.AddRange(MeshChecks.FacingIntoSurfaces(mesh));
            faults.AddRange(MeshChecks.DegenerateTriangles(mesh));
            faults.AddRange(MeshChecks.NormalsAgainstWinding(mesh));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // The lower limit fails a car that has lost most of its geometry, which the fault checks
        // would pass without complaint.
        Assert.InRange(MeshChecks.TrianglesDrawn(root), 150, player ? 600 : 400);
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void Every_part_is_drawn_on_its_cars_layer_with_lights_unlit(string id)
    {
        var (root, _, player) = Build(id);
        int layer = player ? RenderLayers.PlayerCar : RenderLayers.Traffic;
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Four wheels, Body and Lights make six. A new part with its own renderer changes this
        // number, and also the count in the running scene test.
        Assert.Equal(6, renderers.Length);
        foreach (var r in renderers)
        {
            Assert.Equal(layer, r.SceneObject.Layer);
            // Comparing the two booleans checks both directions: Lights must be unlit, and any
            // other part must not be.
            Assert.Equal(r.SceneObject.Name == "Lights", r.Unlit);
        }
        // The loop reaches only objects that have a renderer, so the root's layer is checked
        // separately.
        Assert.Equal(layer, root.Layer);
    }

    [Fact]
    public void The_hero_taxi_is_yellow_and_carries_a_lit_sign_on_its_roof()
    {
        var root = PlayerCarModels.Build("City Sedan", out var info);
        var body = root.FindChild("Body")!.GetComponent<MeshRenderer>()!.Mesh!;
        var paint = MostCoveringColor(body);
        Assert.True(paint.R > 0.85f && paint.G > 0.6f && paint.B < 0.3f, $"taxi paint {paint}");
        var lights = root.FindChild("Lights")!.GetComponent<MeshRenderer>()!.Mesh!;
        // The sign is part of the Lights mesh, not the Body mesh. Comparing the two bounds
        // directly relies on both children having their origins at the same height.
        Assert.True(lights.LocalBounds.Max.Y > body.LocalBounds.Max.Y + 0.1f, "the sign stands on the roof");
        Near(lights.LocalBounds.Max.Y, info.Height, 1e-3f);
    }

    [Fact]
    public void The_player_cars_differ_from_each_other_in_shape_or_paint()
    {
        var looks = new List<(string Name, Vector3 Size, Color Paint)>();
        for (int i = 0; i < PlayerCarModels.Count; i++)
        {
            var root = PlayerCarModels.Build(i, out var info);
            var body = root.FindChild("Body")!.GetComponent<MeshRenderer>()!.Mesh!;
            looks.Add((info.Name, new Vector3(info.Width, info.Height, info.Length), MostCoveringColor(body)));
        }
        // Starting b at a + 1 compares each pair once and no car with itself.
        for (int a = 0; a < looks.Count; a++)
            for (int b = a + 1; b < looks.Count; b++)
            {
                var d = looks[a].Size - looks[b].Size;
                // Shape is the largest difference along a single axis, while paint below is the
                // sum of the differences of the three channels.
                float shape = MathF.Max(MathF.Abs(d.X), MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.Z)));
                var pa = looks[a].Paint; var pb = looks[b].Paint;
                float paint = MathF.Abs(pa.R - pb.R) + MathF.Abs(pa.G - pb.G) + MathF.Abs(pa.B - pb.B);
                // A pair must pass both limits, not just one. Widths of 1.80 and 1.85 are enough
                // for shape, but paints that differ only by 0.1 in red still fail.
                Assert.True(shape > 0.04f && paint > 0.25f, $"{looks[a].Name} and {looks[b].Name} look alike (shape {shape:0.00}, paint {paint:0.00})");
            }
    }

    [Fact]
    public void Copies_share_their_meshes_and_paints_only_change_the_body()
    {
        var a = PlayerCarModels.Build(3, out _);
        var b = PlayerCarModels.Build(3, out _);
        Assert.NotSame(a, b);
        Assert.Equal(MeshChecks.Meshes(a), MeshChecks.Meshes(b));
        // The front and rear wheels on the left use one mesh too, so sharing also holds inside a
        // single car.
        Assert.Same(a.FindChild("WheelFL")!.GetComponent<MeshRenderer>()!.Mesh, a.FindChild("WheelRL")!.GetComponent<MeshRenderer>()!.Mesh);

        var red = TrafficCarModels.Build(TrafficCarKind.Van, 0, out var redInfo);
        var blue = TrafficCarModels.Build(TrafficCarKind.Van, 2, out var blueInfo);
        Assert.NotSame(Mesh(red, "Body"), Mesh(blue, "Body"));
        // The empty with expression makes a copy, so the two infos have to be equal by value and
        // not by being one object.
        Assert.Equal(redInfo with { }, blueInfo);
        Assert.NotEqual(MostCoveringColor(Mesh(red, "Body")), MostCoveringColor(Mesh(blue, "Body")));
    }

    /// <summary>
    /// Pickup has six paints, so 6 wraps to 0 and 13 to 13 - 12 = 1. The -1 case matters because
    /// the C# remainder of -1 by 6 is -1, not the 5 expected here.
    /// </summary>
    [Theory]
    [InlineData(-1, 5)]
    [InlineData(6, 0)]
    [InlineData(13, 1)]
    public void Paint_numbers_wrap_round_the_palette(int asked, int expected)
    {
        Assert.Equal(6, TrafficCarModels.PaintCount(TrafficCarKind.Pickup));
        // The same mesh object is required, so a wrapped number must not produce a second, equal
        // copy of the body.
        Assert.Same(Mesh(TrafficCarModels.Build(TrafficCarKind.Pickup, expected, out _), "Body"), Mesh(TrafficCarModels.Build(TrafficCarKind.Pickup, asked, out _), "Body"));
        Assert.Equal(TrafficCarModels.Paint(TrafficCarKind.Pickup, expected), TrafficCarModels.Paint(TrafficCarKind.Pickup, asked));
    }

    [Fact]
    public void Unknown_cars_are_refused()
    {
        // Assert.Throws wants the exact exception type: an unknown name gives ArgumentException
        // itself, while a number outside the catalogue gives ArgumentOutOfRangeException. With
        // eight cars, 8 is the first number past the end.
        Assert.Throws<ArgumentException>(() => PlayerCarModels.Build("sedan", out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => PlayerCarModels.Build(8, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => PlayerCarModels.Info(-1));
        Assert.Equal(-1, PlayerCarModels.IndexOf("Lada"));
        Assert.Throws<ArgumentException>(() => PlayerCarModels.Info(0).WheelPosition("WheelXX"));
    }

    [Fact]
    public void Builds_on_many_threads_at_once_share_one_set_of_meshes()
    {
        var bodies = new Mesh[64];
        Parallel.For(0, bodies.Length, i =>
        {
            // Each iteration writes only its own slot, so the array needs no lock. Two threads
            // that each made their own body mesh would leave different objects in it and fail the
            // check below.
            var root = TrafficCarModels.Build(TrafficCarKind.DeliveryTruck, 4, out _);
            bodies[i] = Mesh(root, "Body");
        });
        Assert.All(bodies, m => Assert.Same(bodies[0], m));
    }

    [Fact]
    public void A_car_instantiated_in_a_running_scene_has_live_renderers_at_its_wheels()
    {
        var template = new Template("Taxi", () => PlayerCarModels.Build(0, out _));
        using var host = new HeadlessHost(e => e.Scenes.Add("T", ctx => ctx.Add("Street")), new EngineOptions { RethrowExceptions = true });
        host.Load("T");
        var car = SceneObject.Instantiate(template, new Vector3(10f, 0f, 5f), Rotations.Yaw(90f));
        host.Step(1);
        var info = PlayerCarModels.Info(0);
        // Turned to face +X, the front left wheel lies ahead (+X) and to the left (+Z).
        var fl = car.FindChild("WheelFL")!.Transform.Position;
        // A yaw of 90 degrees takes local (x, z) to world (z, -x). A wheel at x = -0.8, z = 1.4 on
        // a car at (10, 5) lands at X = 11.4, Z = 5.8.
        Near(10f + info.WheelFrontLeft.Z, fl.X, 1e-3f);
        Near(5f - info.WheelFrontLeft.X, fl.Z, 1e-3f);
        Assert.Equal(6, CountLive(host.Engine.Rendering.MeshRenderers, car));
    }

    /// <summary>
    /// The limit itself passes, and a NaN fails because its comparison is false.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} within {tolerance}, got {actual}");

    /// <summary>
    /// Counts a car's renderers in the engine's own list. The car must be at the top of the
    /// hierarchy, because each renderer's topmost transform is compared with the car's.
    /// </summary>
    private static int CountLive(IReadOnlyList<MeshRenderer> renderers, SceneObject root)
    {
        int n = 0;
        foreach (var r in renderers)
            if (r.Transform.Root == root.Transform) n++;
        return n;
    }

    private static Mesh Mesh(SceneObject root, string child) => root.FindChild(child)!.GetComponent<MeshRenderer>()!.Mesh!;

    /// <summary>The vertex colour covering the largest area of the mesh.</summary>
    internal static Color MostCoveringColor(Mesh mesh)
    {
        var area = new Dictionary<Color32, float>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var p = mesh.Positions;
            // The length of the cross product is twice the triangle's area. The factor is the same
            // for every triangle, so it does not change which colour wins.
            float a = Vector3.Cross(p[mesh.Indices[t + 1]] - p[mesh.Indices[t]], p[mesh.Indices[t + 2]] - p[mesh.Indices[t]]).Length();
            // The whole triangle is counted under the colour of its first corner, so the result is
            // exact only where a triangle's corners share one colour.
            var c = mesh.Colors[mesh.Indices[t]];
            area[c] = area.GetValueOrDefault(c) + a;
        }
        // A mesh without triangles leaves the dictionary empty, and MaxBy then throws.
        return area.MaxBy(kv => kv.Value).Key.ToColor();
    }
}
