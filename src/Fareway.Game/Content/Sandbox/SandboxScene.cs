/*
 * Builds a flat test drive from the road to a target box, with blocks and ramps beside the way.
 * Build makes the car, the target and the camera before the director, because the director's
 * component is handed all three. The helpers pair each visible mesh with box colliders of matching
 * size, and both are set from the same numbers, so a shape is changed in one place. Heights assume
 * that the ground's top is at y = 0.
 */
using System.Numerics;
using Fareway.Platform;
using Fareway.Util;
using Fareway.Vehicles;

namespace Fareway.Content;

/// <summary>
/// "Sandbox": a flat test ground with lane markings, a few blocks and ramps, the player's car and a target box
/// ahead that notes when the car stops in it. With the launch's autoplay the autodriver drives there.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    /// <summary>The target box's centre and size (the car stops with its centre inside it).</summary>
    public static readonly Vector3 TargetCenter = new(6f, 1.5f, 100f);
    /// <summary>
    /// Around its centre the box spans y from 0 to 3 and z from 96.5 to 103.5. The last point of
    /// Route repeats the centre's x and z, so the two have to be moved together.
    /// </summary>
    public static readonly Vector3 TargetSize = new(5f, 3f, 7f);

    /// <summary>The route the autodriver takes from the start to the target.</summary>
    public static readonly Vector3[] Route = { new(0f, 0f, 35f), new(6f, 0f, 70f), new(6f, 0f, 100f) };

    private static readonly Color Grass = Color.FromBytes(104, 148, 84);
    private static readonly Color Asphalt = Color.FromBytes(70, 72, 78);
    private static readonly Color Marking = Color.FromBytes(236, 236, 226);
    private static readonly Color Block = Color.FromBytes(196, 120, 78);
    private static readonly Color RampColor = Color.FromBytes(180, 170, 150);
    private static readonly Color Taxi = Color.FromBytes(245, 196, 32);

    public static void Build(SceneBuildContext scene)
    {
        var problems = new List<string>();
        var tunings = CarTuningFile.Read(ContentFolder.PathOf(scene.Options, CarTuningFile.FileName), problems);

        var world = scene.Add("World");
        // The component is added only when reading the tunings left messages, so this check must
        // follow the read above.
        if (problems.Count > 0) world.AddComponent(new ContentProblems { errors = problems });
        AddGround(world);
        AddBlock(world, "Block A", new Vector3(-14f, 1f, 30f), new Vector3(4f, 2f, 4f), Rotations.Yaw(20f));
        AddBlock(world, "Block B", new Vector3(18f, 1.5f, 55f), new Vector3(3f, 3f, 8f), Rotations.Yaw(-10f));
        AddBlock(world, "Wall", new Vector3(0f, 1.5f, 135f), new Vector3(40f, 3f, 1f), Quaternion.Identity);
        AddRamp(world, "Ramp A", new Vector3(-10f, 0f, 60f), new Vector3(5f, 1.2f, 9f), 0f);
        AddRamp(world, "Ramp B", new Vector3(20f, 0f, 10f), new Vector3(6f, 0.8f, 8f), 90f);

        var light = scene.Add("Sun");
        light.Transform.Rotation = Rotations.FromEulerDegrees(new Vector3(50f, -30f, 0f));
        light.AddComponent(new DirectionalLight { Intensity = 1f, Ambient = 0.5f });

        var car = scene.Add("Player Car");
        // The first tuning drives the sandbox car, so the read must have returned at least one
        // entry.
        var controller = CarBuilder.Build(car, CarLayout.Saloon, tunings[0]);
        CarBuilder.AddPlaceholderVisuals(car, controller, Taxi);

        var target = scene.Add("Target");
        target.Transform.Position = TargetCenter;
        target.AddComponent(new BoxCollider { Size = TargetSize, IsTrigger = true });
        var mb = new MeshBuilder("target");
        // The mesh is local to a target 1.5 m up, so taking that height off leaves the green pad
        // at ground level. Its top is at 0.035, above the asphalt at 0.01 and the markings at
        // 0.02, and so stays visible.
        mb.AddBox(new Vector3(0f, -TargetCenter.Y + 0.02f, 0f), new Vector3(TargetSize.X, 0.03f, TargetSize.Z), Color.FromBytes(60, 200, 110));
        target.AddComponent(new MeshRenderer { Mesh = mb.Build(), Color = Color.White });
        var box = target.AddComponent(new SandboxTarget { size = TargetSize });

        var camera = scene.Add("Main Camera");
        camera.AddComponent(new Camera { FieldOfView = 60f, FarClip = 800f });
        var follow = camera.AddComponent<VehicleCamera>();

        var director = scene.Add("Sandbox");
        director.AddComponent(new SandboxDirector { car = controller, vehicleCamera = follow, target = box });
        director.AddComponent<AutoDriver>();
    }

    private static void AddGround(SceneObject parent)
    {
        var ground = parent.AddChild("Ground");
        // The mesh below is local to this centre at z = 60, so the 300 m road runs from z = -90 to
        // 210 in the world and covers the whole route and the wall at 135.
        ground.Transform.Position = new Vector3(0f, -0.5f, 60f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(400f, 1f, 400f) });
        var mb = new MeshBuilder("sandbox-ground");
        mb.AddBox(Vector3.Zero, new Vector3(400f, 1f, 400f), Grass);
        // A road along the route with dashed centre lines and edge lines.
        mb.AddBox(new Vector3(3f, 0.505f, 0f), new Vector3(22f, 0.01f, 300f), Asphalt);
        // Dashes of 3 m with 3 m gaps, on x = 3, midway between the route's two lanes at x = 0 and
        // x = 6. The last centre is 148, so its dash ends at 149.5, just inside the road's end.
        for (float z = -140f; z < 150f; z += 6f)
            mb.AddBox(new Vector3(3f, 0.515f, z), new Vector3(0.15f, 0.01f, 3f), Marking);
        mb.AddBox(new Vector3(-7.6f, 0.515f, 0f), new Vector3(0.2f, 0.01f, 300f), Marking);
        mb.AddBox(new Vector3(13.6f, 0.515f, 0f), new Vector3(0.2f, 0.01f, 300f), Marking);
        ground.AddComponent(new MeshRenderer { Mesh = mb.Build(), Color = Color.White, IsStatic = true });
    }

    /// <summary>
    /// The centre's height must be half the block's for it to rest on the ground: Block A is 2 m
    /// high and sits at y = 1.
    /// </summary>
    private static void AddBlock(SceneObject parent, string name, Vector3 center, Vector3 size, Quaternion rotation)
    {
        var o = parent.AddChild(name);
        o.Transform.SetPositionAndRotation(center, rotation);
        o.AddComponent(new BoxCollider { Size = size });
        var mb = new MeshBuilder(name);
        mb.AddBox(Vector3.Zero, size, Block);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(), Color = Color.White, IsStatic = true });
    }

    /// <summary>A wedge rising along its heading, with a slab collider lying on the slope.</summary>
    private static void AddRamp(SceneObject parent, string name, Vector3 floorCenter, Vector3 size, float yaw)
    {
        var o = parent.AddChild(name);
        o.Transform.SetPositionAndRotation(floorCenter, Rotations.Yaw(yaw));
        var mb = new MeshBuilder(name);
        mb.AddRamp(Vector3.Zero, size, RampColor);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(), Color = Color.White, IsStatic = true });

        // The slab has to be as long as the slope itself, not its footprint. Ramp A rises 1.2 m
        // over 9 m, which gives about 7.6 degrees and a length of about 9.08 m.
        float slope = MathF.Atan2(size.Y, size.Z);
        float length = MathF.Sqrt(size.Y * size.Y + size.Z * size.Z);
        const float thickness = 0.3f;
        var normal = new Vector3(0f, MathF.Cos(slope), -MathF.Sin(slope));
        var slab = o.AddChild("Slope");
        // The middle of the sloping face is at half the ramp's height. Going back from it along
        // the normal by half the thickness, 0.15 m, brings the slab's top face level with the
        // visible slope; without that, wheels would ride above it.
        slab.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f) - normal * (thickness * 0.5f);
        // The angle is negative because a positive turn about X would lower the +Z end, which is
        // the ramp's high one.
        slab.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        slab.AddComponent(new BoxCollider { Size = new Vector3(size.X, thickness, length) });
        // The high end's back wall.
        var back = o.AddChild("Back");
        // The wall is 0.2 m thick, so moving its centre in by 0.1 sets its outer face flush with
        // the ramp's end. Without it, a car coming from behind would meet only the edge of the
        // thin slab.
        back.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f, size.Z * 0.5f - 0.1f);
        back.AddComponent(new BoxCollider { Size = new Vector3(size.X, size.Y, 0.2f) });
    }
}
